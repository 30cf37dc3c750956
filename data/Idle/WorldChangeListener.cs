using Engine;
using Engine.Serialization;
using TalmorExtra.DataArchitecture;

namespace TalmorExtra.Idle;

/// <summary>Relays world switches of the universe to an editor-wired event and to its data channel "world".</summary>
public class WorldChangeListener : Behaviour, IDataSource
{
    /// <summary>Raised with the new world on every change of <see cref="World"/>.</summary>
    public WorldEvent onWorldChanged = new();

#pragma warning disable IDE1006 // fixed interface: the framework's documented field name
    private World? _world;
#pragma warning restore IDE1006

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <summary>One channel, "world".</summary>
    public string[] DataChannelLabels => ["world"];

    /// <summary>The world shown; setting raises <see cref="onWorldChanged"/>, then the data change of every channel (no equality check).</summary>
    public World? World
    {
        get => _world;
        set
        {
            _world = value;
            onWorldChanged?.Invoke(value!);
            IDataSourceUtils.InvokeDataChangedAll(this);
        }
    }

    /// <summary>Follows the universe and catches up with its current world.</summary>
    protected override void OnEnable()
    {
        Universe.OnWorldChanged -= OnWorldChanged;
        Universe.OnWorldChanged += OnWorldChanged;
        if (Universe.Active is { } active && !ReferenceEquals(active.CurrentWorld, _world))
        {
            World = active.CurrentWorld;
        }
    }

    /// <summary>Stops following the universe.</summary>
    protected override void OnDisable() => Universe.OnWorldChanged -= OnWorldChanged;

    private void OnWorldChanged(World? world) => World = world;

    /// <summary>The editor-wired event of a world.</summary>
    [Serializable]
    public class WorldEvent : EngineEvent<World>
    {
    }
}
