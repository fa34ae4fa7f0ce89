/*
 * Compiles the shader pair that draws cached paint over a frame and looks up its uniform locations
 * once, for the paint pass to set on each draw. Construction needs an open GL context and throws
 * if the program is unusable.
 */
using Raylib_cs;

namespace Halvorn.Desktop.Rendering.Paint;

/// <summary>The program that lays a camera's cached paint (colour and depth) back over its frame.</summary>
internal sealed class PaintCompositeShader : IDisposable
{
    private readonly Shader shader;

    public PaintCompositeShader()
    {
        const string header = "#version 330\n";
        shader = Raylib.LoadShaderFromMemory(header + ShaderProgram.Source("paint.vert"), header + ShaderProgram.Source("paint.frag"));
        // raylib can answer a failed compile with its default shader, so a nonzero id alone does
        // not prove success.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the paint composite shader did not compile (see the GL log above)");
        Id = shader.Id;
        PaintColor = Raylib.GetShaderLocation(shader, "uPaintColor");
        PaintDepth = Raylib.GetShaderLocation(shader, "uPaintDepth");
        SlotEmission = Raylib.GetShaderLocation(shader, "uSlotEmission");
    }

    public uint Id { get; private set; }
    public int PaintColor { get; }
    public int PaintDepth { get; }
    public int SlotEmission { get; }

    public void Dispose()
    {
        if (Id == 0) return;
        Raylib.UnloadShader(shader);
        Id = 0;
    }
}
