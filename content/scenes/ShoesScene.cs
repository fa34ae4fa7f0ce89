using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// The shoes showroom (--scene shoes): every shoe of the catalog side by side, outer side to the camera, a badge on
/// each of its sticker places and its name under it, so a new shoe can be looked over beside the others.
/// </summary>
public static class ShoesScene
{
    public const int Columns = 2;

    /// <summary>How much bigger than the toy model (about 2.25 long) each shoe stands.</summary>
    public const float ShoeScale = 4f;

    private const float ColumnGap = 11f, RowGap = 10.5f, LabelDrop = 1.6f;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        PartsScene.LightShowroom(world, new Vector3(0.45f, -0.55f, 0.7f));

        var shoes = ShoeCatalog.All;
        int rows = (shoes.Count + Columns - 1) / Columns;
        var stand = world.CreateObject("shoes");
        for (int i = 0; i < shoes.Count; i++)
        {
            int row = i / Columns, inRow = System.Math.Min(Columns, shoes.Count - row * Columns); // a short last row is centred
            var centre = new Vector3((i % Columns - (inRow - 1) * 0.5f) * ColumnGap, ((rows - 1) * 0.5f - row) * RowGap, 0f);
            Stand(world, stand.Transform, shoes[i], i, centre);
        }

        // Far enough back that the grid fills the portrait window below the title bar, whatever the number of rows.
        float top = (rows - 1) * 0.5f * RowGap + ShoeScale * 2.1f, bottom = -(rows - 1) * 0.5f * RowGap - LabelDrop - 1f;
        float halfWidth = (Columns - 1) * 0.5f * ColumnGap + ShoeScale * 1.3f;
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        float distance = MathF.Max((top - bottom) / (2f * tan * 0.8f), halfWidth / (tan * 9f / 16f) * 1.08f);
        float lift = (top + bottom) * 0.5f + distance * tan * 0.12f; // the content a little below the middle, clear of the title
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);
        camera.Transform.Position = new Vector3(0f, lift, -distance);
        Backdrop.AttachTo(camera.Transform);
        world.Add(camera);

        var canvas = Screens.CanvasRoot("screen.shoes", 0);
        var panel = Ui.Panel(canvas, "title", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(900, 130), Palette.Panel, radius: 65);
        Ui.Caption(panel, "label", $"SHOES  {shoes.Count}", 60, Palette.Ink);
        world.Add(canvas);
    }

    /// <summary>One shoe in its place: a colour of its own, a badge on every sticker place, its name under it.</summary>
    private static void Stand(World world, Transform parent, ShoeKind kind, int index, Vector3 centre)
    {
        var holder = world.CreateObject($"shoe.{kind.Name}", parent);
        holder.Transform.LocalPosition = centre;
        holder.Transform.LocalScale = new Vector3(ShoeScale);
        var parts = kind.Build(Palette.Shoes[index % Palette.Shoes.Length]);
        for (int i = 0; i < System.Math.Min(kind.StickerPlaces, parts.StickerSpots.Count); i++)
        {
            var shape = BadgeShapes.All[(index + i) % BadgeShapes.All.Count];
            Sneaker.AddSticker(parts.StickerSpots[i], shape, ContentMaterials.Lit(Palette.Shoes[(index + i + 1) % Palette.Shoes.Length], $"badge {shape}"));
        }
        world.Add(parts.Root, holder.Transform);
        ShowroomLabel.Add(world, holder.Transform, $"name.{kind.Name}", kind.Name, new Vector3(0f, -LabelDrop / ShoeScale, 0f)).CharacterSize /= ShoeScale;
    }
}
