namespace Engine;

// The hierarchy side of a transform: parent, ordered children, sibling order, lookup by name or path, re-parenting.
public sealed partial class Transform
{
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

    internal ChildView ChildList => new(this);

    /// <summary>
    /// Counts changes to the list of direct children (one added, removed or moved), so that a component can keep
    /// what it found among them until the list changes.
    /// </summary>
    internal int ChildrenVersion { get; private set; }

    /// <summary>Notes on <paramref name="original"/>'s list how many children this copy of it holds (see SizeHints).</summary>
    internal void NoteChildrenOn(Transform original) => original.Children.NoteCopySize(Children.Count);

    /// <summary>Notes a change to the list of direct children (see <see cref="ChildrenVersion"/>).</summary>
    internal void ChildrenChanged() => ChildrenVersion++;

    /// <summary>Number of direct children, including inactive ones and ones whose deferred destroy is pending.</summary>
    public int ChildCount
    {
        get
        {
            ThrowIfDestroyed();
            return Children.Count;
        }
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> direct children in all, so that parenting up to that many here allocates
    /// nothing more (a copy's list is made at its original's size, and grows by doubling from there).
    /// </summary>
    public void ReserveChildren(int count)
    {
        ThrowIfDestroyed();
        Children.Reserve(count);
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
        if ((uint)index >= (uint)Children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {Children.Count} children.");
        }

        return Children[index];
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
            foreach (var child in current.ChildList)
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
        if (parent is not null)
        {
            return parent.Children.IndexOf(this);
        }

        return Owner!.SceneRef?.RootTransforms.IndexOf(this) ?? 0;
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        ThrowIfDestroyed();
        if (parent is not null)
        {
            parent.Children.Remove(this);
            parent.Children.Insert(Math.Clamp(index, 0, parent.Children.Count), this);
            parent.ChildrenChanged();
        }
        else if (Owner!.SceneRef?.RootTransforms is { } roots)
        {
            roots.Remove(this);
            roots.Insert(Math.Clamp(index, 0, roots.Count), this);
        }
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

        if (parent is not null)
        {
            parent.Children.Remove(this);
            parent.ChildrenChanged();
        }
        else
        {
            Owner!.SceneRef?.RootTransforms.Remove(this);
        }

        parent = newParent;
        if (newParent is not null)
        {
            newParent.Children.Add(this);
            newParent.ChildrenChanged();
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
}
