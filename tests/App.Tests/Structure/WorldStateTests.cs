using System.Reflection;
using Engine;

namespace App.Tests.Structure;

/// <summary>
/// Process-wide state belongs to the world: every production assembly keeps its mutable statics in
/// <see cref="WorldLocal{T}"/> slots, which the world's reset drops all at once. What the program keeps for its whole
/// life is listed below, each with why.
/// </summary>
public sealed class WorldStateTests
{
    // Tables kept for the program's life, not the world's: each entry is "Namespace.Type.field" (or the property of
    // an auto-property).
    private static readonly HashSet<string> Lifetime =
    [
        // Engine
        "Engine.WorldSlots.Live", // the world's own list of the slots that hold a value
        // --
        // Engine.Backend
        // The window belongs to the process (the window library keeps one) and outlives the world's resets, which
        // its host makes while it opens and closes.
        "Engine.Hosting.WindowHost.current",
        "Engine.Hosting.RaylibWindow.opening",
        // The display connection is held open for the process on purpose (see DisplayProbe), and its answer with it.
        "Engine.Hosting.DisplayProbe.reachable",
        "Engine.Hosting.DisplayProbe.heldDisplay",
        "Engine.Hosting.GlContext.EglApi", // the EGL library, looked up once when first needed
        // --
        // Utilities
        // --
        // Runtime
        // --
        // Data
        // --
        // Publishing
        // --
        // Paths
        // --
        // UI
        // --
        // Meshes
        // --
        // Game
        // --
        // Lobshot (the app)
        // --
    ];

    public static TheoryData<string> ProductionAssemblies => new()
    {
        "Engine", "Engine.Backend", "Utilities", "Runtime", "Data", "Publishing", "Paths", "UI", "Meshes", "Game", "Lobshot",
    };

    [Theory]
    [MemberData(nameof(ProductionAssemblies))]
    public void Mutable_static_state_is_world_owned(string assembly)
    {
        var offenders = StaticStateScan.Offenders(Assembly.Load(assembly), Lifetime);
        Assert.True(offenders.Count == 0, $"{assembly} keeps {offenders.Count} mutable static(s) outside the world:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void The_scan_finds_each_kind_of_mutable_static_and_passes_world_owned_state()
    {
        var offenders = StaticStateScan.Offenders(typeof(Probe).Assembly, new HashSet<string>())
            .Where(o => o.StartsWith(typeof(Probe).FullName!, StringComparison.Ordinal))
            .Select(o => o[(typeof(Probe).FullName!.Length + 1)..o.IndexOf(':', StringComparison.Ordinal)])
            .Order()
            .ToArray();
        Assert.Equal(["Counter", "Held", "Setting", "Table", "Writable"], offenders);
    }

#pragma warning disable IDE1006, CA2211, CS0649
    private static class Probe
    {
        public static int Counter;
        public static readonly List<int> Held = [];
        public static readonly int[] Table = [1, 2];
        public static readonly Holder Writable = new();
        public static string Setting { get; set; } = "";

        public static readonly WorldLocal<Holder> Owned = new(static () => new Holder());
        public static readonly int[] Empty = [];
        public static readonly string Name = "probe";
        public static readonly Func<int> Make = static () => 1;
        public static readonly Fixed Frozen = new(1);
        public static readonly IReadOnlyList<int> None = [];
        public static string Label { get; } = "x";
    }
#pragma warning restore IDE1006, CA2211, CS0649

#pragma warning disable CS0649
    private sealed class Holder
    {
        public int Value;
    }
#pragma warning restore CS0649

    private sealed record Fixed(int Value);
}
