using Halvorn.Desktop.Rendering.Scene;

namespace Halvorn.Desktop.Rendering.Paint;

/// <summary>A particle system the batcher rebuilds every frame: everything that is not paint.</summary>
internal readonly record struct MovingParticles(ParticleSystemRenderer Renderer, ParticleSystem System);

/// <summary>
/// The paint path as the scene renderer sees it, called once per camera per frame: collect the camera's
/// paint, stamp what is new into its cache before any camera draws, then draw it ahead of the opaque draws.
/// </summary>
internal interface IPaintPass : IDisposable
{
    /// <summary>Takes the paint the drawer's view sees out of the camera's particles and returns the rest; later calls in the same frame return the first answer.</summary>
    List<MovingParticles> Collect(Camera camera, SurfaceDrawer drawer, List<ParticleSystemRenderer> particles);

    /// <summary>Draws into the camera's cache the dabs it does not hold yet, with the drawer's view.</summary>
    void Stamp(Camera camera, SurfaceDrawer drawer, int width, int height);

    /// <summary>
    /// Before the opaque draws, as paint lies nearest: the cached paint laid down with its depth (or, without a cache,
    /// drawn straight from its meshes), so the work piece's pixels under it fail the depth test before they are shaded.
    /// </summary>
    void DrawBeforeOpaque(Camera camera, SurfaceDrawer drawer, int width, int height);

    /// <summary>Times a camera's paint cache was drawn again from scratch.</summary>
    int Redraws { get; }

    /// <summary>Makes now what the first paint would otherwise make mid-frame.</summary>
    void Prepare();

    /// <summary>Frames a settled mesh or cache may go unused before it is unloaded.</summary>
    int IdleFrames { set; }

    void EndFrame();

    /// <summary>Unloads now what the periodic sweep would unload later.</summary>
    void Sweep();
}
