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
        "Engine.EngineModules.Modules", // the module registry, filled once as the engine assembly loads
        "Engine.Log.Sinks", // the process's log sinks: hosts set them up before the world starts and after it ends
        "Engine.Log.Spare", // the log's entries not in use, reused for the next messages (they hold no message meanwhile)
        "Engine.LogFormat.PlainTypeNames", // per type, the name of a context object that names itself the usual way (reflection cache)
        "Engine.BehaviourTypeInfo.Cache", // per-type facts read by reflection
        "Engine.PolygonTriangulation.Factory", // the geometry library's factory, which holds no state that changes
        "Engine.Serialization.FieldModel.FieldsByType", // reflection cache: a type's saved fields
        "Engine.Serialization.FieldModel.KindByType", // reflection cache: how a type is carried
        "Engine.Serialization.FieldModel.Factories", // reflection cache: how a record type's instances are made
        "Engine.Serialization.FieldCopier.Plans", // per class: how often it was copied, and the code copying its plain fields
        "Engine.Serialization.TypeResolver.Cache", // type names resolved against the loaded assemblies
        "Engine.Serialization.TypeResolver.knownAssemblyCount", // the number of assemblies the name cache was made for
        "Engine.Serialization.TypeResolver.Indexed", // assemblies whose type names are indexed
        "Engine.Serialization.TypeResolver.BySimpleName", // the index of type names by simple name
        "Engine.Serialization.TypeResolver.FrameworkAssemblies", // which loaded assemblies are the framework's
        "Engine.Animation.ClipEventReceivers.MethodCache", // reflection cache: clip event methods by type and name
        "Engine.Hosting.StartupProfile.started", // the runtime's start-up profile starts once per process
        "Engine.Hosting.Window.backend", // the process's window: opened before the world starts, it outlives resets
        "Engine.Assets.ContentRoot.path", // the content folder is the process's, chosen before a world starts
        "Engine.Serialization.ContentFiles.files", // the asset library content reaches, registered once as the engine loads
        "Engine.Serialization.ContentAssemblies.list", // the app's content assemblies, set once at start
        "Engine.Physics.PhysicMaterial.Default", // internal and never changed: the surface of colliders without a material
        "Engine.Rendering.Shader.Registry", // the built-in shaders, made once; nothing a world does changes them
        "Engine.Rendering.PrimitiveMeshes.SharedMeshes", // shared primitive meshes, built once for the program
        "Engine.UI.Font.defaultFont", // the UI font read from disk (or built) once; every world draws the same glyphs
        "Engine.UI.SystemFonts.Found", // the machine's font paths, asked of fontconfig once per process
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
        "TalmorExtra.NetworkUtils.Client", // the probes' connection pool; a client per world would leave sockets behind
        "TalmorExtra.ReflectionUtils.CachedEventInfos", // reflection caches keyed by type: types do not change while the program runs
        "TalmorExtra.ReflectionUtils.CachedFieldInfos",
        "TalmorExtra.ReflectionUtils.CachedPropInfos",
        "TalmorExtra.ReflectionUtils.CachedMethodInfos",
        "TalmorExtra.ReflectionUtils.CachedMemberInfos",
        "TalmorExtra.ReflectionUtils.CachedMemberInfosWithName",
        "TalmorExtra.ReflectionUtils.Accesses", // how each method or property is read and written, worked out once
        // --
        // Data
        "TalmorExtra.SaveRecordTypes.ByName", // the save-record types, registered by static constructors once per process
        "TalmorExtra.SaveRecordTypes.NameByType",
        "TalmorExtra.DataArchitecture.ParameterPackLookupHelper._lookupInfoDict", // marked members per type, a reflection cache
        "TalmorExtra.SaveFields.ByType", // the saved fields per record type, a reflection cache
        // --
        // Publishing
        // The JSON reader's options and the compiled reading code of the SDK's records: type metadata, built once.
        "Morvane.QJPlugins.JsonUtilityWrapper.Options",
        "Morvane.QJPlugins.JsonUtilityWrapper.PrettyOptions",
        "Morvane.QJPlugins.QJPMessageContext.s_defaultOptions",
        "Morvane.QJPlugins.QJPMessageContext.Default",
        // --
        // Paths
        // --
        // UI
        "TalmorExtra.TextBuilderOverrider.Labels", // constant channel names; the data-source interface hands them out as one shared string[]
        // --
        // Meshes
        // --
        // Game
        "GameController.StartLevelIndexOverride", // the --level start option, set from the command line before the world starts
        // Channel and number names handed out as the data layer's string[] labels, one shared list per view type:
        "GameData.AllDataChannelLabels",
        "GameDataScriptable.Labels",
        "LevelBox.Channels",
        "LevelBoxItem.Channels",
        "LevelHandlerView.Channels",
        "LevelView.Channels",
        "RewardEntryView.Channels",
        "ShopView.Channels",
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
