using System.Runtime.InteropServices;

namespace Halvorn.Engine.Physics;

/// <summary>
/// The trigger pairs of one World, updated at the end of every physics step, after bodies have moved.
/// <list type="bullet">
/// <item>Every collider counts as moving: its shape now is compared with where it stood at the last step, and the
/// move between is swept, so a fast or thin pair cannot pass each other unseen. A pair that passes right through
/// within one step gets its enter and its exit in that step.</item>
/// <item>Only pairs with at least one trigger count, and never two colliders of one object. Enter and exit go to every started, enabled behaviour on both
/// objects, each with the other's collider; each entry is reported once, and so is its exit.</item>
/// <item>A collider that is disabled, on an inactive object, or destroyed leaves its pairs: the exit is reported at
/// the next step (to the behaviours still enabled); meeting again afterwards is a new entry. A collider that
/// comes back counts from where it is then, without a sweep from where it left.</item>
/// <item>Events are gathered first and delivered after, so a callback may deactivate or destroy anything.</item>
/// </list>
/// </summary>
internal sealed class TriggerContacts
{
    private struct Contact
    {
        public long Key;
        public Collider A, B;
        public int Step;
    }

    private readonly struct Report(Collider a, Collider b, bool enter)
    {
        public readonly Collider A = a, B = b;
        public readonly bool Enter = enter;
    }

    private readonly List<Collider> colliders = new();
    private readonly List<Contact> contacts = new();
    private readonly Dictionary<long, int> contactIndex = new();
    private readonly List<Report> reports = new();
    private readonly List<Behaviour> receivers = new();
    private int nextId = 1, step;

    public int ContactCount => contacts.Count;

    public void Add(Collider collider)
    {
        collider.id = nextId++;
        collider.hadPrevious = false;
        colliders.Add(collider);
    }

    public void Remove(Collider collider)
    {
        colliders.Remove(collider);
        collider.participates = collider.hadPrevious = false;
    }

    public void Step(World world)
    {
        step++;
        Prepare();
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!a.participates) continue;
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (b.participates && (a.IsTrigger || b.IsTrigger) && a.SceneObject != b.SceneObject) Consider(a, b);
            }
        }
        DropStaleContacts();
        Deliver(world);
    }

    /// <summary>Every collider's world shape, its move since the last step and the box around that move.</summary>
    private void Prepare()
    {
        // Nothing moves while the shapes are read, so each object's activity and pose are worked out once.
        long pass = Transform.NewPass();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.participates = c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchyDuring(pass) && c.TryGetWorldShape(pass, out c.shape);
            if (!c.participates) { c.hadPrevious = false; continue; }
            var center = c.shape.Center;
            c.motion = c.hadPrevious ? center - c.previousCenter : default;
            c.previousCenter = center;
            c.hadPrevious = true;
            c.shape.Bounds(out var min, out var max);
            c.sweptMin = System.Numerics.Vector3.Min(min, min - c.motion);
            c.sweptMax = System.Numerics.Vector3.Max(max, max - c.motion);
        }
    }

    private void Consider(Collider a, Collider b)
    {
        if (a.sweptMax.X < b.sweptMin.X || b.sweptMax.X < a.sweptMin.X ||
            a.sweptMax.Y < b.sweptMin.Y || b.sweptMax.Y < a.sweptMin.Y ||
            a.sweptMax.Z < b.sweptMin.Z || b.sweptMax.Z < a.sweptMin.Z) return;

        var travel = a.motion - b.motion;
        bool met = SweptOverlap.Test(a.shape, travel, b.shape);
        bool touching = met && (travel == default || SweptOverlap.Test(a.shape, default, b.shape));
        long key = ((long)a.id << 32) | (uint)b.id;
        if (contactIndex.TryGetValue(key, out int k))
        {
            if (touching) CollectionsMarshal.AsSpan(contacts)[k].Step = step;
            return;
        }
        if (!met) return;
        reports.Add(new Report(a, b, enter: true));
        if (touching)
        {
            contactIndex.Add(key, contacts.Count);
            contacts.Add(new Contact { Key = key, A = a, B = b, Step = step });
        }
        else reports.Add(new Report(a, b, enter: false));
    }

    /// <summary>Pairs not touching at this step part: their exits are reported and the rest keep their order.</summary>
    private void DropStaleContacts()
    {
        var all = CollectionsMarshal.AsSpan(contacts);
        int kept = 0;
        for (int i = 0; i < all.Length; i++)
        {
            var c = all[i];
            if (c.Step != step)
            {
                contactIndex.Remove(c.Key);
                reports.Add(new Report(c.A, c.B, enter: false));
                continue;
            }
            if (kept != i) { all[kept] = c; contactIndex[c.Key] = kept; }
            kept++;
        }
        contacts.RemoveRange(kept, contacts.Count - kept);
    }

    private void Deliver(World world)
    {
        for (int i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            Deliver(world, r.A, r.B, r.Enter);
            Deliver(world, r.B, r.A, r.Enter);
        }
        reports.Clear();
    }

    private void Deliver(World world, Collider to, Collider other, bool enter)
    {
        var obj = to.SceneObject;
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) receivers.Add(b);
        try
        {
            for (int i = 0; i < receivers.Count; i++)
            {
                var b = receivers[i];
                if (!b.IsActiveAndEnabled || !b.started || b.IsDestroyed) continue;
                if (!world.ContainFaults) Call(b, other, enter);
                else
                {
                    try { Call(b, other, enter); }
                    catch (Exception e) { world.ReportFault(e, b.ToString()); }
                }
            }
        }
        finally { receivers.Clear(); }
    }

    private static void Call(Behaviour b, Collider other, bool enter)
    {
        if (enter) b.OnTriggerEnter(other);
        else b.OnTriggerExit(other);
    }
}
