using System.Numerics;
using Halvorn.Application.Closet;
using Halvorn.Content.Models;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// The studio far below the level: a portrait stage (the shoe alone on a clear background, for the shelves) and a card
/// set (a polaroid-like card in the game's colours with the day and the title, the shoe standing in its picture).
/// </summary>
public static class ShoeStudioTemplate
{
    public static readonly Vector3 Origin = new(0f, -6000f, 0f);
    public const int PortraitWidth = 448, PortraitHeight = 280;
    public const int CardWidth = 1080, CardHeight = 1350;

    /// <summary>What a portrait shows around the shoe's sole middle: half its height, and the point it looks at.</summary>
    public const float PortraitHalfHeight = 10.5f, PortraitAimY = 8.6f;
    public const float PortraitFov = 20f;

    /// <summary>A portrait's size in level units at the shoe's plane, and how far the sole is above its bottom edge.</summary>
    public static Vector2 PortraitSize => new(PortraitHalfHeight * 2f * PortraitWidth / PortraitHeight, PortraitHalfHeight * 2f);
    public const float PortraitSoleLift = PortraitHalfHeight - PortraitAimY;

    public static ShoeStudio Build(ClosetShoes shoes)
    {
        var root = new SceneObject("shoe.studio");
        root.Transform.LocalPosition = Origin;
        var studio = root.AddComponent<ShoeStudio>();
        studio.shoes = shoes;

        var portrait = Child(root, "portrait");
        studio.portraitSet = portrait;
        studio.portraitStage = Child(portrait, "stage").Transform;
        float distance = PortraitHalfHeight / MathF.Tan(PortraitFov * 0.5f * Euler.Deg2Rad);
        studio.portraitCamera = Camera(portrait, "portrait.camera", PortraitFov, PortraitWidth, PortraitHeight,
            new Vector3(0f, PortraitAimY, 0f), 6f, distance, ClosetLook.BackBoard.WithAlpha(0f));

        var card = Child(root, "card");
        studio.cardSet = card;
        card.Transform.LocalPosition = new Vector3(600f, 0f, 0f);
        BuildCard(card, studio);
        ClosetLayers.Set(root, ClosetLayers.Studio);
        return studio;
    }

    // The card camera looks along +Z at the card's face on z = 0; at that plane it sees 28.2 x 35.3 units.
    private const float CardDistance = 100f, CardFov = 20f;

    private static void BuildCard(SceneObject card, ShoeStudio studio)
    {
        studio.cardCamera = Camera(card, "card.camera", CardFov, CardWidth, CardHeight, Vector3.Zero, 0f, CardDistance, Palette.BackgroundTop);
        float halfH = CardDistance * MathF.Tan(CardFov * 0.5f * Euler.Deg2Rad);
        float halfW = halfH * CardWidth / CardHeight;

        // Drawn in two frames (a whole card in one was a 9 ms draw): the flat card and its words, then the picture over it.
        var flat = Child(card, "flat");
        var pictured = Child(card, "pictured");
        studio.cardFlat = flat;
        studio.cardPicture = pictured;

        var back = Child(flat, "backdrop");
        back.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        Draw(back, Quad.Create(new Vector2(halfW * 2.2f, halfH * 2.2f), Palette.BackgroundBottom, Palette.BackgroundTop, "card backdrop"), Unlit("card backdrop"));

        // The white card with a soft shadow, and the picture on it.
        var shadow = Child(flat, "shadow");
        shadow.Transform.LocalPosition = new Vector3(0.25f, -1.25f, 2f);
        Draw(shadow, RoundedBox(new Vector2(24.6f, 30.2f), 1.3f, Palette.Ink.WithAlpha(0.12f), "card shadow"), UnlitSeeThrough("card shadow"));
        var paper = Child(flat, "paper");
        paper.Transform.LocalPosition = new Vector3(0f, -0.7f, 1.5f);
        Draw(paper, RoundedBox(new Vector2(24f, 29.6f), 1.2f, Color.White, "card paper"), Unlit("card paper"));
        var picture = Child(pictured, "picture");
        picture.Transform.LocalPosition = new Vector3(0f, 3.2f, 1.0f); // in front of the paper's face (z 1.2)
        Draw(picture, Quad.Create(new Vector2(21.6f, 19.6f), Color.FromHex("#FFF1E6"), Color.FromHex("#ECDDF6"), "card picture"), Unlit("card picture"));
        var floor = Child(pictured, "floor");
        floor.Transform.LocalPosition = new Vector3(0f, -3.8f, 0.9f);
        Draw(floor, Quad.Create(new Vector2(21.6f, 5.6f), Color.FromHex("#FFE3D1"), Color.FromHex("#FFE9DA"), "card floor"), Unlit("card floor"));

        // The shoe stands on the picture's floor, seen from a little above, about 70 % of the picture's width.
        var stage = Child(pictured, "stage");
        stage.Transform.LocalPosition = new Vector3(0f, -2.2f, -8f);
        stage.Transform.LocalEulerAngles = new Vector3(-8f, -18f, 0f);
        stage.Transform.LocalScale = new Vector3(0.66f);
        studio.cardStage = stage.Transform;

        studio.cardDay = Text(flat, "day", "DAY 1", new Vector3(0f, -10.0f, 0.8f), 96, 0.03f, Palette.Ink);
        studio.cardLevel = Text(flat, "level", "", new Vector3(0f, -12.4f, 0.8f), 48, 0.022f, Palette.Ink.WithAlpha(0.6f));
        Text(flat, "title", "HALVORN", new Vector3(0f, 15.9f, 0.8f), 120, 0.017f, Palette.Primary);
    }

    private static Camera Camera(SceneObject parent, string name, float fov, int width, int height, Vector3 aim, float pitch, float distance, Color clear)
    {
        var obj = Child(parent, name);
        var turn = Quaternion.CreateFromYawPitchRoll(0f, pitch * Euler.Deg2Rad, 0f);
        obj.Transform.LocalPosition = aim + Vector3.Transform(new Vector3(0f, 0f, -distance), turn);
        obj.Transform.LocalRotation = turn;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.NearClip = 1f;
        camera.FarClip = distance * 2f;
        camera.BackgroundColor = clear;
        camera.TargetTexture = new RenderTexture(width, height, name);
        camera.Enabled = false;
        camera.CullingMask = ClosetLayers.Only(ClosetLayers.Studio);
        return camera;
    }

    private static TextMesh Text(SceneObject parent, string name, string text, Vector3 at, int fontSize, float size, Color color)
    {
        var obj = Child(parent, name);
        obj.Transform.LocalPosition = at;
        var mesh = obj.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.FontSize = fontSize;
        mesh.CharacterSize = size;
        mesh.Color = color;
        mesh.Anchor = TextAnchor.MiddleCenter;
        return mesh;
    }

    private static Material Unlit(string name) => new(Shaders.Unlit, name);

    private static Material UnlitSeeThrough(string name) => new(Shaders.Unlit, name) { Transparent = true };

    /// <summary>A flat rounded rectangle facing -Z in one colour.</summary>
    internal static Mesh RoundedBox(Vector2 size, float radius, Color color, string name)
    {
        var b = new MeshBuilder();
        b.Append(Primitives.RoundedBox(new Vector3(size.X, size.Y, radius * 0.5f), radius * 0.24f, 2), Matrix4x4.Identity, color);
        return b.ToMesh(name);
    }
}
