using System.Numerics;

namespace Halvorn.Application.Entities;

/// <summary>
/// Where a guide ribbon's two edges cross each sampled point: the frame at the joint and how far each edge reaches
/// from the curve. An edge reaches the band's half-width, a little more at a bend so the band keeps its width round
/// it, and never past the point where the neighbouring cross-lines meet: where a turn is tighter than the band (a
/// corner, a hairpin, a spiral's centre) the inner edge stops at the turn's own radius, so no quad folds over its
/// neighbour or turns inside out.
/// </summary>
internal static class RibbonJoints
{
    /// <summary>One joint of the band, in world space.</summary>
    public struct Joint
    {
        public Vector3 Point;
        public Vector3 Tangent;
        public Vector3 Right;
        public Vector3 Up;
        /// <summary>How far the edges would reach with nothing in the way: the half-width, mitred at a bend.</summary>
        public float Reach;
        /// <summary>How far the left edge (−right) reaches from the point.</summary>
        public float Left;
        /// <summary>How far the right edge (+right) reaches from the point.</summary>
        public float RightReach;
    }

    // An edge stops a little short of where the cross-lines meet, so float rounding never tips a quad over.
    private const float Margin = 0.9f;
    // The mitre grows the reach at a bend by 1/cos(half the turn), up to this much; a sharper corner is cut.
    private const float MitreLimit = 2f;

    [ThreadStatic] private static Joint[]? scratch;

    /// <summary>The joints of a band of this half-width along the path; valid until the next call on this thread.</summary>
    public static ReadOnlySpan<Joint> Lay(VertexPath path, bool closed, bool seam, float halfWidth, bool usePathNormals)
    {
        int n = path.PointCount;
        if (scratch == null || scratch.Length < n) scratch = new Joint[Math.Max(n, 64)];
        var joints = scratch.AsSpan(0, n);
        int last = seam ? n - 1 : n;
        for (int i = 0; i < last; i++) joints[i] = Frame(path, i, closed, seam, halfWidth, usePathNormals);
        if (seam) joints[n - 1] = joints[0];

        int segments = closed ? n : n - 1;
        for (int k = 0; k < segments; k++)
        {
            int a = seam && k == n - 1 ? 0 : k;
            int b = (k + 1) % n;
            if (seam && b == n - 1) b = 0;
            if (a == b) continue;
            Keep(ref joints[a], ref joints[b]);
        }
        if (seam) joints[n - 1] = joints[0];
        return joints;
    }

    // Stops both joints' edges short of the other joint's cross-line: the next cross-section lies wholly ahead of
    // this one and this one wholly behind the next, so the quad between them is convex and faces the same way.
    private static void Keep(ref Joint from, ref Joint to)
    {
        float ahead = Vector3.Dot(to.Point - from.Point, from.Tangent);
        float behind = Vector3.Dot(from.Point - to.Point, to.Tangent);
        if (ahead <= 1e-9f || behind >= -1e-9f) return; // a doubled point: nothing to measure against
        Limit(ref to, Vector3.Dot(to.Right, from.Tangent), ahead);
        Limit(ref from, -Vector3.Dot(from.Right, to.Tangent), -behind);
    }

    // The edge that leans back by lean per unit of reach may reach gap / lean before it crosses the other cross-line.
    private static void Limit(ref Joint joint, float lean, float gap)
    {
        if (lean > 1e-6f) joint.Left = MathF.Min(joint.Left, Margin * gap / lean);
        else if (lean < -1e-6f) joint.RightReach = MathF.Min(joint.RightReach, Margin * gap / -lean);
    }

    private static Joint Frame(VertexPath path, int i, bool closed, bool seam, float halfWidth, bool usePathNormals)
    {
        int n = path.PointCount;
        int prev = i > 0 ? i - 1 : closed ? (seam ? n - 2 : n - 1) : i;
        int next = i < n - 1 ? i + 1 : closed ? (seam ? 1 : 0) : i;
        var p = path.GetPoint(i);
        var into = Direction(p - path.GetPoint(prev));
        var onward = Direction(path.GetPoint(next) - p);
        if (into == Vector3.Zero) into = onward;
        if (onward == Vector3.Zero) onward = into;
        // The bisector of the two segments: both lie ahead of the joint's cross-line, however sharp the turn.
        var tangent = Direction(into + onward);
        var normal = path.GetNormal(i);
        // Straight back the way it came: no bisector, so the joint faces across the turn.
        if (tangent == Vector3.Zero) tangent = Direction(normal - into * Vector3.Dot(normal, into));
        if (tangent == Vector3.Zero) tangent = path.GetTangent(i);

        Vector3 up, right;
        if (usePathNormals)
        {
            up = Vector3.Cross(tangent, normal);
            right = normal;
        }
        else
        {
            up = path.Up;
            right = Vector3.Cross(up, tangent);
        }
        // The side vector follows the joint's tangent, so neighbouring quads meet edge to edge.
        right -= tangent * Vector3.Dot(right, tangent);
        right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : normal;
        up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : up;

        float halfTurn = Vector3.Dot(onward, tangent);
        float reach = halfWidth / MathF.Max(halfTurn, 1f / MitreLimit);
        return new Joint { Point = p, Tangent = tangent, Right = right, Up = up, Reach = reach, Left = reach, RightReach = reach };
    }

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-14f ? Vector3.Normalize(v) : Vector3.Zero;
}
