using System.Numerics;

namespace Halvorn.Engine.Physics;

/// <summary>
/// Whether shape a, swept back along -travel to where it stood, meets shape b: a boolean GJK on the Minkowski
/// difference of the convex shapes. The sweep adds the segment [-travel, 0] to a, which makes the test exact for
/// a straight move however fast; both shapes keep their present orientation over the move. Touching counts as meeting.
/// </summary>
internal static class SweptOverlap
{
    private const int MaxIterations = 64;
    private const float Tiny = 1e-20f;

    public static bool Test(in ColliderShape a, Vector3 travel, in ColliderShape b)
    {
        var back = -travel;
        var d = a.Center - b.Center - travel * 0.5f;
        if (d.LengthSquared() < Tiny) d = Vector3.UnitX;

        var simplex = new Simplex { A = Support(a, back, b, d), Count = 1 };
        d = -simplex.A;
        for (int i = 0; i < MaxIterations; i++)
        {
            if (d.LengthSquared() < Tiny) return true; // the origin lies on the simplex
            var p = Support(a, back, b, d);
            if (Vector3.Dot(p, d) < 0f) return false; // nothing reaches past the origin: a separating plane
            simplex.Push(p);
            if (simplex.Enclose(ref d)) return true;
        }
        return true; // no progress any more: the shapes graze each other
    }

    private static Vector3 Support(in ColliderShape a, Vector3 back, in ColliderShape b, Vector3 d)
    {
        var p = a.Support(d);
        if (Vector3.Dot(back, d) > 0f) p += back;
        return p - b.Support(-d);
    }

    /// <summary>Up to four points of the Minkowski difference, A the newest.</summary>
    private struct Simplex
    {
        public Vector3 A, B, C, D;
        public int Count;

        public void Push(Vector3 p)
        {
            D = C; C = B; B = A; A = p;
            Count++;
        }

        /// <summary>Keeps the part of the simplex nearest the origin and points d at the origin from it; true once it holds the origin.</summary>
        public bool Enclose(ref Vector3 d)
        {
            switch (Count)
            {
                case 2: Line(ref d); return false;
                case 3: Triangle(ref d); return false;
                default: return Tetrahedron(ref d);
            }
        }

        private void Line(ref Vector3 d)
        {
            var ab = B - A;
            var ao = -A;
            if (Vector3.Dot(ab, ao) > 0f) { d = Vector3.Cross(Vector3.Cross(ab, ao), ab); Count = 2; }
            else { d = ao; Count = 1; }
        }

        private void Triangle(ref Vector3 d)
        {
            var ab = B - A;
            var ac = C - A;
            var ao = -A;
            var abc = Vector3.Cross(ab, ac);
            if (Vector3.Dot(Vector3.Cross(abc, ac), ao) > 0f)
            {
                if (Vector3.Dot(ac, ao) > 0f) { B = C; Count = 2; d = Vector3.Cross(Vector3.Cross(ac, ao), ac); }
                else { Count = 2; Line(ref d); }
                return;
            }
            if (Vector3.Dot(Vector3.Cross(ab, abc), ao) > 0f) { Count = 2; Line(ref d); return; }
            Count = 3;
            if (Vector3.Dot(abc, ao) > 0f) d = abc;
            else { (B, C) = (C, B); d = -abc; }
        }

        private bool Tetrahedron(ref Vector3 d)
        {
            var ao = -A;
            var ab = B - A;
            var ac = C - A;
            var ad = D - A;
            // Each face through A, its normal turned away from the fourth point.
            var abc = Outward(Vector3.Cross(ab, ac), ad);
            if (Vector3.Dot(abc, ao) > 0f) { Count = 3; Triangle(ref d); return false; }
            var acd = Outward(Vector3.Cross(ac, ad), ab);
            if (Vector3.Dot(acd, ao) > 0f) { B = C; C = D; Count = 3; Triangle(ref d); return false; }
            var adb = Outward(Vector3.Cross(ad, ab), ac);
            if (Vector3.Dot(adb, ao) > 0f) { C = B; B = D; Count = 3; Triangle(ref d); return false; }
            return true;
        }

        private static Vector3 Outward(Vector3 normal, Vector3 toOther) => Vector3.Dot(normal, toOther) > 0f ? -normal : normal;
    }
}
