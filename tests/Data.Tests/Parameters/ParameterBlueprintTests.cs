/*
 * Checks how a blueprint, a plain list of entries, becomes a pack of linked parameter nodes, and
 * how a pack is then bound to the marked members of other objects. The helpers Value, Combiner and
 * Blueprint write the entries, Create turns them into a ParameterPack, and the tests read nodes
 * back by label. The binding tests go on to pass the pack to ReflectToLookups or to a viewer
 * component. Problems are looked for in the log of a headless host, which lives as long as the
 * test instance.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Parameters;

public sealed class ParameterBlueprintTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with its own host
    /// and log. Assertions that expect a single log entry depend on that.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static ParametersBlueprintEntry Value(string label, float value) => new() { label = label, guid = label, constant = value };

    /// <summary>
    /// The label doubles as the guid, so tests can write references as plain labels. The order of
    /// the references is kept as given, which the child order test needs.
    /// </summary>
    private static ParametersBlueprintEntry Combiner(string label, ParameterType type, params string[] references)
        => new() { label = label, guid = label, type = type, references = [.. references] };

    private static ParametersBlueprint Blueprint(params ParametersBlueprintEntry[] entries)
    {
        var blueprint = new ParametersBlueprint();
        blueprint.entries.AddRange(entries);
        return blueprint;
    }

    /// <summary>
    /// Target for lookup binding, with one marked member per outcome: bound by its own name, bound
    /// by the name in the attribute, found but of the wrong kind, and not a parameter at all.
    /// </summary>
    public sealed class Holder
    {
        [ParameterLookup]
        public AParameter? income;

        [ParameterLookup("total")]
        public SumParameterCombiner? Total { get; set; }

        /// <summary>
        /// In the binding test "income" is a plain value, so the name exists but the node is no
        /// sum. The member stays null and the miss is logged.
        /// </summary>
        [ParameterLookup("income")]
        public SumParameterCombiner? wrongKind;

        [ParameterLookup]
        public int notAParameter;

        public AParameter? unmarked;
    }

    [Fact]
    public void ChildrenFollowTheEntryOrder()
    {
        // C names B before A, yet its children come out as A, B, because the position in the entry
        // list decides. The sum is 2 + 3 = 5.
        var pack = Blueprint(Value("A", 2), Value("B", 3), Combiner("C", ParameterType.Sum, "B", "A")).Create();
        var c = pack.GetParam<AParameterCombiner>("C")!;
        Assert.Equal(5, c.Value);
        Assert.Equal(["A", "B"], c.childs.Select(p => p.name));

        // Writing to the child through the pack reaches C, which holds the same node: 10 + 3 = 13.
        pack["A"]!.Value = 10;
        Assert.Equal(13, c.Value);
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 3)]
    public void ConstantBecomesTheFirstChildOfACombiner(bool hasConstant, double expected)
    {
        // The constant 2 is set in both cases and only hasConstant decides whether it counts: 2 *
        // 3 = 6 with it, 3 without.
        var product = Combiner("P", ParameterType.Product, "V");
        product.hasConstant = hasConstant;
        product.constant = 2;
        var pack = Blueprint(Value("V", 3), product).Create();
        Assert.Equal(expected, pack["P"]!.Value);
    }

    [Fact]
    public void BadReferencesAreIgnored()
    {
        // Of the three references only V can be linked. The self reference and the unknown name
        // are dropped, which leaves one child and the sum 4.
        var self = Combiner("S", ParameterType.Sum, "S", "missing", "V");
        var pack = Blueprint(Value("V", 4), self, new ParametersBlueprintEntry { label = "odd", type = (ParameterType)7 }).Create();
        var s = pack.GetParam<AParameterCombiner>("S")!;
        Assert.Single(s.childs);
        Assert.Equal(4, s.Value);
        // An entry whose type has no node keeps its key with a null value. The indexer gives null
        // for it and for an unknown label alike, so only ContainsKey tells the two apart.
        Assert.True(pack.paramDict.ContainsKey("odd"));
        Assert.Null(pack["odd"]);
        Assert.Null(pack["nobody"]);
        // A node of another kind than the one asked for gives null, not a cast exception.
        Assert.Null(pack.GetParam<SumParameterCombiner>("V"));
    }

    [Fact]
    public void CycleInABlueprintIsRefusedInsteadOfOverflowing()
    {
        // X and Y refer to each other. The link that would close the loop is refused with an
        // error, so reading X ends at a node without children and gives 0 instead of recursing
        // forever.
        var pack = Blueprint(Combiner("X", ParameterType.Sum, "Y"), Combiner("Y", ParameterType.Sum, "X")).Create();
        Assert.Equal(0, pack["X"]!.Value);
        Assert.True(host.Log.Contains("would close a cycle", LogLevel.Error));
    }

    [Fact]
    public void DuplicateLabelIsLoggedAndTheBuildFails()
    {
        // Only the label repeats, the guid differs, so the label alone causes the clash. The error
        // is logged with the blueprint as context and the exception still leaves Create.
        var blueprint = Blueprint(Value("A", 1), new ParametersBlueprintEntry { label = "A", guid = "other" });
        Assert.Throws<ArgumentException>(() => blueprint.Create());
        Assert.Contains(host.Log.OfLevel(LogLevel.Error), e => e.Message == "DUPLICATE PARAMETER LABEL" && e.Context == blueprint);

        // Blank labels are fine, and unreachable.
        var blanks = Blueprint(new ParametersBlueprintEntry { label = " " }, new ParametersBlueprintEntry { label = null }).Create();
        Assert.Empty(blanks.paramDict);
    }

    [Fact]
    public void EveryCreateBuildsASeparateGraph()
    {
        var blueprint = Blueprint(Value("A", 1));
        var first = blueprint.Create();
        var second = blueprint.Create();
        // Both packs exist before the write, so a node shared between them would show 5 in the
        // second one too.
        first["A"]!.Value = 5;
        Assert.Equal(1, second["A"]!.Value);
        Assert.Equal(["A"], blueprint.Labels);
    }

    [Fact]
    public void DuplicateCopiesReferencesAndMakesANewGuidUnlessAsked()
    {
        var entry = Combiner("C", ParameterType.Sum, "A");
        var copy = entry.Duplicate(sameGUID: false);
        Assert.NotEqual(entry.guid, copy.guid);
        // 36 characters is a Guid in its usual text form: 32 digits and 4 hyphens.
        Assert.Equal(36, copy.guid!.Length);
        // Adding to the copy must leave the source with its one reference, which fails if the two
        // share a list.
        copy.references.Add("B");
        Assert.Single(entry.references);
        Assert.Equal(entry.guid, entry.Duplicate(sameGUID: true).guid);
    }

    [Fact]
    public void LookupBindsMarkedMembersAndReportsMisses()
    {
        var pack = Blueprint(Value("income", 2), Combiner("total", ParameterType.Sum, "income")).Create();
        var holders = new[] { new Holder(), new Holder() };

        // Between Begin and End the bind and miss lines are collected. EndGroupLog writes them as
        // one entry per kind and empties the collection.
        ParameterPackLookupHelper.BeginGroupLog();
        pack.ReflectToLookupsMultiple(holders);
        // Binds the first holder a second time. Lines name the type, not the instance, so three
        // passes still give two distinct bind lines and one distinct miss.
        pack.ReflectToLookups(holders[0]);
        ParameterPackLookupHelper.EndGroupLog();

        Assert.All(holders, h => Assert.Same(pack["income"], h.income));
        Assert.All(holders, h => Assert.Same(pack["total"], h.Total));
        Assert.All(holders, h => Assert.Null(h.wrongKind));
        // This error is logged on its own and is not part of the grouped misses, whose count below
        // stays at 1.
        Assert.True(host.Log.Contains("MemberInfo notAParameter is not of type AParameter", LogLevel.Error));
        // Repeated lines are reported once.
        var binds = Assert.Single(host.Log.OfLevel(LogLevel.Info), e => e.Message.StartsWith("ParameterPackLookup binds", StringComparison.Ordinal));
        Assert.StartsWith("ParameterPackLookup binds (2)\n- ", binds.Message);
        Assert.Contains("\n- Reflected income to Holder.income", binds.Message);
        Assert.Contains("\n- Reflected total to Holder.Total", binds.Message);
        Assert.Contains(host.Log.OfLevel(LogLevel.Error), e => e.Message == "ParameterPackLookup errors (1)\n- Cant find parameter income for Holder.wrongKind");
        Assert.Empty(ParameterPackLookupHelper.LogInfo);
    }

    [Fact]
    public void CleanLookupReportsZeroErrorsAtInfoLevel()
    {
        // A group with nothing in it still closes with a count line, and zero misses lower its
        // level from error to info.
        ParameterPackLookupHelper.BeginGroupLog();
        ParameterPackLookupHelper.EndGroupLog();
        Assert.Contains(host.Log.OfLevel(LogLevel.Info), e => e.Message == "ParameterPackLookup errors (0)");
    }

    [Fact]
    public void ViewerGivesANewPackPerReadOfABlueprint()
    {
        var owner = new SceneObject("viewer");
        var viewer = owner.AddComponent<ParameterPackViewer>();
        var source = owner.AddComponent<PackSource>();
        source.blueprint = Blueprint(Value("A", 1));
        // A resolved ReflectionTarget keeps its members, so each case below assigns a new one
        // instead of editing the path.
        viewer.target = new ReflectionTarget(source, nameof(PackSource.blueprint));
        // A blueprint is built again on each read of Pack, so changes made to one result are
        // absent from the next.
        Assert.NotSame(viewer.Pack, viewer.Pack);

        var pack = new ParameterPack();
        source.pack = pack;
        viewer.target = new ReflectionTarget(source, nameof(PackSource.pack));
        // A member that already holds a pack is handed out as it is, without a copy.
        Assert.Same(pack, viewer.Pack);
        viewer.target = new ReflectionTarget(source, nameof(PackSource.number));
        Assert.Null(viewer.Pack);
    }

    /// <summary>
    /// Offers the viewer a blueprint, a ready pack and a member that is neither. It is a Behaviour
    /// so that AddComponent can place it in the scene.
    /// </summary>
    public sealed class PackSource : Behaviour
    {
        public ParametersBlueprint? blueprint;
        public ParameterPack? pack;
        public int number;
    }
}
