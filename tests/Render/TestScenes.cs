using System.Numerics;
using Halvorn.Desktop;

namespace Halvorn.Render.Tests;

/// <summary>Small worlds for render tests: a camera at the origin looking along +Z, flat quads, canvases.</summary>
internal static class TestScenes
{
    public static readonly Color Background = new(0.2f, 0.4f, 0.8f);

    public static World NewWorld() => new(new WorldOptions { LogToStandardError = false });

    /// <summary>Clears the game's statics (event hub, state machine, day counter, lines) around a test of the real scene.</summary>
    public static void ResetGame()
    {
        Events.ClearAll();
        Halvorn.Application.Managers.StatesManager.Reset();
        Halvorn.Application.Managers.LevelManager.Reset();
        Halvorn.Application.Managers.LineManager.Reset();
    }

    public static Camera AddCamera(World world, Color? background = null, float fieldOfView = 60f)
    {
        var obj = world.CreateObject("camera");
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = background ?? Background;
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>A square facing -Z (towards the camera at the origin) with a material of the given shader.</summary>
    public static SceneObject AddQuad(World world, Vector3 position, Color color, string shader = Shaders.Unlit, float size = 2f, bool transparent = false)
    {
        var obj = world.CreateObject("quad");
        obj.AddComponent<MeshFilter>().SharedMesh = QuadMesh(size);
        var material = new Material(shader, "quad") { Transparent = transparent };
        material.Color = color;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        obj.Transform.Position = position;
        return obj;
    }

    public static Mesh QuadMesh(float size)
    {
        float h = size * 0.5f;
        var mesh = new Mesh("test quad")
        {
            Vertices = new[] { new Vector3(-h, -h, 0), new Vector3(-h, h, 0), new Vector3(h, h, 0), new Vector3(h, -h, 0) },
            Normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(),
            Uvs = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        return mesh;
    }

    /// <summary>A directional light shining along the camera's view (+Z), straight onto quads that face the camera.</summary>
    public static Light AddHeadLight(World world, float intensity)
    {
        var obj = world.CreateObject("light");
        var light = obj.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = intensity;
        return light;
    }

    public static RectTransform AddElement(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, ui: true);
        var rect = (RectTransform)obj.Transform;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        obj.Transform.SetParent(parent, keepWorld: false);
        return rect;
    }

    public static Image AddImage(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rect = AddElement(parent, name, anchor, new Vector2(0.5f, 0.5f), position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }
}

/// <summary>Colour comparisons with a tolerance for 8-bit rounding.</summary>
internal static class Pixels
{
    public const float Tolerance = 3f / 255f;

    public static void Near(Color expected, Color actual, float tolerance = Tolerance, string where = "")
    {
        bool ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"expected {expected} {where}, got {actual}");
    }

    public static bool Differ(Color a, Color b, float tolerance = 8f / 255f) =>
        MathF.Abs(a.R - b.R) > tolerance || MathF.Abs(a.G - b.G) > tolerance || MathF.Abs(a.B - b.B) > tolerance;

    public static Color Center(Frame frame) => frame.At(frame.Width / 2, frame.Height / 2);

    /// <summary>How many pixels of a screen rectangle (pixels, y up) differ from a colour.</summary>
    public static int CountDiffering(Frame frame, int x0, int y0, int x1, int y1, Color from)
    {
        int n = 0;
        for (int y = Math.Max(y0, 0); y < Math.Min(y1, frame.Height); y++)
            for (int x = Math.Max(x0, 0); x < Math.Min(x1, frame.Width); x++)
                if (Differ(frame.AtScreenPoint(x, y), from)) n++;
        return n;
    }
}
