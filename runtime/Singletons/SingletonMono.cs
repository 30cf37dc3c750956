using Engine;

namespace TalmorExtra;

/// <summary>
/// Base of scene-wide controllers: <see cref="Instance"/> finds the one object of <typeparamref name="T"/> lazily and
/// remembers it. A second instance logs "Multiple SingletonMono of " and stays alive; a derived class may destroy
/// it in <see cref="OnInstanceExist"/>. When the registered object dies the next <see cref="Instance"/> looks again.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    // One slot per singleton type: the registered instance of this world.
    private static readonly WorldLocal<Registered> Slot = new(static () => new Registered());
    private bool instanceInit;

    /// <summary>The registered instance: an active object of the type, else the first one in the active scene, inactive included; null when none exists.</summary>
    public static T? Instance
    {
        get
        {
            var registered = Slot.Value;
            if (registered.Instance.IsAlive())
            {
                return registered.Instance;
            }

            var found = FindT();
            if (found.IsAlive())
            {
                registered.Instance = found;
                found!.DoNewSingletonInstance();
            }

            return registered.Instance.IsAlive() ? registered.Instance : null;
        }
    }

    /// <summary>The lookup behind <see cref="Instance"/>: active loaded objects first (kept ones too), then the active scene with inactive objects.</summary>
    public static T? FindT()
    {
        var active = FindFirstObjectByType<T>();
        return active.IsAlive() ? active : ObjectUtils.GetSceneObjectOfType<T>();
    }

    /// <summary>Registers the first instance; a later one is reported. Derived classes that override it call this.</summary>
    protected override void Awake()
    {
        var registered = Slot.Value;
        if (registered.Instance.IsAlive() && !ReferenceEquals(registered.Instance, this))
        {
            Log.Error("Multiple SingletonMono of " + this, this);
            OnInstanceExist(registered.Instance!);
            return;
        }

        registered.Instance = (T)this;
        DoNewSingletonInstance();
    }

    /// <summary>Runs on a later instance, given the registered one.</summary>
    protected virtual void OnInstanceExist(T already)
    {
    }

    /// <summary>Runs <see cref="OnNewSingletonInstance"/> once per object.</summary>
    public void DoNewSingletonInstance()
    {
        if (instanceInit)
        {
            return;
        }

        instanceInit = true;
        OnNewSingletonInstance();
    }

    /// <summary>Runs when this object becomes the registered instance (once per object).</summary>
    protected virtual void OnNewSingletonInstance()
    {
    }

    private sealed class Registered
    {
        public T? Instance;
    }
}
