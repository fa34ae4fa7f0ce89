using System.Runtime.CompilerServices;
using Raylib_cs;
using Material = Halvorn.Engine.Rendering.Material;

namespace Halvorn.Desktop.Rendering.Scene;

/// <summary>
/// Issues surface draws for one view, binding program, material and texture only when they change.
/// Shared by the scene's draw lists and the paint path, so both skip the same redundant binds.
/// </summary>
internal sealed class SurfaceDrawer
{
    private readonly Log log;
    private readonly RenderResources resources;
    private readonly RenderStats stats;
    // Weakly held, so a reported object can still be collected.
    private readonly ConditionalWeakTable<object, object> reported = new();
    private ShaderProgram? bound;
    private Material? boundMaterial;
    /// <summary>
    /// uint.MaxValue stands for no known binding, so the next Draw binds its texture whatever the
    /// id.
    /// </summary>
    private uint boundTexture = uint.MaxValue;
    private ViewContext view;
    /// <summary>
    /// Null until the first Begin; the first bind of a lit program reads it.
    /// </summary>
    private LightRig lights = null!;
    private float time;
    /// <summary>
    /// Counts Begin calls. A program starts with stamp -1 and the first view has stamp 1, so a
    /// fresh program mismatches and receives its view uniforms.
    /// </summary>
    private int viewStamp;

    public SurfaceDrawer(Log log, RenderResources resources, RenderStats stats)
    {
        this.log = log;
        this.resources = resources;
        this.stats = stats;
    }

    public ViewContext View => view;
    public LightRig Lights => lights;
    public float Time => time;

    /// <summary>Starts a view: its uniforms are set on each program as that program is first bound.</summary>
    public void Begin(in ViewContext view, LightRig lights, float time)
    {
        this.view = view;
        this.lights = lights;
        this.time = time;
        viewStamp++;
        // The stamp is checked only when a program is bound. Without this, a program still bound
        // from the previous view would go on drawing with the old camera.
        Forget();
    }

    /// <summary>Forgets what is bound, after something else changed GL state behind the drawer's back.</summary>
    public void Forget()
    {
        bound = null;
        boundMaterial = null;
        boundTexture = uint.MaxValue;
    }

