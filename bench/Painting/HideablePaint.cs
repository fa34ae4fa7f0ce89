using Halvorn.Desktop.Rendering.Paint;
using Halvorn.Desktop.Rendering.Scene;

namespace Halvorn.Bench;

/// <summary>
/// The game's paint pass with a switch that leaves paint out of the frame: still collected (so it is not
/// drawn as moving particles instead), neither stamped nor drawn, so a bench can weigh what drawing it costs.
/// </summary>
internal sealed class HideablePaint(IPaintPass inner) : IPaintPass
{
    public bool Hidden { get; set; }
    public int Redraws => inner.Redraws;
    public int IdleFrames { set => inner.IdleFrames = value; }

    public List<MovingParticles> Collect(Camera camera, SurfaceDrawer drawer, List<ParticleSystemRenderer> particles) =>
        inner.Collect(camera, drawer, particles);

    public void Stamp(Camera camera, SurfaceDrawer drawer, int width, int height)
    {
        if (!Hidden) inner.Stamp(camera, drawer, width, height);
    }

    public void DrawBeforeOpaque(Camera camera, SurfaceDrawer drawer, int width, int height)
    {
        if (!Hidden) inner.DrawBeforeOpaque(camera, drawer, width, height);
    }

    public void Prepare() => inner.Prepare();
    public void EndFrame() => inner.EndFrame();
    public void Sweep() => inner.Sweep();
    public void Dispose() => inner.Dispose();
}
