using Engine;
using PoolFacade = TalmorExtra.Pooling.Pooling;

namespace TalmorExtra;

/// <summary>Keeps a number of copies of a template under a spawn root, through the pools by default.</summary>
public class SimpleSpawner : Behaviour
{
    /// <summary>Where copies go; none means this object.</summary>
    public Transform? customSpawnRoot;

    /// <summary>The template (a scene object or a component of one).</summary>
    public EngineObject? prefab;

    /// <summary>Settings.</summary>
    public ConfigBase config = new();

    /// <summary>Events.</summary>
    public ConfigEvents events = new();

    /// <summary>The current copies, oldest first.</summary>
    public List<EngineObject> Spawneds { get; } = [];

    /// <summary>Settings.</summary>
    public ConfigBase Config => config;

    /// <summary>Events.</summary>
    public ConfigEvents Events => events;

    /// <summary><see cref="customSpawnRoot"/> while alive, else this object's node.</summary>
    public Transform SpawnRoot => customSpawnRoot.IsAlive() ? customSpawnRoot! : Transform;

    /// <summary>
    /// Grows or shrinks <see cref="Spawneds"/> to <paramref name="count"/> copies (a negative count is 0), despawning
    /// from the newest. Copies destroyed from outside are dropped first, so the count is of live copies.
    /// </summary>
    public void Spawn(int count)
    {
        if (config.despawnBeforeSpawn)
        {
            DoDespawnAll();
        }

        if (!prefab.IsAlive())
        {
            return;
        }

        Spawneds.RemoveAll(static s => !s.IsAlive());
        count = Math.Max(0, count);
        while (Spawneds.Count < count)
        {
            var copy = DoSpawn(prefab);
            if (copy is null)
            {
                break;
            }

            Spawneds.Add(copy);
        }

        while (Spawneds.Count > count)
        {
            var last = Spawneds[^1];
            DoDespawn(last);
            Spawneds.RemoveAt(Spawneds.Count - 1);
        }
    }

    /// <summary>One copy of <paramref name="pre"/> under the spawn root, reset as configured; raises <c>onSpawned</c>.</summary>
    internal EngineObject? DoSpawn(EngineObject? pre)
    {
        if (!pre.IsAlive())
        {
            return null;
        }

        EngineObject? copy = config.usePooling ? PoolFacade.Spawn(pre!, SpawnRoot) : null;
        if (!copy.IsAlive())
        {
            copy = EngineObject.Instantiate(pre!, SpawnRoot);
        }

        if (copy.IsAlive() && config.spawnResetTransform && ObjectUtils.GetGameObject(copy) is { } go)
        {
            go.Transform.ResetToIdentity(config.spawnResetScale);
        }

        events.onSpawned?.Invoke(copy);
        return copy;
    }

    /// <summary>Returns <paramref name="instance"/> to its pool, or destroys it at the end of the frame; raises <c>onDespawned</c>.</summary>
    internal void DoDespawn(EngineObject? instance)
    {
        if (!instance.IsAlive())
        {
            return;
        }

        if (!config.usePooling || !PoolFacade.Despawn(instance!))
        {
            EngineObject.Destroy((EngineObject?)ObjectUtils.GetGameObject(instance) ?? instance);
        }

        events.onDespawned?.Invoke(instance);
    }

    /// <summary>Despawns every copy, oldest first, and empties the list.</summary>
    internal void DoDespawnAll()
    {
        foreach (var copy in Spawneds)
        {
            DoDespawn(copy);
        }

        Spawneds.Clear();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (config.clearRootOnAwake)
        {
            SpawnRoot.ClearChildren();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!config.despawnOnDisable)
        {
            return;
        }

        if (SpawnRoot == Transform)
        {
            Log.Error($"{this}: despawning on disable under the spawner's own object is not allowed while it is being deactivated; give it a separate spawn root below the spawner.", this);
        }

        DoDespawnAll();
    }

    /// <summary>Settings of a spawner.</summary>
    [Serializable]
    public class ConfigBase
    {
        /// <summary>Destroy the spawn root's children at creation.</summary>
        public bool clearRootOnAwake;

        /// <summary>Spawn and despawn through the pools.</summary>
        public bool usePooling = true;

        /// <summary>Despawn every copy before each spawn.</summary>
        public bool despawnBeforeSpawn;

        /// <summary>Despawn every copy when disabled.</summary>
        public bool despawnOnDisable;

        /// <summary>Reset a copy's local position and rotation.</summary>
        public bool spawnResetTransform = true;

        /// <summary>Also reset its scale.</summary>
        public bool spawnResetScale = true;
    }

    /// <summary>Events of a spawner.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>Raised with each new copy.</summary>
        public ObjectEvent onSpawned = new();

        /// <summary>Raised with each despawned copy.</summary>
        public ObjectEvent onDespawned = new();
    }
}
