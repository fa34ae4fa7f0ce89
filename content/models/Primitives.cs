using System.Numerics;

namespace Halvorn.Content;

/// <summary>
/// Round, low-poly building blocks with smooth normals and uvs, centred on the origin with Y up.
/// Every mesh is indexed, one submesh, clockwise front faces.
/// </summary>
public static partial class Primitives
{
    /// <summary>A UV sphere; 24 x 16 makes 720 triangles.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, string name = "sphere")
    {
        Positive(radius, nameof(radius));
        AtLeast(rings, 2, nameof(rings));
        var profile = new List<ProfilePoint>(rings + 1);
        AddArc(profile, Vector2.Zero, radius, -90f, 90f, rings);
        return Revolved(name, profile, segments);
    }

    /// <summary>A capsule along Y; height is the total length, at least twice the radius.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 20, int capRings = 6, string name = "capsule")
    {
        Positive(radius, nameof(radius));
        if (!(height >= 2f * radius)) throw new ArgumentOutOfRangeException(nameof(height), height, $"a capsule of radius {radius} needs a height of at least {2f * radius}");
        AtLeast(capRings, 1, nameof(capRings));
        float half = height * 0.5f - radius;
        var profile = new List<ProfilePoint>(2 * capRings + 2);
        AddArc(profile, new Vector2(0f, -half), radius, -90f, 0f, capRings);
        AddArc(profile, new Vector2(0f, half), radius, 0f, 90f, capRings, skipFirst: half == 0f);
        return Revolved(name, profile, segments);
    }

    /// <summary>A cylinder along Y; a bevel above zero rounds both rims with that radius, zero leaves hard edges.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, float bevel = 0f, int bevelSteps = 3, string name = "cylinder")
    {
        Positive(radius, nameof(radius));
        Positive(height, nameof(height));
        if (!(bevel >= 0f && bevel <= radius && bevel <= height * 0.5f))
            throw new ArgumentOutOfRangeException(nameof(bevel), bevel, $"the bevel must be between 0 and the smaller of the radius {radius} and half the height {height * 0.5f}");
        float h = height * 0.5f;
        var down = new Vector2(0f, -1f);
        var up = new Vector2(0f, 1f);
        var side = new Vector2(1f, 0f);
        var profile = new List<ProfilePoint> { new(0f, -h, down) };
        if (bevel == 0f)
        {
            profile.Add(new ProfilePoint(radius, -h, down));
            profile.Add(new ProfilePoint(radius, -h, side));
            profile.Add(new ProfilePoint(radius, h, side));
            profile.Add(new ProfilePoint(radius, h, up));
        }
        else
        {
            AtLeast(bevelSteps, 1, nameof(bevelSteps));
            float inner = radius - bevel;
            if (inner > 0f) profile.Add(new ProfilePoint(inner, -h, down));
            // The arc's first point repeats the rim when the flat cap has width; the arc then starts one step on.
            AddArc(profile, new Vector2(inner, -h + bevel), bevel, -90f, 0f, bevelSteps, skipFirst: true);
            AddArc(profile, new Vector2(inner, h - bevel), bevel, 0f, 90f, bevelSteps, skipFirst: h == bevel);
        }
        // A full-radius bevel already ends on the axis.
        if (bevel == 0f || radius > bevel) profile.Add(new ProfilePoint(0f, h, up));
        return Revolved(name, profile, segments);
    }

    /// <summary>A cone along Y with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, string name = "cone")
    {
        Positive(radius, nameof(radius));
        Positive(height, nameof(height));
        float h = height * 0.5f;
        var down = new Vector2(0f, -1f);
        var side = Vector2.Normalize(new Vector2(height, radius));
        var profile = new List<ProfilePoint>
        {
            new(0f, -h, down), new(radius, -h, down), new(radius, -h, side), new(0f, h, side),
        };
        return Revolved(name, profile, segments);
    }

    /// <summary>
    /// A ring around Y: majorRadius to the tube's centre, minorRadius of the tube. A partial arc
    /// (from startDegrees, 0 is +X, 90 is +Z) leaves its ends open.
    /// </summary>
    public static Mesh Torus(float majorRadius = 0.4f, float minorRadius = 0.1f, int segments = 24, int sides = 12,
        float startDegrees = 0f, float arcDegrees = 360f, string name = "torus")
    {
        Positive(minorRadius, nameof(minorRadius));
        if (!(majorRadius > minorRadius)) throw new ArgumentOutOfRangeException(nameof(majorRadius), majorRadius, $"the ring's radius must exceed the tube's {minorRadius}");
        AtLeast(sides, 3, nameof(sides));
        var profile = new List<ProfilePoint>(sides + 1);
        // Anticlockwise from the inside, so the uv seam hides on the inner rim.
        AddArc(profile, new Vector2(majorRadius, 0f), minorRadius, -180f, 180f, sides);
        var b = new MeshBuilder();
        Lathe.Revolve(b, profile, segments, startDegrees, arcDegrees);
        return b.ToMesh(name);
    }

    /// <summary>A flat quad in the XY plane facing -Z (towards a camera looking along +Z); uv (0, 0) bottom left.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "quad")
    {
        Positive(width, nameof(width));
        Positive(height, nameof(height));
        float x = width * 0.5f, y = height * 0.5f;
        var n = -Vector3.UnitZ;
        var b = new MeshBuilder();
        int bl = b.AddVertex(new Vector3(-x, -y, 0f), n, new Vector2(0f, 0f));
        int tl = b.AddVertex(new Vector3(-x, y, 0f), n, new Vector2(0f, 1f));
        int tr = b.AddVertex(new Vector3(x, y, 0f), n, new Vector2(1f, 1f));
        int br = b.AddVertex(new Vector3(x, -y, 0f), n, new Vector2(1f, 0f));
        b.AddQuad(bl, tl, tr, br);
        return b.ToMesh(name);
    }

    /// <summary>A profile solid revolved once around Y.</summary>
    public static Mesh Revolved(string name, IReadOnlyList<ProfilePoint> profile, int segments)
    {
        var b = new MeshBuilder();
        Lathe.Revolve(b, profile, segments);
        return b.ToMesh(name);
    }

    /// <summary>Points of a circular arc in the profile plane, from one angle to another (degrees, 0 is outward, 90 up).</summary>
    internal static void AddArc(List<ProfilePoint> profile, Vector2 centre, float radius, float fromDegrees, float toDegrees, int steps, bool skipFirst = false)
    {
        for (int k = skipFirst ? 1 : 0; k <= steps; k++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * k / steps) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p = centre + dir * radius;
            // Snap the poles onto the axis, so the fan closes exactly.
            float r = MathF.Abs(p.X) < radius * 1e-5f ? 0f : p.X;
            profile.Add(new ProfilePoint(r, p.Y, dir));
        }
    }

    internal static void Positive(float value, string name)
    {
        if (!(value > 0f && float.IsFinite(value))) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive size");
    }

    internal static void AtLeast(int value, int min, string name)
    {
        if (value < min) throw new ArgumentOutOfRangeException(name, value, $"{name} must be at least {min}");
    }
}
