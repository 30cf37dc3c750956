namespace Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, and its place in the hierarchy (parent and ordered children).
/// World values are derived from the local pose and cached until the pose of this transform or an ancestor changes.
/// </summary>
public sealed partial class Transform : Component
{
    private readonly List<Transform> children = [];
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld;
    private Matrix4x4 worldToLocal;
    private Quaternion worldRotation;
    private bool worldDirty = true;
    private bool inverseDirty = true;

    internal Transform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>
    /// Counts changes to this transform's world pose (its own or an ancestor's). Compare with a remembered value to
    /// notice movement without events.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Set to true whenever the world pose changes; the reader resets it.</summary>
    public bool HasChanged { get; set; }

    /// <summary>The parent; setting it keeps the world pose (as <see cref="SetParent"/> with true).</summary>
    public Transform? Parent
    {
        get
        {
            ThrowIfDestroyed();
            return parent;
        }
        set => SetParent(value, true);
    }

    internal Transform? ParentUnchecked => parent;

    internal List<Transform> ChildList => children;

    /// <summary>Number of direct children, including inactive ones and ones whose deferred destroy is pending.</summary>
    public int ChildCount
    {
        get
        {
            ThrowIfDestroyed();
            return children.Count;
        }
    }

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            ThrowIfDestroyed();
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    /// <summary>The direct child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index)
    {
        ThrowIfDestroyed();
        if ((uint)index >= (uint)children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {children.Count} children.");
        }

        return children[index];
    }

    /// <summary>True when this transform is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        ThrowIfDestroyed();
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Finds a direct child by exact name (first in sibling order, inactive ones included), or follows a slash path
    /// such as "arm/hand". Null when nothing matches.
    /// </summary>
    public Transform? Find(string nameOrPath)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (string.Equals(child.Owner!.Name, part, StringComparison.Ordinal))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex()
    {
        ThrowIfDestroyed();
        return Siblings()?.IndexOf(this) ?? 0;
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        ThrowIfDestroyed();
        var siblings = Siblings();
        if (siblings is null)
        {
            return;
        }

        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>Moves this transform to the front of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform to the end of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Re-parents this transform (null: to the root of its scene). With <paramref name="worldPositionStays"/> the world
    /// pose is kept, otherwise the local pose. A parent that is this transform or one of its descendants is refused
    /// with an error. Activity follows the new parent at once, with enable or disable callbacks.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        if (newParent is not null)
        {
            newParent.ThrowIfDestroyed();
            if (newParent.IsChildOf(this))
            {
                Log.Error($"Cannot parent {Owner} under {newParent.Owner}: that would make a cycle.", Owner);
                return;
            }
        }

        if (newParent == parent)
        {
            return;
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Siblings()?.Remove(this);
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SceneMembership.Set(Owner!, newParent.Owner!.SceneRef);
        }
        else
        {
            Owner!.SceneRef?.AddRoot(Owner!);
        }

        if (worldPositionStays)
        {
            SetWorldPoseRaw(position, rotation, scale);
        }

        Invalidate();
        HierarchyActivation.Refresh(Owner!);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            ThrowIfDestroyed();
            return parent is null ? localPosition : parent.LocalToWorldMatrix.MultiplyPoint3x4(localPosition);
        }
        set
        {
            ThrowIfDestroyed();
            localPosition = parent is null ? value : parent.WorldToLocalMatrix.MultiplyPoint3x4(value);
            Invalidate();
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            ThrowIfDestroyed();
            return localPosition;
        }
        set
        {
            ThrowIfDestroyed();
            localPosition = value;
            Invalidate();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            ThrowIfDestroyed();
            Refresh();
            return worldRotation;
        }
        set
        {
            ThrowIfDestroyed();
            localRotation = parent is null ? value.Normalized : (Quaternion.Inverse(parent.Rotation) * value).Normalized;
            Invalidate();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get
        {
            ThrowIfDestroyed();
            return localRotation;
        }
        set
        {
            ThrowIfDestroyed();
            localRotation = value.Normalized;
            Invalidate();
        }
    }

