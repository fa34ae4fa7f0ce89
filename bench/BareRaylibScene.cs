using System.Numerics;
using Halvorn.Desktop.Rendering;
using Halvorn.Desktop.Rendering.Scene;
using Halvorn.Engine;
using Raylib_cs;
using Color = Halvorn.Engine.Color;
using Mesh = Halvorn.Engine.Mesh;
using Image = Halvorn.Engine.Image;
using Material = Raylib_cs.Material;
using Transform = Halvorn.Engine.Transform;

namespace Halvorn.Bench;

/// <summary>
/// The baseline: the same primitives as a built World (its meshes, its particles, a trail-sized ribbon,
/// its UI images and texts), drawn with plain raylib calls: DrawMesh with our lit surface shader (so mesh
/// pixels cost the same on both sides), DrawBillboard, rlgl quads, DrawTextureNPatch and DrawTextEx.
/// </summary>
internal sealed unsafe class BareRaylibScene : IDisposable
{
    /// <summary>Where the two sides' shading differs, for the bench's output.</summary>
    public const string Shading = "meshes: both sides our lit surface shader (bare without vertex colours or textures); particles: ours lit round domes, bare raylib's default textured billboards; ribbon, images and text: ours unlit, bare raylib's default shader";

    private readonly List<(Raylib_cs.Mesh Mesh, Transform Transform, System.Numerics.Vector4 Color, System.Numerics.Vector3 Emission, System.Numerics.Vector2 Specular)> meshes = new();
    private readonly ShaderProgram surface = new(SurfaceVariant.Lit);
    private readonly Halvorn.Desktop.Rendering.Scene.LightRig lights = new();
    private readonly World world;
    private readonly float aspect;
    private readonly List<Light> found = new();
    private readonly List<(Rectangle Rect, bool Sliced, Raylib_cs.Color Tint)> images = new();
    private readonly List<(string Text, Vector2 Position, float Size)> texts = new();
    private readonly Vector3[] particles;
    private readonly Material material;
    private readonly Texture2D disc;
    private readonly Texture2D panel;
    private readonly Font font;
    private readonly Camera3D camera;

    public BareRaylibScene(World world, int width, int height)
    {
        this.world = world;
        aspect = width / (float)Math.Max(height, 1);
        material = Raylib.LoadMaterialDefault();
        // Our shader's attribute slots and matrices, so DrawMesh feeds it as our renderer does.
        var shader = surface.Shader;
        shader.Locs[(int)ShaderLocationIndex.VertexPosition] = 0;
        shader.Locs[(int)ShaderLocationIndex.VertexNormal] = 1;
        shader.Locs[(int)ShaderLocationIndex.VertexTexcoord01] = 2;
        shader.Locs[(int)ShaderLocationIndex.VertexColor] = 3;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = surface.Model;
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = surface.NormalMatrix;
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = -1;
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1;
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = -1;
        material.Shader = shader;
        var renderers = new List<MeshRenderer>();
        world.FindComponents(renderers);
        foreach (var r in renderers)
        {
            var mesh = r.GetComponent<MeshFilter>()?.SharedMesh;
            var m = r.SharedMaterials.Length > 0 ? r.SharedMaterials[0] : null;
            if (mesh == null || m == null) continue;
            SurfaceShaders.TryResolve(m.Shader, false, out var style);
            meshes.Add((Upload(mesh), r.Transform, SurfaceShaders.MainColor(m), SurfaceShaders.Emission(m), style.Specular));
        }
        int count = 0;
        var systems = new List<ParticleSystem>();
        world.FindComponents(systems);
        foreach (var s in systems) count += s.ParticleCount;
        particles = new Vector3[count];
        var random = new Random(1);
        for (int i = 0; i < count; i++)
            particles[i] = new Vector3((float)random.NextDouble() * 4 - 2, 0.75f + (float)random.NextDouble() * 0.3f, (float)random.NextDouble() * 4 - 2);

        var screen = new Vector2(width, height);
        var graphics = new List<Graphic>();
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var canvas in FindCanvases(world))
        {
            canvas.SceneObject.GetComponentsInChildren(graphics);
            foreach (var g in graphics)
            {
                if (g.Transform is not RectTransform rect) continue;
                CanvasLayout.ScreenCorners(rect, canvas, screen, c);
                var box = new Rectangle(c[0].X, height - c[2].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
                if (g is Image image) images.Add((box, image.Type == ImageType.Sliced, ToRaylib(image.Color)));
                else if (g is TextGraphic t) texts.Add((t.Text, new Vector2(box.X, box.Y), t.FontSize * CanvasLayout.Scale(canvas, screen)));
            }
            graphics.Clear();
        }

        disc = Raylib.LoadTextureFromImage(Raylib.GenImageGradientRadial(64, 64, 0.8f, Raylib_cs.Color.White, Raylib_cs.Color.Blank));
        panel = Raylib.LoadTextureFromImage(Raylib.GenImageColor(80, 80, Raylib_cs.Color.White));
        font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 64, null!, 0);

