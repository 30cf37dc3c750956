namespace Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, and its place in the hierarchy (parent and ordered children).
/// World values are derived from the local pose and cached until the pose of this transform or an ancestor changes.
/// </summary>
public sealed partial class Transform : Component
{
    // The direct children in sibling order (see PartList: most objects never have one).
    internal PartList<Transform> Children;
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    // The world pose worked out from the local one (see WorldPose); none until it is first asked for.
    private WorldPose? world;
    // The pose it is drawn from: the record of the body that moved it (see Transform.Drawn.cs).
    private DrawnPose? drawn;
    private bool worldDirty = true;

    internal Transform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>
    /// Counts changes to this transform's world pose (its own or an ancestor's). Compare with a remembered value to
    /// notice movement without events.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>
    /// Engine bookkeeping told of every change to this transform's world pose and to its object's layer (the physics
    /// world watches the objects it simulates this way, so it need not poll them). At most one per transform.
    /// </summary>
    internal ITransformWatcher? Watcher;

    /// <summary>Set to true whenever the world pose changes; the reader resets it.</summary>
    public bool HasChanged { get; set; }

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
            return Refresh().Rotation;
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
            return Refresh().LocalToWorld;
        }
    }

    /// <summary>Maps world points to local points.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            ThrowIfDestroyed();
            var pose = Refresh();
            if (pose.InverseDirty)
            {
                pose.WorldToLocal = Matrix4x4.Inverse(pose.LocalToWorld);
                pose.InverseDirty = false;
            }

            return pose.WorldToLocal;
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

    private WorldPose Refresh()
    {
        var pose = world;
        if (pose is not null && !worldDirty)
        {
            return pose;
        }

        pose ??= world = WorldPose.Take();
        var local = Matrix4x4.TRS(localPosition, localRotation, localScale);
        if (parent is null)
        {
            pose.LocalToWorld = local;
            pose.Rotation = localRotation;
        }
        else
        {
            pose.LocalToWorld = parent.LocalToWorldMatrix * local;
            pose.Rotation = parent.Rotation * localRotation;
        }

        worldDirty = false;
        pose.InverseDirty = true;
        return pose;
    }

    private void Invalidate()
    {
        // The inverse is marked stale when the pose is next worked out.
        worldDirty = true;
        HasChanged = true;
        Version++;
        Watcher?.TransformChanged(this);
        for (var i = 0; i < Children.Count; i++)
        {
            Children[i].Invalidate();
        }
    }

    /// <summary>A destroyed transform hands its world pose back for the transforms made after it.</summary>
    private protected override void OnObjectDestroyed()
    {
        if (world is { } pose)
        {
            world = null;
            worldDirty = true;
            WorldPose.Give(pose);
        }
    }

    /// <summary>
    /// The world pose of a transform: its local-to-world matrix, its world rotation and the inverse matrix, kept until
    /// the pose of the transform or an ancestor changes. Every transform asked for its world pose has one, so they are
    /// kept apart from the transform and handed on: a destroyed transform gives its record back to the world, and the
    /// next transform to need one takes it. Copying a level and then dropping the one before it (a level switch, a
    /// spawned ball after a killed one) so reuses the records and allocates only the transforms themselves.
    /// </summary>
    private sealed class WorldPose : HandedOnRecord<WorldPose>
    {
        // Enough for several large levels' worth of transforms waiting for the next copy.
        private static readonly WorldLocal<HandedOn<WorldPose>> Waiting = new(static () => new HandedOn<WorldPose>(8192));

        public Matrix4x4 LocalToWorld;
        // The inverse of LocalToWorld, worked out again when it is asked for after a change.
        public Matrix4x4 WorldToLocal;
        public Quaternion Rotation;
        public bool InverseDirty = true;

        // The taker works out every field again before it reads one.
        public static WorldPose Take() => Waiting.Value.Take();

        public static void Give(WorldPose pose) => Waiting.Value.Give(pose);
    }
}
