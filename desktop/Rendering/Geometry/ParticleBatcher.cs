/*
 * Turns the particles of the given systems into quads for one view per Build call. Build first
 * gathers world-space records into one batch per material, then sorts the transparent ones, writes
 * each batch into its meshes and passes those to the caller's emit. Batches, with their arrays and
 * meshes, stay cached by material and are refilled, so what emit receives holds only until a later
 * Build uses that material again.
 */
using System.Numerics;
using Halvorn.Desktop.Rendering.Gpu;
using Halvorn.Desktop.Rendering.Paint;
using Halvorn.Desktop.Rendering.Scene;

namespace Halvorn.Desktop.Rendering.Geometry;

/// <summary>
/// Every particle system's live particles as camera-facing quads, batched into one dynamic mesh per
/// material (split only past 16,383 quads). Transparent batches are sorted back to front.
/// </summary>
internal sealed class ParticleBatcher : IDisposable
{
    internal struct Record
    {
        public Vector3 Position;
        public float HalfSize;
        public uint Color;
        public float Rotation;
    }

    internal sealed class Batch : IDisposable
    {
        public Material Material = null!;
        /// <summary>
        /// Records and Keys run in parallel: the same index is the same particle, and they must
        /// grow and be sorted together. Entries from Count onwards are leftovers.
        /// </summary>
        public Record[] Records = new Record[256];
        public float[] Keys = new float[256];
        public int Count;
        public double DepthSum;
        public readonly List<DynamicMesh> Chunks = new();
        /// <summary>
        /// How many of Chunks the latest write filled; the rest are kept for a build that needs
        /// more.
        /// </summary>
        public int ChunksUsed;

        public void Dispose()
        {
            foreach (var c in Chunks) c.Dispose();
            Chunks.Clear();
        }
    }

    private readonly GpuResourceCache<Material, Batch> cache = new();
    private readonly List<Batch> active = new();

    public int BatchCount => cache.Count;
    public int QuadCount { get; private set; }

    /// <summary>Builds this view's batches from the systems the caller picked, and hands back one draw per chunk.</summary>
    public void Build(List<MovingParticles> systems, in ViewContext view, Material fallback, Action<Batch, DynamicMesh> emit)
    {
        active.Clear();
        QuadCount = 0;
        foreach (var (renderer, system) in systems)
        {
            var material = renderer.SharedMaterial ?? fallback;
            var batch = BatchFor(material);
            var space = system.SpaceTransform;
            bool local = space != null;
            var toWorld = local ? space!.LocalToWorldMatrix : Matrix4x4.Identity;
            // A quad has a single half size, so an uneven scale is reduced to its largest axis:
            // (1, -3, 2) gives 3.
            float sizeScale = local ? MaxScale(space!.LossyScale) : 1f;
            var particles = system.Particles;
            int n = Math.Min(system.ParticleCount, particles.Length);
            // Makes room for all n particles up front, even if some are skipped below, so the
            // writes in the loop need no bounds growth.
            EnsureCapacity(batch, batch.Count + n);
            for (int i = 0; i < n; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float depth = view.Depth(position);
                // Tests the centre only, so a quad is dropped whole once its centre is nearer than
                // the near plane.
                if (depth < view.Near) continue;
                int k = batch.Count++;
                batch.Records[k] = new Record { Position = position, HalfSize = p.Size * 0.5f * sizeScale, Color = GpuVertex.Pack(p.Color), Rotation = p.Rotation };
                // Negated because the sort is ascending: depths 2 and 10 become -2 and -10, and
                // the farther one comes first.
                batch.Keys[k] = -depth;
                batch.DepthSum += depth;
            }
        }

        foreach (var batch in active)
        {
            // A batch can be active yet empty when every particle was skipped; leaving here also
            // keeps its old ChunksUsed from being emitted.
            if (batch.Count == 0) continue;
            if (batch.Material.Transparent) Array.Sort(batch.Keys, batch.Records, 0, batch.Count);
            WriteChunks(batch);
            for (int c = 0; c < batch.ChunksUsed; c++) emit(batch, batch.Chunks[c]);
        }
    }

    public static float AverageDepth(Batch batch) => batch.Count > 0 ? (float)(batch.DepthSum / batch.Count) : 0f;

    private Batch BatchFor(Material material)
    {
        if (!cache.TryGet(material, out var batch))
        {
            batch = new Batch { Material = material };
            cache.Add(material, batch);
        }
        // The first system to use a material in this build resets its batch; later ones find it
        // active and append to it.
        if (!active.Contains(batch))
        {
            batch.Count = 0;
            batch.DepthSum = 0;
            active.Add(batch);
        }
        return batch;
    }

    private void WriteChunks(Batch batch)
    {
        batch.ChunksUsed = 0;
        DynamicMesh? mesh = null;
        for (int i = 0; i < batch.Count; i++)
        {
            if (mesh == null || mesh.RemainingQuads <= 0)
            {
                // A full chunk is uploaded before moving to the next; the last one is uploaded
                // after the loop.
                if (mesh != null) mesh.Upload();
                if (batch.ChunksUsed == batch.Chunks.Count) batch.Chunks.Add(new DynamicMesh());
                mesh = batch.Chunks[batch.ChunksUsed++];
                mesh.Clear();
                // Reserves only what is left, up to the chunk limit: 20,000 quads take 16,383 in
                // the first chunk and 3,617 in the second.
                int quads = Math.Min(batch.Count - i, GpuMesh.MaxVertices / ParticleQuad.Vertices);
                mesh.Reserve(quads * ParticleQuad.Vertices, quads * ParticleQuad.Indices);
            }
            ref readonly var r = ref batch.Records[i];
            mesh.AddParticle(r.Position, r.HalfSize, r.Rotation, r.Color);
        }
        mesh?.Upload();
        QuadCount += batch.Count;
    }

    private static void EnsureCapacity(Batch batch, int n)
    {
        if (batch.Records.Length >= n) return;
        // At least doubles, so repeated small additions rarely copy: from 256, a need of 300 gives
        // 512 and a need of 2,000 gives 2,000.
        int size = Math.Max(n, batch.Records.Length * 2);
        Array.Resize(ref batch.Records, size);
        Array.Resize(ref batch.Keys, size);
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    public void EndFrame() => cache.EndFrame();

    public void Dispose() => cache.Clear();
}
