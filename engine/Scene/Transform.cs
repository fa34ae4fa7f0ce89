using System.Numerics;

namespace Halvorn.Engine.Scene;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>Row-vector matrix taking local points into the parent's space.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
        Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Euler.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    // The world pose as worked out once in a pass over many objects (the particle step), shared by every child asked
    // in the same pass: no parent chain is walked twice. Valid only while nothing moves during the pass.
    private static long lastPass;
    private long posePass;
    private Matrix4x4 passWorld;
    private Vector3 passPosition;
    private Quaternion passRotation;

    /// <summary>A number no earlier pass had, for <see cref="WorldPose"/>.</summary>
    public static long NewPass() => Interlocked.Increment(ref lastPass);

    /// <summary>
    /// The same world matrix, position and rotation as <see cref="LocalToWorldMatrix"/>, <see cref="Position"/> and
    /// <see cref="Rotation"/>, worked out once per pass and per object; for a pass in which no transform changes.
    /// </summary>
    public void WorldPose(long pass, out Matrix4x4 world, out Vector3 position, out Quaternion rotation)
    {
        if (posePass != pass)
        {
            if (Parent == null)
            {
                passWorld = LocalMatrix;
                passPosition = LocalPosition;
                passRotation = localRotation;
            }
            else
            {
                Parent.WorldPose(pass, out var parentWorld, out _, out var parentRotation);
                passWorld = LocalMatrix * parentWorld;
                passPosition = Vector3.Transform(LocalPosition, parentWorld);
                passRotation = Quaternion.Concatenate(localRotation, parentRotation);
            }
            posePass = pass;
        }
        world = passWorld;
        position = passPosition;
        rotation = passRotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldPoint) => Forward = worldPoint - Position;

    /// <summary>
    /// Moves this object under parent (null: the scene root). keepWorld keeps the world pose,
    /// otherwise the local values stay as they are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant");

        var me = SceneObject;
        var myWorld = me.World;
        var targetWorld = parent?.SceneObject.World;
        if (myWorld != null && parent != null && targetWorld != myWorld)
            throw new InvalidOperationException($"'{me.Name}' is live and cannot move under '{parent.SceneObject.Name}', which is not in its world");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        if (Parent != null) Parent.children.Remove(this);
        else myWorld?.RemoveRoot(me);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else myWorld?.AddRoot(me);
        (myWorld ?? targetWorld)?.ShapeChanged();

        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        if (myWorld == null && targetWorld != null) targetWorld.WireIn(me);
        else if (myWorld != null) me.RefreshTree();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.World?.RootIndex(SceneObject) ?? 0;

    /// <summary>Moves this among its siblings; a root moves among the World's roots, which is its draw order among canvases of one sorting order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            SceneObject.World?.MoveRoot(SceneObject, index);
            return;
        }
        Parent.children.Remove(this);
        Parent.children.Insert(System.Math.Clamp(index, 0, Parent.children.Count), this);
        SceneObject.World?.ShapeChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a descendant by a "a/b/c" path; null when absent.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree, this object excluded.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.SceneObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    internal void AdoptFrom(Transform old)
    {
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        Parent = old.Parent;
        if (Parent != null) Parent.children[Parent.children.IndexOf(old)] = this;
        children.AddRange(old.children);
        foreach (var c in children) c.Parent = this;
        old.children.Clear();
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent != null) { Parent.children.Remove(this); Parent = null; }
    }
}
