/*
 * Build lays out the shoe, table, lamp, effects and design display at fixed stations, then gathers
 * them in a PartsStage for the PartsShowroom driver on the canvas. Positions flow from the shoe:
 * its second sticker spot places the emojis, the fly paths and the camera's last view, so the shoe
 * must be in place before they are worked out. The lamp and the display start hidden, and the
 * canvas is added last, when the driver has its stage.
 */
using System.Numerics;
using Halvorn.Application.Entities;
using Halvorn.Content.Scenes.Parts;

namespace Halvorn.Content;

/// <summary>
/// The showroom (--scene parts): the level's pieces in the level's own layout, each playing its real operations in
/// turn, in a loop, with its name on screen: the sticker looks, the camera moves, the hand's hold and peel, the UV
/// lamp's sweep and the model's pop, the holder's drop and flip, the handle's press, the emoji bursts, the fly paths.
/// </summary>
public static class PartsScene
{
    /// <summary>How much bigger than the model the shoe stands, so it is about <see cref="Stations.ShoeLength"/> long.</summary>
    public const float ShoeScale = Stations.ShoeLength / 2.25f;

    public static readonly Color ShoeColor = Palette.Shoes[2];
    public static readonly Color TableColor = Color.FromHex("#A86F5E");

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        LightShowroom(world, new Vector3(0.55f, -0.75f, 0.45f));

        var shoeRoot = world.CreateObject("shoe.root");
        shoeRoot.Transform.Position = Stations.Shoe;
        var sneaker = Sneaker.Build(ShoeColor);
        sneaker.Root.Transform.LocalScale = new Vector3(ShoeScale);
        // The sideways and depth offsets are 0.1 of a model unit, multiplied by the scale so they
        // keep their proportion to the shoe; the drop of 4.5 is in shoe.root's units and does not
        // follow ShoeScale.
        sneaker.Root.Transform.LocalPosition = new Vector3(-0.1f * ShoeScale, -4.5f, 0.1f * ShoeScale);
        world.Add(sneaker.Root, shoeRoot.Transform);

        var table = world.CreateObject("table");
        table.Transform.Position = Stations.Table + new Vector3(0f, -0.5f, 0.6f);
        ModelParts.Draw(table, Primitives.RoundedBox(new Vector3(9f, 0.76f, 6.5f), 0.35f, 3, "table"), ContentMaterials.Lit(TableColor, "table"));

        var lampParent = world.CreateObject("uv.parent");
        // Height and scale sit on the parent, so the lamp's own operations work in the parent's
        // local space.
        lampParent.Transform.Position = Stations.Table + new Vector3(0f, UvLamp.ParentHeight, 0f);
        lampParent.Transform.LocalScale = new Vector3(UvLamp.ParentScale);
        var lamp = world.Add(UvLamp.Build(), lampParent.Transform);
        lamp.SetActive(false);

        // Read only after the sneaker hangs under its scaled and offset parents, since the world
        // positions taken from this spot below depend on them.
        var spot = sneaker.StickerSpots[1].Transform;
        var emojis = world.Add(EmojiBursts.Build());
        // One unit above the spot and three towards the camera, which looks along positive Z, so
        // the bursts appear in front of the shoe.
        emojis.Transform.Position = spot.Position + new Vector3(0f, 1f, -3f);
        var flyPaths = world.Add(FlyPathsTemplate.Build());
        flyPaths.Transform.Position = new Vector3(spot.Position.X, spot.Position.Y, spot.Position.Z);

        var looks = world.Add(PartsLooks.Build());
        // Hidden until the showroom's first act turns it on; the camera act hides it again.
        looks.SetActive(false);

        var (canvas, title, caption) = BuildUi();
        var stage = new PartsStage
        {
            Camera = BuildCamera(world, spot),
            ShoeRoot = shoeRoot.AddComponent<Node>(),
            StickerSpot = spot,
            LampParent = lampParent.AddComponent<Node>(),
            Lamp = lamp.Require<UvLight>(),
            Emojis = emojis.Require<Emojis>(),
            FlyPaths = flyPaths.Require<FlyPaths>(),
            Looks = looks,
            Title = title,
            Caption = caption,
        };
        // The stage is set while the canvas is still outside the world, because the driver's Start
        // reads it at once.
        canvas.AddComponent<PartsShowroom>().stage = stage;
        world.Add(canvas);
    }

    /// <summary>A showroom's light: 60 frames a second, a cool ambient fill and one warm key light along forward.</summary>
    internal static void LightShowroom(World world, Vector3 forward)
    {
        world.Clock.TargetFrameRate = 60;
        world.Services.Get<RenderSettings>().AmbientColor = Color.FromHex("#A9B4D6");
        var light = world.CreateObject("direction.light");
        var l = light.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Color = Color.FromHex("#FFF1DE");
        light.Transform.Forward = forward;
    }

    /// <summary>
    /// Sets up the views the acts move between, before the camera enters the world. The paint, UV
    /// and handle views are offsets from the table, so they follow it if the station moves; the
    /// place view follows the sticker spot.
    /// </summary>
    private static PaintCamera BuildCamera(World world, Transform spot)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);
        Backdrop.AttachTo(obj.Transform);
        var paint = obj.AddComponent<PaintCamera>();
        var table = Stations.Table;
        // Centred on the display's height: its top stickers sit at 2.8 and its lowest at -11 - 2.6
        // = -13.6, and halfway between them is -5.4.
        paint.startPosition = PartsLooks.Centre + new Vector3(0f, -5.4f, -31f);
        paint.startRotation = Vector3.Zero;
        paint.paintPosition = table + new Vector3(0f, 4.3f, -1.2f);
        paint.paintRotation = new Vector3(74f, 0f, 0f);
        paint.uvPosition = table + new Vector3(0f, 6.2f, -3.4f);
        paint.uvRotation = new Vector3(62f, 0f, 0f);
        paint.setHandlePosition = table + new Vector3(0f, 5.2f, -8.6f);
        paint.setHandleRotation = new Vector3(22f, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(8f, 0f, 0f)));
        // Stepping 30 back along a view pitched 8 degrees down gives about 29.7 in depth and 4.2
        // in height, with the spot in the middle of the picture. PartsStage.ApproachView uses the
        // same pitch from 23, so keep the two angles alike.
        paint.placePosition = spot.Position - 30f * forward;
        paint.placeRotation = new Vector3(8f, 0f, 0f);
        world.Add(obj);
        return paint;
    }

    /// <summary>
    /// Both texts start empty because the showroom writes them for each act. The canvas is returned
    /// without being added, so Build can attach the driver first.
    /// </summary>
    private static (SceneObject Canvas, UIText Title, UIText Caption) BuildUi()
    {
        var canvas = Screens.CanvasRoot("screen.parts", 0);
        var panel = Ui.Panel(canvas, "title", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(960, 150), Palette.Panel, radius: 75);
        var title = Ui.Caption(panel, "label", "", 64, Palette.Ink);
        var captionRect = Ui.Rect(canvas, "caption", new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(1000, 110));
        var caption = Ui.Label(captionRect, "", 44, Palette.Ink);
        return (canvas, title, caption);
    }
}
