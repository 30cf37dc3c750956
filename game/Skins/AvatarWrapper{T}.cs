using Engine;
using TalmorExtra;
using TalmorExtra.Pooling;

/// <summary>
/// A skin slot: it shows exactly one pooled instance of a skin template under <see cref="AvatarRoot"/> and, with
/// <see cref="useCurrent"/>, swaps it whenever the shop's selection changes. A skin authored under the root is adopted
/// (any further ones are destroyed), so a slot never shows two.
/// </summary>
/// <remarks>Callbacks: created (adopts the authored skin), enabled (follows the selection), disabled (stops),
/// destroyed (hands the shown skin back to its pool).</remarks>
public abstract class AvatarWrapper<T> : Behaviour where T : Component
{
    /// <summary>Follow the shop's current selection.</summary>
    public bool useCurrent = true;

    /// <summary>The parent of the skin instance; the slot's own transform when none.</summary>
    public Transform? avatarRoot;

    private Action? selectionsChanged;
    private ShopConfig? subscribed;

    /// <summary>The parent of the skin instance.</summary>
    public Transform AvatarRoot => avatarRoot.IsAlive() ? avatarRoot! : Transform;

    /// <summary>The template of the shown skin, or none.</summary>
    public T? AvatarPrefab { get; private set; }

    /// <summary>The shown skin instance, or none.</summary>
    public T? Avatar { get; private set; }

    /// <summary>True once the slot has adopted or cleaned up the skins found under its root.</summary>
    public bool HasInit { get; private set; }

    /// <summary>Called after a skin instance was placed in the slot.</summary>
    protected virtual void OnSpawnedAvatar(T avatar)
    {
    }

    /// <summary>Called after a skin instance left the slot.</summary>
    protected virtual void OnDespawnedAvatar(T avatar)
    {
    }

    /// <summary>The template the shop's selection asks for, or none.</summary>
    protected abstract T? GetCurrentAvatarPrefab();

    /// <summary>Once per slot: adopts the first skin under the root and destroys any others.</summary>
    public void TryInit()
    {
        if (HasInit)
        {
            return;
        }

        HasInit = true;
        var found = AvatarRoot.GetComponentsInChildren<T>(true);
        if (found.Length == 0)
        {
            return;
        }

        Avatar = found[0];
        for (var i = 1; i < found.Length; i++)
        {
            if (found[i].IsAlive() && !ReferenceEquals(found[i].SceneObject, found[0].SceneObject))
            {
                DestroyImmediate(found[i].SceneObject);
            }
        }
    }

    /// <summary>Shows an instance of <paramref name="template"/> (none: nothing) in place of the current skin.</summary>
    public void SetAvatar(T? template)
    {
        TryInit();
        RemoveAvatar();
        AvatarPrefab = template;
        if (!template.IsAlive())
        {
            return;
        }

        var avatar = Pooling.Spawn(template!, AvatarRoot);
        if (!avatar.IsAlive())
        {
            return;
        }

        var t = avatar!.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        Avatar = avatar;
        OnSpawnedAvatar(avatar);
    }

    /// <summary><see cref="SetAvatar"/> unless <paramref name="template"/> is already shown.</summary>
    public void TrySetAvatar(T? template)
    {
        if (!ReferenceEquals(template, AvatarPrefab))
        {
            SetAvatar(template);
        }
    }

    /// <summary>Hands the shown skin back to its pool (or destroys an authored one); the slot is empty.</summary>
    public void RemoveAvatar()
    {
        TryInit();
        var avatar = Avatar;
        Avatar = null;
        AvatarPrefab = null;
        if (avatar.IsAlive())
        {
            Pooling.DespawnOrDestroy(avatar!);
            OnDespawnedAvatar(avatar!);
        }
    }

    /// <summary>Shows the skin of the shop's selection.</summary>
    public void TrySetCurrentAvatar() => TrySetAvatar(GetCurrentAvatarPrefab());

    /// <inheritdoc />
    protected override void Awake() => TryInit();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        selectionsChanged ??= OnSelectionsChanged;
        var config = ShopConfig.Instance;
        if (config.IsAlive())
        {
            config!.OnSelectionsChanged -= selectionsChanged;
            config.OnSelectionsChanged += selectionsChanged;
            subscribed = config;
        }

        if (useCurrent)
        {
            TrySetCurrentAvatar();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (subscribed is not null && selectionsChanged is not null)
        {
            subscribed.OnSelectionsChanged -= selectionsChanged;
        }

        subscribed = null;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => RemoveAvatar();

    private void OnSelectionsChanged()
    {
        if (useCurrent)
        {
            TrySetCurrentAvatar();
        }
    }
}
