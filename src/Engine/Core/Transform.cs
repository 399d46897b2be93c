/*
 * Stores a placement relative to the parent and works out world values by walking up the parent
 * chain on each read, so moving a parent carries its descendants along with nothing to update.
 * World setters convert the other way, into the parent's space. SetParent and DetachForDestroy
 * keep the parent link, the child lists and the scene's roots in step, then tell the loop what
 * changed.
 */
using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent. The world is left-handed:
/// +X right, +Y up, +Z forward. Euler angles are degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }

    /// <summary>
    /// Normalized on each write, so repeated small turns through Rotate do not drift away from unit
    /// length.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set => localRotation = Quaternion.Normalize(value); }

    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    public Vector3 LocalEulerAngles
    {
        // Angles are rebuilt from the quaternion, so they can differ from those set: a Y of -90
        // reads back as 270.
        get => EulerMath.ToEuler(localRotation);
        set => localRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix in row-vector form (v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    /// <summary>
    /// Starts at 0 while NewPass hands out 1 first, so a new transform's empty cache never matches
    /// a real pass.
    /// </summary>
    private long worldPass;
    private Matrix4x4 worldInPass;

    /// <summary>
    /// <see cref="LocalToWorldMatrix"/> for a reader that walks many transforms while none of them moves (the
    /// renderer placing a frame): each parent's matrix is worked out once per <paramref name="pass"/>, not once
    /// per child. A pass is a number the reader has not used before (<see cref="NewPass"/>).
    /// </summary>
    public Matrix4x4 LocalToWorldInPass(long pass)
    {
        if (worldPass == pass) return worldInPass;
        worldInPass = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldInPass(pass);
        worldPass = pass;
        return worldInPass;
    }

    private static long passes;

    /// <summary>A pass number no reader has used yet.</summary>
    public static long NewPass() => Interlocked.Increment(ref passes);

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        // World rotation is parent times local, so the parent's inverse goes on the left. With a
        // parent turned 90 degrees about Y, a world turn of 120 is stored as 30.
        set => localRotation = Parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation between the levels, so skew from a
    /// rotated child under an uneven scale is not represented.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Applies rotation only, so the vector keeps its length whatever the scale; TransformPoint
    /// applies scale and position too.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// A local delta is turned but not scaled: (0, 0, 1) on an object turned 90 degrees about Y
    /// moves it one world unit along +X.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>Turns so that forward points at the target, keeping world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // With the target practically at this position there is no direction to normalize, so the
        // rotation is left alone.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), worldUp);
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Changes the parent; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused as well. A cycle
        // would make every walk up the chain endless, and checking before any change leaves the
        // tree intact when this throws.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");

        // Activity and world placement depend on the parent chain, so they must be read before the
        // link changes.
        bool wasActive = GameObject.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        var previous = Parent;
        // An object is listed either among its scene's roots or among one parent's children, so it
        // leaves the old list before joining the new one.
        if (Parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else Parent.children.Remove(this);

        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent.children.Add(this);
            // The whole subtree takes on the new parent's scene, not just this object.
            SetSceneRecursive(parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            // These setters now convert through the new parent, which is why they run after the
            // link is changed.
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 6 under a parent scale of 2
            // becomes 3. An axis where the parent's scale is zero gets 0 instead of a division by
            // zero.
            localScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }

        bool nowActive = GameObject.ActiveInHierarchy;
        // Reported only if the effective state flipped, as when an active object moves under an
        // inactive parent. The loop is told last, when links, scene and placement are all final.
        if (wasActive != nowActive) Loop.ActiveChanged(GameObject, nowActive);
        if (previous is not null) Loop.ChildrenChanged(previous);
        if (parent is not null) Loop.ChildrenChanged(parent);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Unlinks without joining another list, so afterwards the object is neither a root nor a
    /// child. Its own children stay attached to it.
    /// </summary>
    internal void DetachForDestroy()
    {
        var previous = Parent;
        if (Parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else Parent.children.Remove(this);
        Parent = null;
        if (previous is not null) Loop.ChildrenChanged(previous);
    }

    /// <summary>Finds a direct child by name; a path "a/b" walks down the tree.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first live match in sibling order and does not backtrack: with two
            // children named "a", "a/b" fails if only the second has a "b". Inactive children are
            // found too.
            foreach (var c in current.children)
                if (c.GameObject.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        // The count is read after the removal, so the largest allowed index means the end: of four
        // siblings, 3 or anything above puts this one last, and a negative index puts it first.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;
}
