using System.Numerics;

namespace Halvorn.Content;

/// <summary>Mesh pieces every toy shoe is made of, fitted to its <see cref="ShoeForm"/>.</summary>
internal static class ShoeMeshes
{
    /// <summary>A slab of the footprint (grown by grow), thickness tall and centred at a height, rims rounded by bevel, curved up at the toe.</summary>
    public static Mesh FootprintSlab(ShoeForm form, float grow, float thickness, float height, float bevel, int bevelSteps, string name)
    {
        return LaidFlat(form, Primitives.Badge(form.Footprint(grow), thickness, bevel, bevelSteps, name), height);
    }

    /// <summary>A slab extruded from an outline in (x, z), laid flat centred at a height and curved up at the toe.</summary>
    public static Mesh LaidFlat(ShoeForm form, Mesh slab, float height)
    {
        // The badge's front (-Z) turns up as it is laid flat.
        var b = new MeshBuilder();
        b.Append(slab, new Vector3(0f, height, 0f), new Vector3(90f, 0f, 0f), Vector3.One);
        var mesh = b.ToMesh(slab.Name);
        form.BendToe(mesh);
        return mesh;
    }

    /// <summary>The foot's opening between two points of the top line (s): its centre, (length, width) and the tilt about Z that follows the top.</summary>
    public static (Vector3 Centre, Vector2 Size, float Tilt) Opening(ShoeForm form, float back, float front, float widthShare = 0.78f)
    {
        var b = form.TopAt(back);
        var f = form.TopAt(front);
        var centre = (b + f) * 0.5f;
        var along = f - b;
        float tilt = MathF.Atan2(along.Y, along.X) * Euler.Rad2Deg;
        return (centre, new Vector2(along.Length(), 2f * (form.SoleHalfWidth(centre.X) - form.SoleLip) * widthShare), tilt);
    }

    /// <summary>The dark lining seen down an opening: a flattened disc at height y, just inside the collar.</summary>
    public static Mesh Lining(ShoeForm form, float back, float front, float y, string name)
    {
        var (centre, size, tilt) = Opening(form, back, front);
        var b = new MeshBuilder();
        b.Append(Primitives.Sphere(0.5f, 24, 8, "lining"), new Vector3(centre.X, y, centre.Z), new Vector3(0f, 0f, tilt), new Vector3(size.X * 0.96f, 0.1f, size.Y * 0.96f));
        return b.ToMesh(name);
    }

    /// <summary>
    /// A padded tongue leaning back from under the laces: a rounded box from the top line at rootS to a tip
    /// above the top line at tipS, raised by rise; size is its (thickness, extra length, width).
    /// </summary>
    public static void Tongue(MeshBuilder b, ShoeForm form, float rootS, float tipS, float rise, Vector3 size, float radius)
    {
        var root = form.TopAt(rootS);
        var tip = form.TopAt(tipS) + new Vector3(0f, rise, 0f);
        var along = tip - root;
        float lean = MathF.Atan2(along.X, along.Y) * Euler.Rad2Deg;
        b.Append(Primitives.RoundedBox(new Vector3(size.X, along.Length() + size.Y, size.Z), radius, 2, "tongue"),
            (root + tip) * 0.5f, new Vector3(0f, 0f, -lean), Vector3.One);
    }

    /// <summary>A spherical cap on the unit sphere around axis, half-angle in degrees; for trims wrapped onto an upper.</summary>
    public static Mesh Cap(Vector3 axis, float halfAngle, int rings = 6, int segments = 28)
    {
        var profile = new List<ProfilePoint>();
        Primitives.AddArc(profile, Vector2.Zero, 1f, 90f - halfAngle, 90f, rings);
        var cap = Primitives.Revolved("cap", profile, segments);
        axis = Vector3.Normalize(axis);
        var turn = Vector3.Cross(Vector3.UnitY, axis);
        float angle = MathF.Acos(System.Math.Clamp(Vector3.Dot(Vector3.UnitY, axis), -1f, 1f));
        var rotation = turn.LengthSquared() > 1e-12f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(turn), angle) : Quaternion.Identity;
        var b = new MeshBuilder();
        b.Append(cap, Matrix4x4.CreateFromQuaternion(rotation));
        return b.ToMesh("cap");
    }
}
