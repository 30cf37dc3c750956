using Engine;

namespace TalmorExtra.Pooling;

/// <summary>
/// The pool of one template: parked instances (inactive children of this object, most recently parked last) and
/// every instance it made. Reuse is last in, first out.
/// </summary>
public class Pool : Behaviour
{
    private readonly List<EngineObject> pooleds = [];
    // Mirrors pooleds so that despawning an instance that is already parked cannot park it twice.
    private readonly HashSet<EngineObject> parked = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineObject> instances = new(ReferenceEqualityComparer.Instance);

    /// <summary>The template of this pool.</summary>
    public EngineObject? Prefab { get; set; }

    /// <summary>Parked instances.</summary>
    public int PooledCount => pooleds.Count;

    /// <summary>Instances this pool made that are still counted.</summary>
    public int InstancedCount => instances.Count;

    /// <summary>True when this pool made <paramref name="obj"/>.</summary>
    public bool IsInstance<T>(T obj) where T : EngineObject => instances.Contains(obj);

    /// <summary>True when <paramref name="obj"/> is parked here.</summary>
    public bool IsPooled<T>(T obj) where T : EngineObject => parked.Contains(obj);

    /// <summary>
    /// Parks <paramref name="o"/>: deactivates its object and moves it under the pool keeping its world pose. An
    /// instance that is already parked is left as it is, so it can never be handed out twice.
    /// </summary>
    public void PoolInstance<T>(T o) where T : EngineObject
    {
        if (!parked.Add(o))
        {
            return;
        }

        var go = ObjectUtils.GetGameObject(o);
        if (go.IsAlive())
        {
            go!.SetActive(false);
            go.Transform.SetParent(Transform, worldPositionStays: true);
        }

        pooleds.Add(o);
        (o as IPoolee)?.OnPooled();
    }

    /// <summary>Makes a new instance of the template under <paramref name="parent"/>; null when the template is not a <typeparamref name="T"/>.</summary>
    public T? CreateInstance<T>(Transform? parent) where T : EngineObject
    {
        if (Prefab is not T template)
        {
            return null;
        }

        var instance = EngineObject.Instantiate(template, parent);
        instances.Add(instance);
        (instance as IPoolee)?.OnPoolInstantiated();
        return instance;
    }

    /// <summary>
    /// Takes the most recently parked <typeparamref name="T"/> out, moves it under <paramref name="parent"/> keeping its
    /// world pose and activates it. A dead one leaves the list and comes back unchanged; null when none is parked.
    /// </summary>
    public T? UnpoolInstance<T>(Transform? parent) where T : EngineObject
    {
        for (var i = pooleds.Count - 1; i >= 0; i--)
        {
            if (pooleds[i] is not T item)
            {
                continue;
            }

            pooleds.RemoveAt(i);
            parked.Remove(item);
            if (!item.IsAlive())
            {
                return item;
            }

            if (ObjectUtils.GetGameObject(item) is { } go && go.IsAlive())
            {
                go.Transform.SetParent(parent, worldPositionStays: true);
                go.SetActive(true);
            }

            (item as IPoolee)?.OnUnpooled();
            return item;
        }

        return null;
    }

    /// <summary>
    /// Destroys the parked instances at once, forgets dead instances and, with <paramref name="includeInstanceds"/>,
    /// destroys the spawned ones too. True when anything was destroyed.
    /// </summary>
    public bool Clear(bool includeInstanceds = false)
    {
        var destroyed = false;
        foreach (var item in pooleds)
        {
            destroyed |= DestroyNow(item);
        }

        pooleds.Clear();
        parked.Clear();
        instances.RemoveWhere(static i => !i.IsAlive());
        if (includeInstanceds)
        {
            foreach (var item in instances.ToArray())
            {
                destroyed |= DestroyNow(item);
            }

            instances.Clear();
        }

        return destroyed;
    }

    private static bool DestroyNow(EngineObject item)
    {
        if (!item.IsAlive())
        {
            return false;
        }

        EngineObject.DestroyImmediate((EngineObject?)ObjectUtils.GetGameObject(item) ?? item);
        return true;
    }
}
