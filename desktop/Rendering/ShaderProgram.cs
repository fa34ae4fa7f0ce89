/*
 * Builds one variant of the surface shader by putting a set of defines ahead of shared vertex and
 * fragment sources, and looks up its uniform locations once so that drawing needs no name lookups.
 * The setters write to whichever program is bound in GL at the time, so the caller has to bind
 * this one before using its locations. Construction, the setters and disposal all make GL calls
 * and need the thread that owns the context.
 */
using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace Halvorn.Desktop.Rendering;

/// <summary>The compiled variants of the surface shader.</summary>
/// <summary>
/// The surface shader's compiled variants. The stroke variants draw settled paint, whose dabs carry the stroke's
/// direction of travel instead of a turn (<see cref="Geometry.ParticleQuad.WriteAlong"/>).
/// </summary>
internal enum SurfaceVariant { Lit, Wind, Unlit, LitParticle, UnlitParticle, Guide, LitStroke, UnlitStroke }

/// <summary>One compiled variant of the surface shader and its uniform locations.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    public ShaderProgram(SurfaceVariant variant)
    {
        Variant = variant;
        // Features are added up from defines: LitStroke, for one, is LIT, PARTICLE and STROKE
        // together. A new variant needs an arm here, or construction throws before anything is
        // loaded, and a place in IsLit if its arm defines LIT.
        string defines = variant switch
        {
            SurfaceVariant.Lit => "#define LIT\n",
            SurfaceVariant.Wind => "#define LIT\n#define WIND\n",
            SurfaceVariant.Unlit => "",
            SurfaceVariant.LitParticle => "#define LIT\n#define PARTICLE\n",
            SurfaceVariant.UnlitParticle => "#define PARTICLE\n",
            SurfaceVariant.Guide => "#define GUIDE\n",
            SurfaceVariant.LitStroke => "#define LIT\n#define PARTICLE\n#define STROKE\n",
            SurfaceVariant.UnlitStroke => "#define PARTICLE\n#define STROKE\n",
            _ => throw new ArgumentOutOfRangeException(nameof(variant)),
        };
        // GLSL wants the version directive ahead of other code, so the defines follow it and the
        // embedded sources must not carry a version line of their own.
        string header = "#version 330\n" + defines;
        var shader = Raylib.LoadShaderFromMemory(header + Source("surface.vert"), header + Source("surface.frag"));
        // When compiling or linking fails, raylib can hand back its default shader instead of
        // zero. Both are treated as failure, since otherwise surfaces would be drawn with the
        // wrong program.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {variant} surface shader did not compile (see the GL log above)");
        // Has to be stored before the lookups below, because Location reads this field.
        this.shader = shader;
        Id = shader.Id;

        // A uniform that the variant does not declare, or that the GLSL compiler drops as unused,
        // gets location -1. That is normal here, as one list of names serves all variants, and the
        // setters skip negative locations.
        Model = Location("uModel");
        NormalMatrix = Location("uNormalMatrix");
        ViewProjection = Location("uViewProjection");
        Time = Location("uTime");
        Wind = Location("uWind");
        Color = Location("uColor");
        Emission = Location("uEmission");
        MainTexture = Location("uMainTexture");
        AlphaCutoff = Location("uAlphaCutoff");
        PaintSlot = Location("uPaintSlot");
        Specular = Location("uSpecular");
        Ambient = Location("uAmbient");
        CameraPosition = Location("uCameraPosition");
        CameraRight = Location("uCameraRight");
        CameraUp = Location("uCameraUp");
        DirectionalCount = Location("uDirectionalCount");
        DirectionalDirection = Location("uDirectionalDirection");
        DirectionalColor = Location("uDirectionalColor");
        PointCount = Location("uPointCount");
        PointPositionRange = Location("uPointPositionRange");
        PointColor = Location("uPointColor");
        SpotCount = Location("uSpotCount");
        SpotPositionRange = Location("uSpotPositionRange");
        SpotDirectionCos = Location("uSpotDirectionCos");
        SpotColor = Location("uSpotColor");
    }

    private readonly Shader shader;

    /// <summary>The raylib handle, for drawing through raylib's own calls (the bench's bare side).</summary>
    internal Shader Shader => shader;

    public SurfaceVariant Variant { get; }
    /// <summary>
    /// Becomes zero on disposal, which is how Dispose knows the program has already been unloaded.
    /// </summary>
    public uint Id { get; private set; }
    /// <summary>
    /// Has to agree with the variants whose defines include LIT in the constructor.
    /// </summary>
    public bool IsLit => Variant is SurfaceVariant.Lit or SurfaceVariant.Wind or SurfaceVariant.LitParticle or SurfaceVariant.LitStroke;

    /// <summary>The camera pass whose per-view uniforms this program last received.</summary>
    public int ViewStamp { get; set; } = -1;

    public int Model { get; }
    public int NormalMatrix { get; }
    public int ViewProjection { get; }
    public int Time { get; }
    public int Wind { get; }
    public int Color { get; }
    public int Emission { get; }
    public int MainTexture { get; }
    public int AlphaCutoff { get; }
    public int PaintSlot { get; }
    public int Specular { get; }
    public int Ambient { get; }
    public int CameraPosition { get; }
    public int CameraRight { get; }
    public int CameraUp { get; }
    public int DirectionalCount { get; }
    public int DirectionalDirection { get; }
    public int DirectionalColor { get; }
    public int PointCount { get; }
    public int PointPositionRange { get; }
    public int PointColor { get; }
    public int SpotCount { get; }
    public int SpotPositionRange { get; }
    public int SpotDirectionCos { get; }
    public int SpotColor { get; }

    /// <summary>
    /// Takes the matrix already in raylib's layout and passes it on unconverted; a matrix in
    /// another convention must be converted by the caller.
    /// </summary>
    public void SetMatrix(int location, Matrix4x4 raylibForm)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, raylibForm);
    }

    /// <summary>
    /// The value is a by-value parameter, so its address can be taken without pinning and stays
    /// valid for the length of the call. The overloads below for single values work the same way.
    /// </summary>
    public static void Set(int location, float value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public static void Set(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public static void Set(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void Set(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int location, Vector4 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// Uploads a uniform array from its first element on; elements past the span's length keep
    /// their earlier values, so the matching count uniform must be set as well. An empty span
    /// uploads nothing.
    /// </summary>
    public static void Set(int location, ReadOnlySpan<Vector3> values)
    {
        if (location < 0 || values.Length == 0) return;
        // The span may point into a managed array, so it is pinned while native code reads it.
        fixed (Vector3* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec3, values.Length);
    }

    public static void Set(int location, ReadOnlySpan<Vector4> values)
    {
        if (location < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    private int Location(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>
    /// Reads an embedded resource by its exact manifest name. A missing one throws here with the
    /// name in the message, rather than showing up later as a compile error.
    /// </summary>
    internal static string Source(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"shader source '{name}' is not embedded in {Assembly.GetExecutingAssembly().GetName().Name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        // A second call returns here, so the GL program is not deleted twice.
        if (Id == 0) return;
        Raylib.UnloadShader(shader);
        Id = 0;
    }
}