    /// <summary>World rotation as Euler angles in degrees (Z, then X, then Y).</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => LocalRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get
        {
            ThrowIfDestroyed();
            return localScale;
        }
        set
        {
            ThrowIfDestroyed();
            localScale = value;
            Invalidate();
        }
    }

    /// <summary>Approximate world scale: the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get
        {
            ThrowIfDestroyed();
            return parent is null ? localScale : Vector3.Scale(parent.LossyScale, localScale);
        }
    }

    /// <summary>World +z of this transform.</summary>
    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    /// <summary>World +y of this transform.</summary>
    public Vector3 Up
    {
        get => Rotation * Vector3.Up;
        set => Rotation = Quaternion.FromToRotation(Vector3.Up, value);
    }

    /// <summary>World +x of this transform.</summary>
    public Vector3 Right
    {
        get => Rotation * Vector3.Right;
        set => Rotation = Quaternion.FromToRotation(Vector3.Right, value);
    }

    /// <summary>Maps local points to world points.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            ThrowIfDestroyed();
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>Maps world points to local points.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            ThrowIfDestroyed();
            Refresh();
            if (inverseDirty)
            {
                worldToLocal = Matrix4x4.Inverse(localToWorld);
                inverseDirty = false;
            }

            return worldToLocal;
        }
    }

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 point) => LocalToWorldMatrix.MultiplyPoint3x4(point);

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => WorldToLocalMatrix.MultiplyPoint3x4(point);

    /// <summary>Local direction to world direction (rotation only; length kept).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    /// <summary>World direction to local direction (rotation only; length kept).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(Rotation) * direction;

    /// <summary>Local vector to world vector (rotation and scale, no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => LocalToWorldMatrix.MultiplyVector(vector);

    /// <summary>World vector to local vector (rotation and scale, no translation).</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => WorldToLocalMatrix.MultiplyVector(vector);

    /// <summary>Moves by <paramref name="translation"/>, along the transform's own axes by default.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>Rotates by Euler angles in degrees, about the transform's own axes by default.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self)
        {
            LocalRotation = localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    /// <summary>Rotates by <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.AngleAxis(angle, axis);
        if (relativeTo == Space.Self)
        {
            LocalRotation = localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    /// <summary>Turns +z towards a world point, with +y as close to <paramref name="worldUp"/> as possible (default up).</summary>
    public void LookAt(Vector3 worldPosition, Vector3? worldUp = null)
    {
        var direction = worldPosition - Position;
        if (direction.SqrMagnitude > 0f)
        {
            Rotation = Quaternion.LookRotation(direction, worldUp ?? Vector3.Up);
        }
    }

    /// <summary>Turns +z towards <paramref name="target"/>'s position.</summary>
    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        ThrowIfDestroyed();
        localPosition = parent is null ? position : parent.WorldToLocalMatrix.MultiplyPoint3x4(position);
        localRotation = parent is null ? rotation.Normalized : (Quaternion.Inverse(parent.Rotation) * rotation).Normalized;
        Invalidate();
    }

    /// <summary>Sets local position and rotation together.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        ThrowIfDestroyed();
        localPosition = position;
        localRotation = rotation.Normalized;
        Invalidate();
    }

    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Invalidate();
    }

    internal (Vector3 Position, Quaternion Rotation, Vector3 Scale) LocalPoseRaw => (localPosition, localRotation, localScale);

    private void SetWorldPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (parent is null)
        {
            localPosition = position;
            localRotation = rotation;
            localScale = scale;
        }
        else
        {
            localPosition = parent.WorldToLocalMatrix.MultiplyPoint3x4(position);
            localRotation = (Quaternion.Inverse(parent.Rotation) * rotation).Normalized;
            var ps = parent.LossyScale;
            localScale = new Vector3(Divide(scale.x, ps.x), Divide(scale.y, ps.y), Divide(scale.z, ps.z));
        }

        Invalidate();
    }

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;

    private List<Transform>? Siblings() => parent is not null ? parent.children : Owner!.SceneRef?.RootTransforms;

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.TRS(localPosition, localRotation, localScale);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = parent.LocalToWorldMatrix * local;
            worldRotation = parent.Rotation * localRotation;
        }

        worldDirty = false;
        inverseDirty = true;
    }

    private void Invalidate()
    {
        worldDirty = true;
        inverseDirty = true;
        HasChanged = true;
        Version++;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Invalidate();
        }
    }
}
