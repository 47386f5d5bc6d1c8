using System.Numerics;

namespace GutCheck.Engine;

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy.
/// World values compose parent by parent: world scale is the product of local scales (its y is the
/// "world vertical scale"), world rotation the product of rotations, and a child's local position is
/// scaled and rotated by its parent. World values are cached and recomputed after a change above them.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = [];
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    bool worldDirty = true;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    bool compactionPending;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The product of the local scales from the root down to this transform.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return worldScale; }
    }

    /// <summary>Rotation about z in degrees, the only rotation a side-view game uses.</summary>
    public float LocalAngle
    {
        get => AngleOf(localRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var unrotated = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(SafeDivide(unrotated.X, worldScale.X), SafeDivide(unrotated.Y, worldScale.Y),
            SafeDivide(unrotated.Z, worldScale.Z));
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene), placed at the
    /// end of the parent's children. With <paramref name="keepWorld"/> the world position, rotation and
    /// scale stay as they were; otherwise the local values stay and the world ones follow the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new EngineUsageException($"'{SceneObject.Name}' cannot become a child of its own descendant");
        SceneObject.CheckReparent(parent?.SceneObject);

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        SceneObject.DetachFromHierarchy();
        Parent = parent;
        parent?.children.Add(this);
        SceneObject.AttachToHierarchy();

        if (keepWorld)
        {
            LocalRotation = parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y),
                SafeDivide(scale.Z, parentScale.Z));
            Position = position;
        }
        else
        {
            Invalidate();
        }
        SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by '/', such as "Тело/Бутылка".
    /// Inactive children are found too. Returns null when any step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        // Walks the path part by part without splitting it, so a search every frame makes no garbage.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var child in current.children)
                if (part.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    internal void RemoveChild(Transform child) => children.Remove(child);

    /// <summary>True the first time it is called before <see cref="RemoveDestroyedChildren"/>.</summary>
    internal bool MarkForCompaction() => !compactionPending && (compactionPending = true);

    internal void RemoveDestroyedChildren()
    {
        compactionPending = false;
        children.RemoveAll(static c => c.SceneObject.IsDestroyed);
    }

    internal void ClearParent() => Parent = null;

    internal void AppendChildUnchecked(Transform child)
    {
        child.Parent = this;
        children.Add(child);
        child.Invalidate();
    }

    void Invalidate()
    {
        if (worldDirty) return;
        worldDirty = true;
        foreach (var child in children) child.Invalidate();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        if (Parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            worldPosition = Parent.TransformPoint(localPosition);
            worldRotation = Parent.Rotation * localRotation;
            worldScale = Parent.LossyScale * localScale;
        }
        worldDirty = false;
    }

    static float SafeDivide(float value, float by) => by == 0 ? 0 : value / by;

    static float AngleOf(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
}
