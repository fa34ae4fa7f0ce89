using System.Numerics;
using Halvorn.Desktop.Rendering.Geometry;
using Halvorn.Desktop.Rendering.Gpu;

namespace Halvorn.Desktop.Rendering.Paint;

/// <summary>
/// The GPU copy of one settled particle system (paint): its particles in the system's own space, written once
/// when they appear and uploaded as just the new range, from one scratch buffer every system shares (no CPU copy of
/// the mesh is kept). Sized for the system's maximum up front, so a stroke never grows it. Rebuilt only when the
/// system says its particles changed (<see cref="ParticleSystem.Revision"/>).
/// </summary>
internal sealed class SettledParticles : IDisposable
{
    /// <summary>The most particles one 16-bit mesh holds.</summary>
    public const int MaxQuads = GpuMesh.MaxVertices / ParticleQuad.Vertices;

    // Dabs further apart than this share of their radius no longer merge into a tube (strokes lay them at 0.16).
    private const float Bead = 0.5f;

    private static readonly Lazy<ushort[]> Pattern = new(() => ParticleQuad.IndexPattern(MaxQuads));

    // The new quads of one sync, on the render thread only: a frame's new dabs are a few hundred at most.
    private static GpuVertex[] scratch = new GpuVertex[256 * ParticleQuad.Vertices];

    private GpuMesh? gpu;
    private int capacity;
    private int revision;

    /// <summary>Particles uploaded so far; the first Count quads of the mesh.</summary>
    public int Count { get; private set; }
    /// <summary>Bumped whenever the mesh is rebuilt from scratch, so views that drew the old contents know.</summary>
    public int Generation { get; private set; }
    public GpuMesh? Gpu => gpu;
    /// <summary>Bounds of what is uploaded, in the system's space, half sizes included.</summary>
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    public static bool Fits(ParticleSystem system) => system.ParticleCount <= MaxQuads;

    /// <summary>Brings the mesh up to the system's live particles: appends what is new, or rebuilds when they changed.</summary>
    public void Sync(ParticleSystem system)
    {
        int n = Math.Min(system.ParticleCount, MaxQuads);
        if (gpu != null && system.Revision == revision && n == Count) return;
        if (gpu == null || system.Revision != revision || n < Count)
        {
            revision = system.Revision;
            Count = 0;
            Generation++;
            Min = new Vector3(float.MaxValue);
            Max = new Vector3(float.MinValue);
        }
        if (gpu == null || n > capacity)
        {
            // A bigger mesh starts empty: every live particle is written again.
            Grow(Math.Clamp(Math.Max(system.MaxParticles, n), Math.Max(n, 1), MaxQuads));
            Count = 0;
            Min = new Vector3(float.MaxValue);
            Max = new Vector3(float.MinValue);
        }

        int fresh = n - Count;
        if (scratch.Length < fresh * ParticleQuad.Vertices) scratch = new GpuVertex[fresh * ParticleQuad.Vertices];
        var particles = system.Particles;
        var min = Min;
        var max = Max;
        for (int i = Count, k = 0; i < n; i++, k++)
        {
            ref readonly var p = ref particles[i];
            float half = p.Size > 0f && p.Color.A > 0f ? p.Size * 0.5f : 0f;
            // The stroke runs on from the dab two back (one for the second; the first has none), laid in order. A
            // dab far from the one before is a bead, not a length of tube, and keeps no direction.
            var along = Vector3.Zero;
            if (i > 0 && Vector3.DistanceSquared(p.Position, particles[i - 1].Position) < Bead * Bead * half * half)
                along = p.Position - particles[Math.Max(i - 2, 0)].Position;
            ParticleQuad.WriteAlong(scratch.AsSpan(k * ParticleQuad.Vertices, ParticleQuad.Vertices), p.Position, half, along, GpuVertex.Pack(p.Color));
            var extent = new Vector3(half);
            min = Vector3.Min(min, p.Position - extent);
            max = Vector3.Max(max, p.Position + extent);
        }
        Min = min;
        Max = max;
        if (fresh > 0) gpu!.UpdateVertices(scratch.AsSpan(0, fresh * ParticleQuad.Vertices), Count * ParticleQuad.Vertices);
        Count = n;
    }

    private void Grow(int quads)
    {
        capacity = quads;
        gpu?.Dispose();
        gpu = new GpuMesh(quads * ParticleQuad.Vertices, Pattern.Value.AsSpan(0, quads * ParticleQuad.Indices));
        Generation++;
    }

    public void Dispose()
    {
        gpu?.Dispose();
        gpu = null;
        capacity = 0;
        Count = 0;
    }
}
