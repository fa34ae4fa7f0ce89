/*
 * Builds a fixed showcase into the given world, making its meshes, sprites and materials in code.
 * Build sets the frame rate and ambient light, then runs its steps in order; the camera step must
 * precede the backdrop, which is placed from the main camera's pose. Motion comes from behaviours
 * attached along the way (DemoSpin, DemoParticleCloud, DemoTrailFlight, DemoPulse), which read the
 * world clock once the scene runs. The UI step makes its elements through Element, AddImage and
 * AddText, which hold the shared layout and setup rules.
 */
using System.Numerics;
using Halvorn.Content.Models;
using Halvorn.Content.Scenes.Demo;

namespace Halvorn.Content;

/// <summary>
/// A look at what the renderer draws (--scene demo): a rounded toy block, a swaying bush, a textured
/// sticker, a ring of 3,000 paint drops, a trail, and a UI panel with text, a button and fills.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Local names for palette entries, read once when the class is first used. Recolouring the
    /// palette recolours the demo too, except for the hex colours written inline below.
    /// </summary>
    private static readonly Color Ink = Palette.Ink;
    private static readonly Color Primary = Palette.Primary;
    private static readonly Color Gold = Palette.Reward;
    private static readonly Color Violet = Palette.UvGlow;
    private static readonly Color Teal = Palette.Hint;
    private static readonly Color BackgroundTop = Palette.BackgroundTop;
    private static readonly Color BackgroundBottom = Palette.BackgroundBottom;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Clock.TargetFrameRate = 60;
        // Set on the world's own render settings, not on an object, so it reaches beyond the toys
        // built here.
        world.Services.Get<RenderSettings>().AmbientColor = Color.FromHex("#A9B4D6");

        BuildCameraAndLight(world);
        BuildBackdrop(world);
        BuildToys(world);
        BuildEffects(world);
        BuildUi(world);
    }

    private static void BuildCameraAndLight(World world)
    {
        var cameraObject = world.CreateObject("main camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        // The midpoint of the backdrop's two colours, so any strip the card fails to cover stays
        // close to the gradient.
        camera.BackgroundColor = Color.Lerp(BackgroundTop, BackgroundBottom, 0.5f);
        cameraObject.Transform.Position = new Vector3(0f, 1.4f, -8.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.45f, 0f));

        // Warm key light from the upper left, as the player sees it.
        var lightObject = world.CreateObject("direction.light");
        var light = lightObject.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Color.FromHex("#FFF1DE");
        light.Intensity = 1.0f;
        lightObject.Transform.Forward = new Vector3(0.55f, -0.75f, 0.45f);
    }

    // A far card with the background gradient in its vertex colours, wide enough for any window shape.
    private static void BuildBackdrop(World world)
    {
        var backdrop = world.CreateObject("backdrop");
        var filter = backdrop.AddComponent<MeshFilter>();
        // Seen from 48 units through a 40 degree vertical angle, the view is 2 × 48 × tan 20°,
        // about 35 units high, so a height of 40 leaves a margin. Moving the card back or widening
        // the angle needs a larger card.
        filter.SharedMesh = Quad.Create(new Vector2(90f, 40f), BackgroundBottom, BackgroundTop, "backdrop");
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shaders.Unlit, "backdrop");
        // Throws if the world has no main camera yet. The pose is read once: a camera moved later
        // leaves the card behind.
        var camera = Camera.Main(world)!.Transform;
        backdrop.Transform.Position = camera.Position + camera.Forward * 48f;
        backdrop.Transform.Rotation = camera.Rotation;
    }

    /// <summary>
    /// The block, ball and bush use the Tint, Lit and Wind shaders in turn, so a change to one
    /// shader shows on its own toy.
    /// </summary>
    private static void BuildToys(World world)
    {
        var block = world.CreateObject("toy block");
        block.AddComponent<MeshFilter>().SharedMesh = Primitives.RoundedBox(new Vector3(1.7f, 1.1f, 1.1f), 0.36f, 4, "toy block");
        var blockMaterial = new Material(Shaders.Tint, "toy block");
        blockMaterial.SetColor(Shaders.Color, Color.FromHex("#FF8FAB"));
        block.AddComponent<MeshRenderer>().SharedMaterial = blockMaterial;
        block.Transform.Position = new Vector3(0f, 0.7f, 0f);
        block.Transform.LocalEulerAngles = new Vector3(8f, 0f, -6f);
        // DemoSpin takes the position and tilt it finds at Start as its base, so both are set
        // while building. At its default 24 degrees a second a full turn takes 15 seconds.
        block.AddComponent<DemoSpin>();

        var ball = world.CreateObject("ball");
        ball.AddComponent<MeshFilter>().SharedMesh = UvSphere.Create(0.34f, 16, 24, name: "ball");
        var ballMaterial = new Material(Shaders.Lit, "ball");
        ballMaterial.SetColor(Shaders.BaseColor, Color.FromHex("#7BDFF2"));
        ball.AddComponent<MeshRenderer>().SharedMaterial = ballMaterial;
        ball.Transform.Position = new Vector3(-1.05f, -0.1f, -0.55f);

        var bush = world.CreateObject("bush");
        bush.AddComponent<MeshFilter>().SharedMesh = UvSphere.Create(0.4f, 12, 18, new Vector3(1f, 1.3f, 1f), "bush");
        var bushMaterial = new Material(Shaders.Wind, "bush");
        bushMaterial.SetColor(Shaders.BaseColor, Color.FromHex("#B2F7EF"));
        bushMaterial.SetFloat(Shaders.WindSpeed, 2.2f);
        bushMaterial.SetFloat(Shaders.WindFrequency, 0.8f);
        bush.AddComponent<MeshRenderer>().SharedMaterial = bushMaterial;
        bush.Transform.Position = new Vector3(1.1f, -0.05f, 0.45f);

        var sticker = world.CreateObject("sticker");
        sticker.AddComponent<MeshFilter>().SharedMesh = Quad.Create(new Vector2(0.95f, 0.95f), name: "sticker");
        var stickerMaterial = new Material(Shaders.Lit, "sticker") { Transparent = true };
        stickerMaterial.MainTexture = ShapeSprites.StickerBadge(Gold, Color.FromHex("#FF6B6B"));
        sticker.AddComponent<MeshRenderer>().SharedMaterial = stickerMaterial;
        // Parented without keeping the world pose, so the sticker takes on the block's tilt, spin
        // and bob, and the position below is measured from the block's centre.
        sticker.Transform.SetParent(block.Transform, keepWorld: false);
        // The block is 1.1 deep, so its front face lies at -0.55; the extra 0.01 keeps the sticker
        // from fighting with that face for depth.
        sticker.Transform.LocalPosition = new Vector3(0f, 0f, -0.56f);

        // A soft blob shadow on the floor under the block.
        var shadow = world.CreateObject("block shadow");
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.Sprite = ShapeSprites.SoftDisc(64, 0.3f, "blob shadow");
        shadowSprite.Color = Ink.WithAlpha(0.18f);
        shadowSprite.Size = new Vector2(3.2f, 2.0f);
        // Placed in the world instead of under the block, so the shadow stays flat and still while
        // the block turns and bobs.
        shadow.Transform.Position = new Vector3(0f, -0.42f, 0.1f);
        shadow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    private static void BuildEffects(World world)
    {
        var cloud = world.CreateObject("paint drops");
        cloud.Transform.Position = new Vector3(0f, 0.75f, 0f);
        cloud.Transform.LocalEulerAngles = new Vector3(-14f, 0f, 10f);
        var system = cloud.AddComponent<ParticleSystem>();
        // DemoParticleCloud writes positions around the origin, so local space is what lets the
        // object's height and tilt apply to the ring.
        system.SimulationSpace = SimulationSpace.Local;
        system.MaxParticles = 3000;
        var paint = new Material(Shaders.Tint, "paint drops");
        // White keeps the material neutral, leaving the colour to the one each drop is given from
        // the palette.
        paint.SetColor(Shaders.Color, Color.White);
        var renderer = cloud.AddComponent<ParticleSystemRenderer>();
        renderer.SharedMaterial = paint;
        renderer.IsPaint = true;
        // Needs the ParticleSystem on this same object. Count and Palette are read in Start when
        // the drops are emitted; changing them afterwards adds or recolours nothing.
        var drops = cloud.AddComponent<DemoParticleCloud>();
        drops.Count = 3000;
        drops.Palette = new[] { Color.FromHex("#FF8FAB"), Color.FromHex("#7BDFF2"), Gold, Violet, Teal, Primary };

        var comet = world.CreateObject("comet");
        comet.AddComponent<MeshFilter>().SharedMesh = UvSphere.Create(0.11f, 8, 12, name: "comet");
        var cometMaterial = new Material(Shaders.Unlit, "comet");
        cometMaterial.SetColor(Shaders.BaseColor, Violet);
        comet.AddComponent<MeshRenderer>().SharedMaterial = cometMaterial;
        var trail = comet.AddComponent<TrailRenderer>();
        // At DemoTrailFlight's default speed of 1.3 a lap takes 2π / 1.3, about 4.8 seconds, so
        // 0.7 seconds of trail covers roughly a seventh of the path.
        trail.Time = 0.7f;
        trail.StartWidth = 0.2f;
        trail.EndWidth = 0.02f;
        trail.StartColor = Violet;
        trail.EndColor = Teal.WithAlpha(0f);
        trail.MinVertexDistance = 0.03f;
        var flight = comet.AddComponent<DemoTrailFlight>();
        // With the extent below, the path spans x from -1.25 to 1.25 and y from 0.5 to 1.6, and z
        // swings 0.4 either side of -0.9.
        flight.Center = new Vector3(0f, 1.05f, -0.9f);
        flight.Extent = new Vector2(1.25f, 0.55f);
    }

    /// <summary>
    /// No draw order is set here, so each shadow is created before the shape it lies behind; keep
    /// that order when adding elements. Offsets from a top anchor are negative going down, those
    /// from a bottom anchor positive going up.
    /// </summary>
    private static void BuildUi(World world)
    {
        var canvas = Canvas.Create(world, "demo canvas");
        var root = canvas.Transform;
        // Shared by the title card and the button: slicing stretches the middle and keeps the
        // corners, so one sprite serves both sizes.
        var panelSprite = ShapeSprites.RoundedRectangle(36, "panel");
        var shadowSprite = ShapeSprites.SoftShadow(36, 16, "panel shadow");

        // The title card at the top.
        var shadow = Element("title shadow", root, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(880f, 300f));
        AddImage(shadow, shadowSprite, Ink.WithAlpha(0.15f), ImageType.Sliced);
        // The shadow is 20 larger each way and sits 8 lower, so more of it shows below the card
        // than above.
        var card = Element("title card", root, new Vector2(0.5f, 1f), new Vector2(0f, -242f), new Vector2(860f, 280f));
        AddImage(card, panelSprite, Color.White.WithAlpha(0.92f), ImageType.Sliced);
        var title = Element("title", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(820f, 150f));
        AddText<UIText>(title, "HALVORN", 120, Ink);
        var day = Element("day label", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(820f, 70f));
        // RichText rather than UIText, because the string carries a colour tag around the day
        // number.
        AddText<RichText>(day, "DAY <color=#FF6B6B>3</color> · RENDERER DEMO", 40, Ink.WithAlpha(0.8f));

        // Progress: a sliced track with a horizontal fill, and a radial ring.
        var track = Element("progress track", root, new Vector2(0.5f, 1f), new Vector2(-70f, -470f), new Vector2(700f, 56f));
        AddImage(track, ShapeSprites.RoundedRectangle(28, "track"), Ink.WithAlpha(0.12f), ImageType.Sliced);
        var fill = Element("progress fill", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 56f));
        var fillImage = AddImage(fill, ShapeSprites.RoundedRectangle(28, "fill"), Gold, ImageType.Filled);
        fillImage.FillMethod = FillMethod.Horizontal;
        // Shows 0.62 of the 700 wide fill, which is 434 units; the rest of the track stays bare.
        fillImage.FillAmount = 0.62f;
        // Taking positions as centres, the track runs from -420 to 280 and the ring from 332 to
        // 428, so the row fits the card's 860 width.
        var ring = Element("ring", root, new Vector2(0.5f, 1f), new Vector2(380f, -470f), new Vector2(96f, 96f));
        var ringImage = AddImage(ring, ShapeSprites.SoftDisc(96, 0.9f, "ring"), Violet, ImageType.Filled);
        ringImage.FillMethod = FillMethod.Radial360;
        // Sweeps 0.7 of the circle, 252 degrees.
        ringImage.FillAmount = 0.7f;
        // A white disc laid on top, not a cut-out: it leaves a band about (96 - 58) / 2 = 19 wide,
        // and the background does not show through.
        var hole = Element("ring hole", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58f, 58f));
        AddImage(hole, ShapeSprites.SoftDisc(64, 0.9f, "ring hole"), Color.White, ImageType.Simple);

        // One prompt in the lower third, pulsing, and the primary button under it.
        var prompt = Element("prompt", root, new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(900f, 110f));
        AddText<UIText>(prompt, "HOLD TO PAINT", 72, Ink);
        // Writes the prompt's local scale each frame, so a scale set here would be lost. At the
        // peak of 1.06 the 900 width reaches 954.
        prompt.AddComponent<DemoPulse>();
        var buttonShadow = Element("button shadow", root, new Vector2(0.5f, 0f), new Vector2(0f, 292f), new Vector2(560f, 190f));
        AddImage(buttonShadow, shadowSprite, Ink.WithAlpha(0.15f), ImageType.Sliced);
        var button = Element("start button", root, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(520f, 150f));
        AddImage(button, panelSprite, Primary, ImageType.Sliced);
        var label = Element("start label", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 150f));
        AddText<UIText>(label, "TAP TO START", 64, Color.White);
        var small = Element("small print", root, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 60f));
        AddText<UIText>(small, "3,000 paint drops · trail · wind · 9-slice", 40, Ink.WithAlpha(0.6f));
    }

    /// <summary>
    /// Makes a UI object pinned to one point of its parent. For example, anchor (0.5, 1) with
    /// position (0, -242) lies 242 below the middle of the parent's top edge.
    /// </summary>
    private static SceneObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, ui: true);
        // The cast relies on the ui flag above, which gives the object a RectTransform; a plain
        // transform would throw here.
        var rect = (RectTransform)obj.Transform;
        // Equal anchors make SizeDelta the element's actual size. Were they apart, it would be
        // added to the stretch between them.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        // The parent link is also what brings the element into the world, as it is never added
        // directly. Keeping the world pose would alter the layout values just set.
        obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    /// <summary>
    /// Returns the image so that callers can go on to set the fill method and amount, which matter
    /// for the Filled type.
    /// </summary>
    private static Image AddImage(SceneObject obj, Sprite sprite, Color color, ImageType type)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = type;
        return image;
    }

    /// <summary>
    /// The type argument picks the text component, plain or with markup, while the setup stays the
    /// same for both.
    /// </summary>
    private static T AddText<T>(SceneObject obj, string text, float size, Color color) where T : TextGraphic, new()
    {
        var t = obj.AddComponent<T>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        return t;
    }
}
