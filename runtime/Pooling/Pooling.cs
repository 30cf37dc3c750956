using Engine;

namespace TalmorExtra.Pooling;

/// <summary>
/// One pool per template under the inactive host "TE_Pools" (made in the active scene, not kept across loads).
/// Pools destroyed with their scene stay listed and are passed over, so the next spawn makes a new host and pool.
/// </summary>
public static class Pooling
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The host "TE_Pools", or null before the first pool (or after it was destroyed).</summary>
    public static Transform? PoolsParent
    {
        get => Slot.Value.PoolsParent;
        private set => Slot.Value.PoolsParent = value;
    }

    /// <summary>Every pool ever made (in this world), in order of creation.</summary>
    public static List<Pool> Pools => Slot.Value.Pools;

    /// <summary>An instance of <paramref name="o"/> at the root, reused or new.</summary>
    public static T? Spawn<T>(T o) where T : EngineObject => Spawn(o, null);

    /// <summary>An instance of <paramref name="o"/> under <paramref name="parent"/>: the most recently parked one, else a new one.</summary>
    public static T? Spawn<T>(T o, Transform? parent) where T : EngineObject
    {
        var pool = GetOrCreatePool(o, true);
        if (!pool.IsAlive())
        {
            Log.Error($"Cannot find or create pool for {o}");
            return null;
        }

        var reused = pool!.UnpoolInstance<T>(parent);
        return reused.IsAlive() ? reused : pool.CreateInstance<T>(parent);
    }

    /// <summary>Parks <paramref name="o"/> in the pool that made it; false for anything no pool made and for a template.</summary>
    public static bool Despawn<T>(T o) where T : EngineObject
    {
        // A template is in no pool's instances, so it is looked for among the pools' templates as well.
        var pool = GetOrCreatePool(o, false) ?? FindLivePoolOfTemplate(o);
        if (pool is null)
        {
            return false;
        }

        if (ReferenceEquals(pool.Prefab, o))
        {
            Log.Error($"Cannot despawn prefab {o}");
            return false;
        }

        pool.PoolInstance(o);
        return true;
    }

    /// <summary>Despawns <paramref name="o"/>, or destroys its object (at the end of the frame) when no pool takes it.</summary>
    public static void DespawnOrDestroy<T>(T o) where T : EngineObject
    {
        if (!Despawn(o))
        {
            EngineObject.Destroy((EngineObject?)ObjectUtils.GetGameObject(o) ?? o);
        }
    }

    /// <summary>Clears the pool of template <paramref name="o"/> (made empty when missing); true when anything was destroyed.</summary>
    public static bool ClearPool<T>(T o, bool includeInstanceds = false) where T : EngineObject
    {
        var pool = GetOrCreatePool(o, true);
        return pool.IsAlive() && pool!.Clear(includeInstanceds);
    }

    /// <summary>The live pool of template <paramref name="o"/> (made when missing) when <paramref name="isPrefab"/>, else the live pool that made instance <paramref name="o"/>, or null.</summary>
    public static Pool? GetOrCreatePool<T>(T o, bool isPrefab) where T : EngineObject
    {
        foreach (var pool in Pools)
        {
            if (pool.IsAlive() && (isPrefab ? ReferenceEquals(pool.Prefab, o) : pool.IsInstance(o)))
            {
                return pool;
            }
        }

        return isPrefab ? CreatePool(o) : null;
    }

    private static Pool? FindLivePoolOfTemplate(EngineObject o)
    {
        foreach (var pool in Pools)
        {
            if (pool.IsAlive() && ReferenceEquals(pool.Prefab, o))
            {
                return pool;
            }
        }

        return null;
    }

    /// <summary>Makes a new pool for template <paramref name="o"/>, and the host when there is none.</summary>
    public static Pool CreatePool<T>(T o) where T : EngineObject
    {
        if (!PoolsParent.IsAlive())
        {
            var host = new SceneObject("TE_Pools");
            host.SetActive(false);
            host.AddComponent<PoolDebugger>();
            PoolsParent = host.Transform;
        }

        var poolObject = new SceneObject("TE_Pool_" + o);
        poolObject.Transform.SetParent(PoolsParent);
        var pool = poolObject.AddComponent<Pool>();
        pool.Prefab = o;
        Pools.Add(pool);
        return pool;
    }

    private sealed class State
    {
        public readonly List<Pool> Pools = [];
        public Transform? PoolsParent;
    }
}
