using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>
/// The guide ribbon of a path: a thin flat band laid along the sampled curve, eight vertices per point,
/// one mesh with three submeshes (top, bottom, sides), borrowed from <see cref="GuideRibbons"/> while it shows and
/// rewritten in place on every build.
/// </summary>
public class PathMesh : Node
{
    public const string MaterialPath = "materials/lineMaterial";

    private static readonly int[] TopMap = { 0, 8, 1, 1, 8, 9 };
    private static readonly int[] SideMap = { 4, 6, 14, 12, 4, 14, 5, 15, 7, 13, 15, 5 };

    /// <summary>Half-width: each edge lies this far from the curve (absolute value used).</summary>
    public float width = 0.12f;
    /// <summary>Depth below the top face; a negative value is not made positive.</summary>
    public float thickness = 0.01f;
    public bool flattenSurface;
    public Material? material;
    public SceneObject? meshHolder;
    public MeshFilter? meshFilter;
    public MeshRenderer? meshRenderer;
    public Mesh? mesh;
    private (int Points, bool Closed) borrowed;

    public void CreateMesh()
    {
        material = Halvorn.Engine.Hosting.Resources.Load<Material>(MaterialPath);
        AssignMeshComponents();
        // A holder made ahead shows at its first build; a later rebuild leaves a hidden guide hidden.
        if (madeAhead) meshHolder!.SetActive(true);
        madeAhead = false;
        AssignMaterials();
        CreatePathMesh();
    }

    /// <summary>Makes the guide's holder, hidden, before it is first shown.</summary>
    public void Prepare()
    {
        if (meshHolder != null) return;
        AssignMeshComponents();
        meshHolder!.SetActive(false);
        madeAhead = true;
    }

    private bool madeAhead;

    /// <summary>Hides the guide and gives its mesh back for the next guide of its size.</summary>
    public void HideMesh()
    {
        meshHolder?.SetActive(false);
        GiveBack();
    }

    public override void OnDestroy() => GiveBack();

    private void GiveBack()
    {
        if (mesh == null) return;
        if (meshFilter != null && meshFilter.SharedMesh == mesh) meshFilter.SharedMesh = null;
        GuideRibbons.Return(mesh, borrowed.Points, borrowed.Closed);
        mesh = null;
    }

    internal void AssignMeshComponents()
    {
        if (meshHolder == null)
        {
            meshHolder = new SceneObject("mesh");
            SceneObject.World!.Add(meshHolder);
            meshHolder.Transform.SetParent(Transform, true);
        }
        // The ribbon is built in the path's own space, so it sits right under the paint and goes along with the work piece.
        var t = meshHolder.Transform;
        t.LocalRotation = Quaternion.Identity;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        meshFilter = meshHolder.GetComponent<MeshFilter>() ?? meshHolder.AddComponent<MeshFilter>();
        meshRenderer = meshHolder.GetComponent<MeshRenderer>() ?? meshHolder.AddComponent<MeshRenderer>();
    }

    /// <summary>One material: the top face shows it; bottom and sides get none.</summary>
    internal void AssignMaterials() => meshRenderer!.SharedMaterial = material;

    internal void CreatePathMesh()
    {
        var path = SceneObject.Require<BezierPath>().Path;
        int n = path.PointCount;
        if (n == 0) throw new MissingComponentException($"'{SceneObject.Name}' has a path with no points to lay a ribbon along");
        bool closed = path.IsClosedLoop;
        if (mesh != null && borrowed != (n, closed)) GiveBack();
        if (mesh == null)
        {
            mesh = GuideRibbons.Rent(n, closed);
            borrowed = (n, closed);
        }
        meshFilter!.SharedMesh = mesh;
        var vertices = mesh.Vertices;
        var uvs = mesh.Uvs;
        var normals = mesh.Normals;
        var top = mesh.GetTriangles(0);
        var bottom = mesh.GetTriangles(1);
        var sides = mesh.GetTriangles(2);
        bool usePathNormals = path.Space != PathSpace.Xyz || !flattenSurface;
        int count = vertices.Length;
        // A closed path ends on a copy of its first point: the two are one joint, or the closing quad folds into a bow-tie.
        bool seam = closed && n > 2 && Vector3.DistanceSquared(path.GetPoint(0), path.GetPoint(n - 1)) < 1e-10f;
        // The curve samples are in world space; the ribbon's vertices are in the path object's, its width and depth in world units.
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal)) toLocal = Matrix4x4.Identity;
        float h = thickness;
        var band = RibbonJoints.Lay(path, closed, seam, MathF.Abs(width), usePathNormals);

        for (int i = 0, v = 0, t = 0, s = 0; i < n; i++, v += 8, t += 6, s += 12)
        {
            ref readonly var joint = ref band[seam && i == n - 1 ? 0 : i];
            var p = joint.Point;
            var right = joint.Right;
            var up = joint.Up;
            var left = p - right * joint.Left;
            var rightEdge = p + right * joint.RightReach;

            vertices[v] = Vector3.Transform(left, toLocal);
            vertices[v + 1] = Vector3.Transform(rightEdge, toLocal);
            vertices[v + 2] = Vector3.Transform(left - up * h, toLocal);
            vertices[v + 3] = Vector3.Transform(rightEdge - up * h, toLocal);
            vertices[v + 4] = vertices[v];
            vertices[v + 5] = vertices[v + 1];
            vertices[v + 6] = vertices[v + 2];
            vertices[v + 7] = vertices[v + 3];
            up = SafeNormalize(Vector3.TransformNormal(up, toLocal), up);
            right = SafeNormalize(Vector3.TransformNormal(right, toLocal), right);

            normals[v] = up;
            normals[v + 1] = up;
            normals[v + 2] = -up;
            normals[v + 3] = -up;
            normals[v + 4] = -right;
            normals[v + 5] = right;
            normals[v + 6] = -right;
            normals[v + 7] = right;

            // Across the band u runs 0 to 1 at full reach; an edge pulled in at a tight turn keeps the u of where it
            // stops, so the band's soft rim stays at its width from the curve instead of being squeezed inwards.
            float time = path.GetTime(i);
            float reach = joint.Reach > 0f ? joint.Reach : 1f;
            uvs[v] = new Vector2(joint.Reach > 0f ? 0.5f - 0.5f * joint.Left / reach : 0f, time);
            uvs[v + 1] = new Vector2(joint.Reach > 0f ? 0.5f + 0.5f * joint.RightReach / reach : 1f, time);

            if (i < n - 1 || closed)
            {
                for (int j = 0; j < 6; j++)
                {
                    top[t + j] = (TopMap[j] + v) % count;
                    bottom[t + j] = (TopMap[5 - j] + v + 2) % count;
                }
                for (int j = 0; j < 12; j++) sides[s + j] = (SideMap[j] + v) % count;
            }
        }

        mesh.MarkChanged();
        mesh.RecalculateBounds();
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}
