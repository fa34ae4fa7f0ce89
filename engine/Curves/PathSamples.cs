using System.Numerics;

namespace Halvorn.Engine.Curves;

/// <summary>The sampled vertices of a Bezier path in its object's local space, with reusable buffers.</summary>
internal sealed class PathSamples
{
    internal struct FineSample
    {
        public Vector3 Position;
        public int Segment;
        public float T;
        public float Distance;
    }

    public Vector3[] Points = [];
    public Vector3[] Tangents = [];
    public Vector3[] Normals = [];
    public float[] Times = [];
    public int Count;
    public Bounds Bounds;
    public Vector3 Up;

    // Dense polyline the even spacing is measured on; kept between rebuilds.
    public FineSample[] Fine = [];
    public int FineCount;

    public void EnsureCapacity(int count)
    {
        if (Points.Length >= count) return;
        int size = System.Math.Max(count, Points.Length * 2);
        Array.Resize(ref Points, size);
        Array.Resize(ref Tangents, size);
        Array.Resize(ref Normals, size);
        Array.Resize(ref Times, size);
    }

    public void AddFine(Vector3 position, int segment, float t, float distance)
    {
        if (FineCount == Fine.Length) Array.Resize(ref Fine, System.Math.Max(64, Fine.Length * 2));
        Fine[FineCount++] = new FineSample { Position = position, Segment = segment, T = t, Distance = distance };
    }
}
