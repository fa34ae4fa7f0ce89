/*
 * Run checks the arguments, opens one window, and then loops over shoe and view, building a new
 * world and renderer for each picture. Stage fills that world with camera, light and badged shoe
 * and hands back the parts, which Describe measures for the console. Stage prints its own count
 * before it adds the badges, so the two reports can be compared. Nothing carries over from one
 * picture to the next except the window, the shoe's colour and the output folder.
 */
using System.Numerics;
using Halvorn.Content;
using Halvorn.Desktop;
using Halvorn.Desktop.Hosting;
using Halvorn.Desktop.Rendering;

namespace Halvorn.Bench.Models;

/// <summary>
/// Renders each toy shoe with a badge on every sticker spot through the game's renderer, from its outer
/// side, at three-quarters, from above the heel and from the inner side, into PNGs (one per shoe and
/// view), and prints its triangles per part and each spot's place and facing.
/// Usage: shoes [outdir] [sneaker|hightop|boot ...]. Starts Xvfb when there is no display.
/// </summary>
public static class ShoeShotHarness
{
    /// <summary>
    /// Window, world screen size and render call all take these two values, so the picture fills
    /// the capture.
    /// </summary>
    private const int Width = 900, Height = 600;

    // Camera yaw about the shoe (0 looks at the outer side from -Z, positive swings round to the toe) and pitch down.
    private static readonly (string Name, float Yaw, float Pitch)[] Views =
    {
        ("side", 0f, 6f), ("three-quarter", 40f, 22f), ("heel", -60f, 30f), ("inside", 180f, 10f),
    };

    /// <summary>
    /// Paired by index with BadgeColors; both hold five entries, so a given shape keeps its colour
    /// even when the spots outnumber them.
    /// </summary>
    private static readonly StickerShape[] Badges = { StickerShape.Star, StickerShape.Heart, StickerShape.Bolt, StickerShape.Flower, StickerShape.Drop };
    private static readonly Color[] BadgeColors = { Palette.Reward, Palette.Primary, Palette.UvGlow, Palette.Hint, Color.FromHex("#FF9F1C") };

    [Harness("shoes")]
    public static int Run(string[] args)
    {
        // The folder is positional: shoe names count only from the second argument on, so "shoes
        // boot" draws every shoe into a folder named boot.
        string folder = args.Length > 0 ? args[0] : "shoe-shots";
        var wanted = args.Skip(1).ToHashSet(StringComparer.OrdinalIgnoreCase);
        foreach (var name in wanted)
            if (!ShoeCatalog.Contains(name))
            {
                // Rejects an unknown name before any folder or window is made.
                Console.Error.WriteLine($"shoes harness: no shoe named '{name}'; shoes: {string.Join(", ", ShoeCatalog.Names)}");
                return 2;
            }
        Directory.CreateDirectory(folder);
        return BenchDisplay.Run("shoes", () =>
        {
            using var window = DesktopWindow.Open(Width, Height, "Halvorn shoes", vsync: false);
            for (int index = 0; index < ShoeCatalog.Names.Count; index++)
            {
                string name = ShoeCatalog.Names[index];
                // An empty set means every shoe. Skipping leaves index untouched, so a shoe has
                // the same colour whether drawn alone or with the rest.
                if (wanted.Count > 0 && !wanted.Contains(name)) continue;
                // Each shoe in its own colour of the level palette, skipping the near-white first one.
                var color = Palette.Shoes[1 + index % (Palette.Shoes.Length - 1)];
                foreach (var (view, yaw, pitch) in Views)
                {
                    using var world = new World(new WorldOptions { LogToStandardError = false, ScreenSize = new(Width, Height) });
                    ContentResources.Register(world);
                    var parts = Stage(world, name, color, yaw, pitch);
                    // The parts are rebuilt alike for each view, so one report per shoe is enough.
                    if (view == "side") Describe(name, parts);
                    using var renderer = new WorldRenderer(world.Services.Get<Log>());
                    world.Step(1f / 60f);
                    window.BeginFrame();
                    renderer.Render(world, Width, Height);
                    string path = Path.Combine(folder, $"{name}-{view}.png");
                    // Captured between Render and EndFrame, while the finished frame has not yet
                    // been presented.
                    ScreenCapture.Save(path);
                    window.EndFrame();
                    Console.WriteLine($"{path}: {renderer.Stats}");
                }
            }
            return 0;
        });
    }