    public unsafe void Draw(in DrawItem item)
    {
        var program = resources.Program(item.Style.Variant);
        if (program != bound)
        {
            Rlgl.EnableShader(program.Id);
            bound = program;
            // GL keeps uniform values per program, so the material must be sent again after a
            // switch, even if the last item used the same one.
            boundMaterial = null;
            boundTexture = uint.MaxValue;
            // A program bound again within one view still holds its view uniforms: for binds A, B,
            // A the second A skips this block.
            if (program.ViewStamp != viewStamp)
            {
                program.ViewStamp = viewStamp;
                SetViewUniforms(program, view, lights, time);
            }
        }
        // Materials compare by reference, so a property edited between two consecutive draws of
        // one material is not sent until something resets boundMaterial. Specular is sent only
        // here too, so items sharing a material must share its style.
        if (item.Material != boundMaterial)
        {
            boundMaterial = item.Material;
            ShaderProgram.Set(program.Color, SurfaceShaders.MainColor(item.Material));
            ShaderProgram.Set(program.Emission, SurfaceShaders.Emission(item.Material));
            ShaderProgram.Set(program.Specular, item.Style.Specular);
            // Wind materials on particles resolve to LitParticle, so they do not reach this call.
            if (item.Style.Variant == SurfaceVariant.Wind) ShaderProgram.Set(program.Wind, SurfaceShaders.Wind(item.Material));
        }
        // These belong to the item, not the material, so they are sent on each draw.
        ShaderProgram.Set(program.AlphaCutoff, item.AlphaCutoff);
        ShaderProgram.Set(program.PaintSlot, item.PaintSlot);
        uint texture = item.Texture;
        // Zero means the item brings no texture of its own: the material's main texture is used,
        // or the white one if it has none.
        if (texture == 0)
        {
            var main = item.Material.MainTexture;
            texture = main != null ? resources.Textures.Get(main) : resources.WhiteTexture;
        }
        if (texture != boundTexture)
        {
            // Slot 0 matches the value SetViewUniforms gives the MainTexture sampler.
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        program.SetMatrix(program.Model, CoordinateSpace.ToRaylib(item.Model));
        program.SetMatrix(program.NormalMatrix, CoordinateSpace.NormalMatrix(item.Model));
        if (item.CullBackFaces) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        item.Mesh.Draw(item.IndexOffset, item.IndexCount);
        stats.DrawCalls++;
        // Three indices make a triangle, so 36 indices add 12.
        stats.Triangles += item.IndexCount / 3;
    }

    /// <summary>
    /// A see-through surface that overlaps itself, drawn so each pixel shows it once: its depth first, then its colour
    /// only where that depth is met. Its depth stays written, as an opaque surface's would.
    /// </summary>
    public void DrawAsOneSurface(in DrawItem item)
    {
        // The depth pass keeps the colour by blending nothing in rather than by masking, so both passes run in the
        // same state and compute the very same depth, which the colour pass must meet.
        // Changing the blend mode flushes raylib's batch, which binds its own program: bind ours again after.
        Rlgl.SetBlendFactors(Zero, One, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
        Forget();
        Rlgl.EnableDepthMask();
        Draw(item);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Forget();
        Rlgl.DisableDepthMask();
        Draw(item);
    }

    private const int Zero = 0, One = 1, FuncAdd = 0x8006;

    /// <summary>The per-view uniforms of a surface program: camera, time and, for lit variants, the lights.</summary>
    internal static void SetViewUniforms(ShaderProgram program, in ViewContext view, LightRig lights, float time)
    {
        // Uniform calls act on the program in use, so the caller must have enabled this one first.
        program.SetMatrix(program.ViewProjection, CoordinateSpace.ToRaylib(view.ViewProjection));
        ShaderProgram.Set(program.Time, time);
        ShaderProgram.Set(program.MainTexture, 0);
        ShaderProgram.Set(program.CameraPosition, view.Position);
        ShaderProgram.Set(program.CameraRight, view.Right);
        ShaderProgram.Set(program.CameraUp, view.Up);
        if (!program.IsLit) return;
        ShaderProgram.Set(program.Ambient, lights.Ambient);
        ShaderProgram.Set(program.DirectionalCount, lights.DirectionalCount);
        // Spans are cut to the live count, so leftover entries past it are not uploaded. With a
        // count of 0, Set returns early and only the count uniform changes.
        ShaderProgram.Set(program.DirectionalDirection, lights.DirectionalDirection.AsSpan(0, lights.DirectionalCount));
        ShaderProgram.Set(program.DirectionalColor, lights.DirectionalColor.AsSpan(0, lights.DirectionalCount));
        ShaderProgram.Set(program.PointCount, lights.PointCount);
        ShaderProgram.Set(program.PointPositionRange, lights.PointPositionRange.AsSpan(0, lights.PointCount));
        ShaderProgram.Set(program.PointColor, lights.PointColor.AsSpan(0, lights.PointCount));
        ShaderProgram.Set(program.SpotCount, lights.SpotCount);
        ShaderProgram.Set(program.SpotPositionRange, lights.SpotPositionRange.AsSpan(0, lights.SpotCount));
        ShaderProgram.Set(program.SpotDirectionCos, lights.SpotDirectionCos.AsSpan(0, lights.SpotCount));
        ShaderProgram.Set(program.SpotColor, lights.SpotColor.AsSpan(0, lights.SpotCount));
    }

    /// <summary>The surface style a material's shader names; false (reported once) for a shader the renderer does not know.</summary>
    public bool Resolve(Material material, object owner, bool particle, out SurfaceStyle style)
    {
        if (SurfaceShaders.TryResolve(material.Shader, particle, out style))
        {
            if (style.Variant == SurfaceVariant.Unlit && material.GetFloat(Shaders.OneSurface) > 0f) style = style with { Variant = SurfaceVariant.Guide };
            return true;
        }
        ReportOnce(material, $"material '{material.Name}' on {Describe(owner)} uses shader '{material.Shader}', which the renderer does not know (Lit, Tint, Wind, Unlit); it is not drawn");
        return false;
    }

    /// <summary>
    /// SceneObject is read only from an attached component; other owners get the general wording.
    /// </summary>
    private static string Describe(object owner) => owner is Component c && c.IsAttached ? $"'{c.SceneObject.Name}'" : "a particle system";

    public void ReportOnce(object key, string message)
    {
        // Keys compare by reference: two materials with the same name are each reported, while one
        // object logs only its first message, even if a later one differs.
        if (reported.TryAdd(key, key)) log.Error(message);
    }
}
