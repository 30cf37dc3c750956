namespace Engine;

/// <summary>Places the cloner's copies: under the parent with the original's local pose, then activates them.</summary>
internal static class ObjectInstantiation
{
    private static readonly WorldLocal<CopyNames> Names = new(static () => new CopyNames());

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        return original switch
        {
            SceneObject so => (T)(EngineObject)PlaceCopy(so, parent, null),
            Component c => (T)(EngineObject)CloneComponent(c, parent, null),
            _ => (T)(original.CopyAssetForInstantiate() ?? ObjectCloner.Current.CloneAsset(original)),
        };
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        return original switch
        {
            SceneObject so => (T)(EngineObject)PlaceCopy(so, parent, (position, rotation)),
            Component c => (T)(EngineObject)CloneComponent(c, parent, (position, rotation)),
            _ => (T)(original.CopyAssetForInstantiate() ?? ObjectCloner.Current.CloneAsset(original)),
        };
    }

    private static Component CloneComponent(Component original, Transform? parent, (Vector3, Quaternion)? pose)
    {
        var source = original.SceneObject;
        var index = source.ComponentList.IndexOf(original);
        var copy = ObjectCloner.Current.CloneHierarchy(source);
        var result = copy.ComponentList[index];
        Place(copy, parent, pose);
        SizeHints.Learn(source, copy);
        return result;
    }

    private static SceneObject PlaceCopy(SceneObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var copy = Place(ObjectCloner.Current.CloneHierarchy(original), parent, pose);
        SizeHints.Learn(original, copy);
        return copy;
    }

    private static SceneObject Place(SceneObject copy, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        copy.Name = Names.Value.Of(copy.Name);
        var t = copy.TransformUnchecked;
        if (pose is { } p)
        {
            // The pose is in place before the copy's creation callbacks run.
            var (_, _, scale) = t.LocalPoseRaw;
            var position = parent is null ? p.Position : parent.WorldToLocalMatrix.MultiplyPoint3x4(p.Position);
            var rotation = parent is null ? p.Rotation : Quaternion.Inverse(parent.Rotation) * p.Rotation;
            t.SetLocalPoseRaw(position, rotation.Normalized, scale);
        }

        if (parent is not null)
        {
            // Parenting a detached object keeps its local pose and brings it into the parent's scene and activity.
            t.SetParent(parent, false);
        }
        else
        {
            SceneMembership.MoveRoot(copy, SceneManager.SceneForNewObjects);
        }

        return copy;
    }

    /// <summary>
    /// The names of the last templates copied, with their copies' names: a burst of copies of one template (flying
    /// coins, the next ball) shares one name text rather than joining a new one for each copy.
    /// </summary>
    private sealed class CopyNames
    {
        private const int Size = 16;
        private readonly string?[] names = new string?[Size];
        private readonly string?[] copyNames = new string?[Size];
        private int next;

        public string Of(string name)
        {
            for (var i = 0; i < Size; i++)
            {
                if (string.Equals(names[i], name, StringComparison.Ordinal))
                {
                    return copyNames[i]!;
                }
            }

            var copyName = name + "(Clone)";
            names[next] = name;
            copyNames[next] = copyName;
            next = (next + 1) % Size;
            return copyName;
        }
    }
}