    private static SneakerParts Stage(World world, string name, Color color, float yaw, float pitch)
    {
        world.Services.Get<RenderSettings>().AmbientColor = Color.FromHex("#A9B4D6");
        var cameraObject = world.CreateObject("main camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.BackgroundColor = Color.Lerp(Palette.BackgroundTop, Palette.BackgroundBottom, 0.5f);
        var target = new Vector3(0f, 0.7f, 0f);
        // Yaw is negated so that positive angles move the camera towards +X; positive pitch lifts
        // it. For yaw 40 and pitch 22 the camera lands near (3.10, 2.65, -3.69), still 5.2 from
        // the target.
        var turn = Quaternion.CreateFromYawPitchRoll(-yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        cameraObject.Transform.Position = target + Vector3.Transform(new Vector3(0f, 0f, -5.2f), turn);
        cameraObject.Transform.LookAt(target);

        var lightObject = world.CreateObject("direction.light");
        var light = lightObject.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Color.FromHex("#FFF4E6");
        light.Intensity = 1f;
        // Turned together with the camera, so the light falls from above and behind the viewer in
        // each view; a fixed light would shine towards the camera from the inner side.
        lightObject.Transform.Forward = Vector3.Transform(new Vector3(0.55f, -0.75f, 0.45f), turn);

        var parts = ShoeCatalog.Build(name, color);
        // True only for the "side" view, whose yaw is a literal 0. It must run before the loop
        // below, or the badges would be counted too.
        if (yaw == 0f)
            Console.WriteLine($"{parts.Root.Name} before the badges: "
                + string.Join(", ", parts.Root.GetComponentsInChildren<MeshFilter>(includeInactive: true).Select(f => $"{f.SceneObject.Name} {f.SharedMesh!.TriangleIndexCount / 3}")));
        for (int i = 0; i < parts.StickerSpots.Count; i++)
            Sneaker.AddSticker(parts.StickerSpots[i], Badges[i % Badges.Length], ContentMaterials.Lit(BadgeColors[i % BadgeColors.Length], "badge"));
        world.Add(parts.Root);
        return parts;
    }

    private static void Describe(string name, SneakerParts parts)
    {
        int triangles = parts.Root.GetComponentsInChildren<MeshFilter>(includeInactive: true).Sum(f => f.SharedMesh!.TriangleIndexCount / 3);
        Console.WriteLine($"{name}: {triangles} triangles with badges");
        foreach (var spot in parts.StickerSpots)
        {
            var t = spot.Transform;
            var outward = Vector3.Transform(-Vector3.UnitZ, t.LocalRotation);
            var up = Vector3.Transform(Vector3.UnitY, t.LocalRotation);
            // Uses the camera's yaw convention: facing -Z gives 0, +X gives 90 and +Z gives 180,
            // so a spot's yaw tells which view sees it head-on.
            float yaw = MathF.Atan2(outward.X, -outward.Z) * 180f / MathF.PI;
            // Rounding in the rotation can push Y just past 1, where Asin returns NaN; hence the
            // clamp. Straight up reads 90, and yaw then means little.
            float tilt = MathF.Asin(System.Math.Clamp(outward.Y, -1f, 1f)) * 180f / MathF.PI;
            Console.WriteLine($"  {spot.Name}: at ({t.LocalPosition.X:0.00}, {t.LocalPosition.Y:0.00}, {t.LocalPosition.Z:0.00}) yaw {yaw:0} tilt {tilt:0} up.y {up.Y:0.00}");
        }
    }
}
