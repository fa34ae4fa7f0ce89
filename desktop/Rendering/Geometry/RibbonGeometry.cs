using System.Numerics;
using Halvorn.Desktop.Rendering.Gpu;
using Halvorn.Desktop.Rendering.Scene;

namespace Halvorn.Desktop.Rendering.Geometry;

/// <summary>Camera-facing ribbons through a list of world points, for line and trail renderers.</summary>
internal sealed class RibbonGeometry
{
    private Vector3[] points = new Vector3[64];
    private int count;

    public void Begin() => count = 0;

    public void Add(Vector3 p)
    {
        // Coincident points give no direction; skip them so the ribbon does not twist.
        if (count > 0 && Vector3.DistanceSquared(points[count - 1], p) < 1e-12f) return;
        if (count == points.Length) Array.Resize(ref points, points.Length * 2);
        points[count++] = p;
    }

    public int Count => count;

    /// <summary>Starts a ribbon through a line's positions in world space (and back to the first when it loops); false when it has fewer than two.</summary>
    public bool Through(LineRenderer line)
    {
        Begin();
        var positions = line.Positions;
        bool local = !line.UseWorldSpace;
        var toWorld = local ? line.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < positions.Count; i++) Add(local ? Vector3.Transform(positions[i], toWorld) : positions[i]);
        if (line.Loop) Add(local ? Vector3.Transform(positions[0], toWorld) : positions[0]);
        return count >= 2;
    }

    /// <summary>Starts a ribbon through a trail: from the object (newest) back to its oldest point, where it fades; false when it has fewer than two.</summary>
    public bool Through(TrailRenderer trail)
    {
        Begin();
        var trailPoints = trail.Points;
        if (trail.Emitting) Add(trail.Transform.Position);
        for (int i = trailPoints.Count - 1; i >= 0; i--) Add(trailPoints[i].Position);
        return count >= 2;
    }

    /// <summary>Writes the ribbon; colour and width go from start (t = 0) to end (t = 1).</summary>
    public void Build(DynamicMesh mesh, in ViewContext view, Color startColor, Color endColor, float startWidth, float endWidth)
    {
        mesh.Clear();
        if (count < 2) return;
        int n = Math.Min(count, GpuMesh.MaxVertices / 2);
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector3.Distance(points[i - 1], points[i]);
        if (total <= 0f) return;
        float along = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) along += Vector3.Distance(points[i - 1], points[i]);
            float t = along / total;
            var p = points[i];
            var tangent = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
            var toCamera = view.Position - p;
            var side = Vector3.Cross(tangent, toCamera);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : view.Right;
            float half = (startWidth + (endWidth - startWidth) * t) * 0.5f;
            var normal = toCamera.LengthSquared() > 1e-12f ? Vector3.Normalize(toCamera) : -view.Forward;
            uint color = GpuVertex.Pack(Color.Lerp(startColor, endColor, t));
            mesh.AddVertex(p - side * half, normal, new Vector2(t, 0f), color);
            mesh.AddVertex(p + side * half, normal, new Vector2(t, 1f), color);
            if (i > 0)
            {
                int b = i * 2;
                mesh.AddTriangle(b - 2, b - 1, b + 1);
                mesh.AddTriangle(b - 2, b + 1, b);
            }
        }
    }
}