        var main = Halvorn.Engine.Camera.Main(world)!;
        // raylib's space is right-handed: the same view, mirrored in Z.
        var p = main.Transform.Position;
        var target = p + main.Transform.Forward;
        camera = new Camera3D(new Vector3(p.X, p.Y, -p.Z), new Vector3(target.X, target.Y, -target.Z), Vector3.UnitY, main.FieldOfView, CameraProjection.Perspective);
    }

    public int MeshTriangles { get; private set; }
    public int ParticleCount => particles.Length;
    public int ImageCount => images.Count;
    public int TextCount => texts.Count;

    public void Draw(float time)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(240, 232, 245, 255));
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        var main = Halvorn.Engine.Camera.Main(world)!;
        var view = new Halvorn.Desktop.Rendering.Scene.ViewContext(main, aspect);
        found.Clear();
        world.FindComponents(found);
        lights.Gather(world, found);
        Rlgl.EnableShader(surface.Id);
        SurfaceDrawer.SetViewUniforms(surface, view, lights, time);
        ShaderProgram.Set(surface.AlphaCutoff, 0f);
        // raylib's 3D mode projects with its own near and far planes; the meshes share its depth range so the billboards sort with them.
        var projection = CoordinateSpace.Projection(System.Math.Clamp(main.FieldOfView, 1f, 179f), aspect, (float)Rlgl.GetCullDistanceNear(), (float)Rlgl.GetCullDistanceFar());
        surface.SetMatrix(surface.ViewProjection, CoordinateSpace.ToRaylib(view.View * projection));
        // Our projection holds the flip into OpenGL's space, so meshes go in with their engine matrices.
        foreach (var (mesh, transform, color, emission, specular) in meshes)
        {
            Rlgl.EnableShader(surface.Id);
            ShaderProgram.Set(surface.Color, color);
            ShaderProgram.Set(surface.Emission, emission);
            ShaderProgram.Set(surface.Specular, specular);
            Raylib.DrawMesh(mesh, material, CoordinateSpace.ToRaylib(transform.LocalToWorldMatrix));
        }
        float spin = time * 0.5f;
        float cos = MathF.Cos(spin), sin = MathF.Sin(spin);
        foreach (var q in particles)
        {
            var rotated = new Vector3(q.X * cos - q.Z * sin, q.Y, q.X * sin + q.Z * cos);
            Raylib.DrawBillboard(camera, disc, rotated, 0.05f, Raylib_cs.Color.Pink);
        }
        // A trail-sized ribbon: 24 segments.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(123, 97, 255, 200);
        for (int i = 0; i < 24; i++)
        {
            float a = time + i * 0.05f, b = a + 0.05f;
            Rlgl.Vertex3f(MathF.Sin(a), 1.0f + MathF.Sin(2 * a) * 0.5f, 0.9f);
            Rlgl.Vertex3f(MathF.Sin(a), 1.1f + MathF.Sin(2 * a) * 0.5f, 0.9f);
            Rlgl.Vertex3f(MathF.Sin(b), 1.1f + MathF.Sin(2 * b) * 0.5f, 0.9f);
            Rlgl.Vertex3f(MathF.Sin(b), 1.0f + MathF.Sin(2 * b) * 0.5f, 0.9f);
        }
        Rlgl.End();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        var patch = new NPatchInfo { Source = new Rectangle(0, 0, 80, 80), Left = 38, Top = 38, Right = 38, Bottom = 38, Layout = NPatchLayout.NinePatch };
        foreach (var (rect, sliced, tint) in images)
        {
            if (sliced) Raylib.DrawTextureNPatch(panel, patch, rect, Vector2.Zero, 0, tint);
            else Raylib.DrawTexturePro(panel, new Rectangle(0, 0, 80, 80), rect, Vector2.Zero, 0, tint);
        }
        foreach (var (text, position, size) in texts) Raylib.DrawTextEx(font, text, position, size, 0, Raylib_cs.Color.DarkGray);
    }

    private Raylib_cs.Mesh Upload(Mesh source)
    {
        var mesh = new Raylib_cs.Mesh(source.VertexCount, source.TriangleIndexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < source.VertexCount; i++)
        {
            v[i] = source.Vertices[i];
            n[i] = source.Normals.Length > 0 ? source.Normals[i] : Vector3.UnitY;
            uv[i] = source.Uvs.Length > 0 ? source.Uvs[i] : Vector2.Zero;
        }
        var idx = mesh.IndicesAs<ushort>();
        int k = 0;
        for (int s = 0; s < source.SubMeshCount; s++)
            foreach (var i in source.GetTriangles(s)) idx[k++] = (ushort)i;
        Raylib.UploadMesh(ref mesh, false);
        MeshTriangles += mesh.TriangleCount;
        return mesh;
    }

    private static IEnumerable<Canvas> FindCanvases(World world)
    {
        var canvases = new List<Canvas>();
        world.FindComponents(canvases);
        return canvases;
    }

    private static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m.Mesh);
        surface.Dispose();
        Raylib.UnloadTexture(disc);
        Raylib.UnloadTexture(panel);
        Raylib.UnloadFont(font);
    }
}
