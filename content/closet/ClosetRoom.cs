using System.Numerics;
using Halvorn.Application.Closet;
using Halvorn.Content.Models;
using static Halvorn.Content.ModelParts;

namespace Halvorn.Content;

/// <summary>
/// The closet's room, filled into the view: a camera with the game's backdrop, a pool of shelves (each one mesh of
/// plank, back board and sides, with two places for a shoe's picture and its day tag), and the stand in front of the
/// camera where a tapped shoe turns over a soft dim.
/// </summary>
public static class ClosetRoom
{
    public static void Build(ClosetView view)
    {
        var room = new SceneObject("closet.room");
        room.Transform.LocalPosition = ClosetLook.RoomOrigin;
        view.room = room;

        var camObj = Child(room, "closet.camera");
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.NearClip = 1f;
        camera.FarClip = 400f;
        camera.Depth = 5f;
        camera.CullingMask = ClosetLayers.Only(ClosetLayers.Room);
        camera.BackgroundColor = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);
        camObj.Transform.LocalPosition = new Vector3(0f, 0f, -120f);
        view.wall = Backdrop.AttachTo(camObj.Transform).Transform;
        view.camera = camera;

        view.rowHeight = ClosetLook.RowHeight;
        view.columns = new[] { -ClosetLook.ColumnX, ClosetLook.ColumnX };
        view.portraitSize = ShoeStudioTemplate.PortraitSize;
        view.viewWidth = ClosetLook.ViewWidth;
        for (int i = 0; i < ClosetLook.PoolShelves; i++) view.shelves.Add(Shelf(room, i, view.columns));
        // The closet's top over the first row, so the shelves read as one piece of furniture.
        var crown = Child(room, "crown");
        crown.Transform.LocalPosition = new Vector3(0f, ClosetLook.RowHeight - ClosetLook.PlankHeight + 1.2f, 0f);
        Draw(crown, CrownMesh.Value, ContentMaterials.Tint(Color.White, "closet crown"));

        var stand = Child(camObj, "closet.stand");
        stand.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f); // seen a little from above
        view.focusStand = stand.Transform;
        var turn = Child(stand, "turn");
        turn.AddComponent<Node>();
        view.focusTurn = turn.Transform;
        var dim = Child(camObj, "closet.dim");
        Draw(dim, Quad.Create(new Vector2(1f, 1f), name: "closet dim"), ContentMaterials.UnlitTransparent(Color.FromHex("#FFF6F0", 0.82f), "closet dim"));
        view.focusDim = dim;
        ClosetLayers.Set(room, ClosetLayers.Room);
        room.SetActive(false);
    }

    private static readonly Lazy<Mesh> ShelfMesh = new(BuildShelfMesh);
    private static readonly Lazy<Mesh> CrownMesh = new(() =>
    {
        var b = new MeshBuilder();
        // A board across the front only: seen from below, a deep box would show its unlit underside as a dark band.
        b.Append(Primitives.RoundedBox(new Vector3(ClosetLook.PlankWidth + ClosetLook.SideWidth * 2f + 2f, 3.2f, 1f), 0.45f, 2),
            Matrix4x4.CreateTranslation(0f, 0f, -ClosetLook.PlankDepth * 0.5f - 0.5f), ClosetLook.Side);
        return b.ToMesh("closet crown");
    });

    private static readonly Lazy<Mesh> TagMesh = new(() => ShoeStudioTemplate.RoundedBox(new Vector2(8.4f, 2.9f), 1.2f, ClosetLook.Tag, "closet tag"));

    private static ClosetShelf Shelf(SceneObject room, int index, float[] columns)
    {
        var obj = Child(room, $"shelf{index}");
        var shelf = new ClosetShelf { root = obj };
        var wood = Child(obj, "wood");
        Draw(wood, ShelfMesh.Value, ContentMaterials.Tint(Color.White, "closet shelf"));
        for (int c = 0; c < columns.Length; c++)
        {
            var place = Child(obj, $"place{c}");
            place.Transform.LocalPosition = new Vector3(columns[c], -ShoeStudioTemplate.PortraitSoleLift, 0f);
            var picture = Child(place, "portrait");
            picture.AddComponent<Node>();
            var sprite = picture.AddComponent<SpriteRenderer>();
            sprite.Enabled = false;

            var tag = Child(obj, $"tag{c}");
            tag.Transform.SetParent(place.Transform, false);
            tag.Transform.LocalPosition = new Vector3(0f, ShoeStudioTemplate.PortraitSoleLift - ClosetLook.PlankHeight * 0.5f - 0.2f, -ClosetLook.PlankDepth * 0.5f - 0.45f);
            Draw(tag, TagMesh.Value, ContentMaterials.Tint(Color.White, "closet tag"));
            var label = Child(tag, "day");
            label.Transform.LocalPosition = new Vector3(0f, 0f, -0.9f);
            var text = label.AddComponent<TextMesh>();
            text.FontSize = 56;
            text.CharacterSize = 0.034f;
            text.Color = Palette.Ink;
            text.Anchor = TextAnchor.MiddleCenter;
            shelf.slots.Add(new ClosetSlot { root = place, portrait = sprite, day = text });
        }
        return shelf;
    }

    /// <summary>One row of the closet in one vertex-coloured mesh: the plank the shoes stand on (its top at y 0), the back board above it and the sides.</summary>
    private static Mesh BuildShelfMesh()
    {
        var b = new MeshBuilder();
        float w = ClosetLook.PlankWidth, h = ClosetLook.RowHeight;
        b.Append(Primitives.RoundedBox(new Vector3(w, ClosetLook.PlankHeight, ClosetLook.PlankDepth), 0.8f, 2),
            Matrix4x4.CreateTranslation(0f, -ClosetLook.PlankHeight * 0.5f, 0f), ClosetLook.Plank);
        b.Append(Primitives.RoundedBox(new Vector3(w, 0.6f, 0.8f), 0.25f, 1),
            Matrix4x4.CreateTranslation(0f, -ClosetLook.PlankHeight + 0.1f, -ClosetLook.PlankDepth * 0.5f), ClosetLook.PlankEdge);
        b.Append(Quad.Create(new Vector2(w, h), ClosetLook.BackBoardLow, ClosetLook.BackBoard, "back"),
            Matrix4x4.CreateTranslation(0f, h * 0.5f - ClosetLook.PlankHeight, ClosetLook.PlankDepth * 0.5f));
        foreach (float x in new[] { -w * 0.5f - ClosetLook.SideWidth * 0.5f, w * 0.5f + ClosetLook.SideWidth * 0.5f })
            b.Append(Primitives.RoundedBox(new Vector3(ClosetLook.SideWidth, h, ClosetLook.PlankDepth + 1f), 0.6f, 2),
                Matrix4x4.CreateTranslation(x, h * 0.5f - ClosetLook.PlankHeight, 0f), ClosetLook.Side);
        return b.ToMesh("closet shelf");
    }
}
