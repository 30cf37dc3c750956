/*
 * Checks how a DataSetter copies values from a source component into views through its SetRules,
 * and when it does so: on enabling, on a change raised for a channel it listens to, or on a direct
 * Set. Bind builds the usual model, view and setter trio, and Rule builds a one-step rule. Model
 * and View serve the tests of subscription, order and logging; Values and Sink offer members of
 * many types for tests that compare a rule with the general reflection and conversion path. Two
 * tests also require that repeated work allocates nothing.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Binding;

public sealed class DataSetterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the log starts fresh and the
    /// checks for a single error see this test's messages alone.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    public sealed class Model : Behaviour, IDataSource
    {
        public int coins = 5;
        public string title = "Shop";
        public double ratio = 2.5;

        public Action<int>? OnDataChanged { get; set; }

        /// <summary>
        /// A label's index is its bit in the channel mask: Currency is 1, Level is 2, Rewards is 4.
        /// </summary>
        public string[] DataChannelLabels => ["Currency", "Level", "Rewards"];

        /// <summary>
        /// The delegate is null when nobody has subscribed, which counts as 0.
        /// </summary>
        public int HandlerCount => OnDataChanged?.GetInvocationList().Length ?? 0;
    }

    public sealed class View : Behaviour
    {
        public string? text;
        public int number;
        public object? anything;
        /// <summary>
        /// Counts calls of the Text setter, including those that write the same value again, so a
        /// repeated update shows up even when the text does not change.
        /// </summary>
        public int writes;

        // Where the views written through Number are listed, in the order written.
        public List<View>? written;

        public int Number
        {
            get => number;
            set
            {
                number = value;
                written?.Add(this);
            }
        }

        public string? Text
        {
            get => text;
            set
            {
                text = value;
                writes++;
            }
        }
    }

    /// <summary>
    /// The set name may be a field or a property of the view. Without a type the converter passes
    /// the value on as it was read.
    /// </summary>
    private static SetRule Rule(string get, View view, string set, Converter.Type type = Converter.Type.None) => new()
    {
        getPath = [get],
        setTarget = new ReflectionTarget(view, set),
        converter = new Converter(type),
    };

    /// <summary>
    /// Returns the trio already enabled. With setOnEnable the view has been written once by then,
    /// so Text is "5" and writes is 1.
    /// </summary>
    private (Model Model, View View, DataSetter Setter) Bind(int listen = 1, bool setOnEnable = true)
    {
        var model = new SceneObject("model").AddComponent<Model>();
        var go = new SceneObject("view");
        // Kept inactive until the setter is fully configured; otherwise it would be enabled before
        // it had a source, channels or rules.
        go.SetActive(false);
        var view = go.AddComponent<View>();
        var setter = go.AddComponent<DataSetter>();
        setter.dataSource = model;
        setter.listenChannels = listen;
        setter.setOnEnable = setOnEnable;
        setter.setRules.Add(Rule("coins", view, "Text", Converter.Type.String));
        go.SetActive(true);
        return (model, view, setter);
    }

    /// <summary>
    /// The setter listens to bit 0. Mask 4 misses it and leaves the one write from enabling; 5 is 4
    /// + 1 and contains it, as does -1 with all bits set, so a second write follows. An empty mask
    /// concerns nobody.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(-1, 2)]
    [InlineData(0, 1)]
    public void ChangesApplyWhenTheyConcernAListenedChannel(int mask, int writes)
    {
        var (model, view, _) = Bind();
        Assert.Equal("5", view.Text);
        IDataSourceUtils.InvokeDataChanged(model, mask);
        Assert.Equal(writes, view.writes);
    }

    [Fact]
    public void ChannelsCanBeNamed()
    {
        // Mask 2 is the bit of "Level", so a change named "Currency" leaves the old text although
        // coins is already 9.
        var (model, view, _) = Bind(listen: 2);
        model.coins = 9;
        IDataSourceUtils.InvokeDataChanged(model, ["Currency"]);
        Assert.Equal("5", view.Text);
        IDataSourceUtils.InvokeDataChanged(model, ["Level"]);
        Assert.Equal("9", view.Text);
    }

    [Fact]
    public void NoChannelsMeansOnlyOnEnableOrOnRequest()
    {
        var (model, view, setter) = Bind(listen: 0);
        model.coins = 1;
        IDataSourceUtils.InvokeDataChangedAll(model);
        Assert.Equal("5", view.Text);
        // A direct Set applies the rules whatever the channel mask is.
        setter.Set();
        Assert.Equal("1", view.Text);
    }

    [Fact]
    public void ReEnablingLeavesExactlyOneHandler()
    {
        // With setOnEnable off, enabling writes nothing, so the single write counted below must
        // come from the raised change.
        var (model, view, setter) = Bind(setOnEnable: false);
        Assert.Null(view.Text);
        setter.Enabled = false;
        setter.Enabled = true;
        setter.Enabled = false;
        setter.Enabled = true;
        // Three enables and two disables have to balance out to one subscription; a leftover
        // handler would raise this count and write the view twice.
        Assert.Equal(1, model.HandlerCount);
        IDataSourceUtils.InvokeDataChangedAll(model);
        Assert.Equal(1, view.writes);

        setter.Enabled = false;
        Assert.Equal(0, model.HandlerCount);
    }

    [Fact]
    public void ASourcesSettersEnabledAgainListenInTheirOrderWithoutAllocating()
    {
        var model = new SceneObject("model").AddComponent<Model>();
        var written = new List<View>();
        var go = new SceneObject("views");
        // All five setters sit on one object, so a single SetActive enables or disables them
        // together, in the order they were added.
        go.SetActive(false);
        var setters = new DataSetter[5];
        for (var i = 0; i < setters.Length; i++)
        {
            var view = go.AddComponent<View>();
            view.written = written;
            setters[i] = go.AddComponent<DataSetter>();
            setters[i].dataSource = model;
            setters[i].setOnEnable = false;
            setters[i].setRules.Add(Rule("coins", view, "Number"));
        }

        void Toggle()
        {
            go.SetActive(true);
            go.SetActive(false);
        }

        // A warm-up round, so that one-time costs such as compiling the methods and creating the
        // handlers fall outside the measurement.
        Toggle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Toggle();
        Toggle();
        // Taken before any assertion, because assertions allocate on this thread too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Enabled again, each hears a change once; one re-enabled alone listens after the others, as a new handler
        // would, and a disabled one not at all.
        go.SetActive(true);
        // Setter 0 leaves and rejoins at the end, and setter 2 drops out, so the order 0, 1, 2, 3,
        // 4 becomes 1, 3, 4, 0. View 2 keeps its 0.
        setters[0].Enabled = false;
        setters[0].Enabled = true;
        setters[2].Enabled = false;
        model.coins = 7;
        IDataSourceUtils.InvokeDataChangedAll(model);
        var views = go.GetComponents<View>();
        Assert.Equal([views[1], views[3], views[4], views[0]], written);
        Assert.Equal([7, 7, 0, 7, 7], views.Select(v => v.number));
    }

    [Fact]
    public void LaterRulesWinAndAFailingRuleIsLoggedWhileTheOthersGoOn()
    {
        var (model, view, setter) = Bind(listen: -1);
        // Put in front after the setter was enabled, so it first runs with the raise below. "Shop"
        // is no integer, which makes this the failing rule, and the log names it by its index 0.
        setter.setRules.Insert(0, Rule("title", view, "number", Converter.Type.Int));
        // Runs after the coins rule from Bind and overwrites its "5" in the same pass.
        setter.setRules.Add(Rule("title", view, "Text"));
        setter.setRules.Add(Rule("ratio", view, "number", Converter.Type.Int));

        // The raiser is not interrupted by the broken rule.
        IDataSourceUtils.InvokeDataChangedAll(model);
        Assert.Equal("Shop", view.Text);
        // The rule after the failing one still ran: 2.5 rounds to the even 2.
        Assert.Equal(2, view.number);
        var error = Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.Same(setter, error.Context);
        Assert.Contains("rule 0 (title -> number, Int)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASourceThatIsNoDataSourceIsReadButNeverSubscribed()
    {
        // A View does not implement IDataSource, so there is nothing to subscribe to. The value
        // arrives on enabling, as setOnEnable is on unless switched off.
        var plain = new SceneObject("plain").AddComponent<View>();
        plain.number = 12;
        var go = new SceneObject("view");
        go.SetActive(false);
        var view = go.AddComponent<View>();
        var setter = go.AddComponent<DataSetter>();
        setter.dataSource = plain;
        setter.setRules.Add(Rule("number", view, "Text", Converter.Type.String));
        go.SetActive(true);
        Assert.Equal("12", view.Text);
    }

    [Fact]
    public void AMissingSourceLogsTheInvalidPathAndWritesTheConvertedNothing()
    {
        var go = new SceneObject("view");
        var view = go.AddComponent<View>();
        view.Text = "old";
        var setter = go.AddComponent<DataSetter>();
        // The setter has no dataSource. It was enabled before this rule was added, so the Set
        // below is what applies it.
        setter.setRules.Add(Rule("coins", view, "Text", Converter.Type.String));
        setter.Set();
        // The failed read yields null, which the String conversion turns into empty text, so the
        // old text does not survive.
        Assert.Equal(string.Empty, view.Text);
        var error = Assert.Single(host.Log.OfLevel(LogLevel.Error));
        // The source's part of the message is empty here, hence the two spaces before the dash.
        Assert.StartsWith("Invalid path  - coins", error.Message, StringComparison.Ordinal);
        Assert.Same(setter, error.Context);
    }

    [Fact]
    public void ChildSettersUpdateTogether()
    {
        var model = new SceneObject("model").AddComponent<Model>();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var views = new List<View>();
        foreach (var go in new[] { root, child })
        {
            var view = go.AddComponent<View>();
            var setter = go.AddComponent<DataSetter>();
            setter.setOnEnable = false;
            setter.dataSource = model;
            setter.setRules.Add(Rule("coins", view, "Text", Converter.Type.String));
            views.Add(view);
        }

        child.SetActive(false);
        DataSetter.UpdateChildrenSetters(root.Transform, includeInactive: false);
        // The inactive child is skipped and its text stays null until the second call includes
        // inactive objects.
        Assert.Equal(["5", null], views.Select(v => v.Text));
        DataSetter.UpdateChildrenSetters(root.Transform, includeInactive: true);
        Assert.Equal(["5", "5"], views.Select(v => v.Text));
    }

    /// <summary>
    /// A source with one member per kind of read: fields of several types, a property, a method,
    /// and a link to another Values for paths of two steps.
    /// </summary>
    public sealed class Values : Behaviour, IDataSource
    {
        public int count = 3;
        public long big = 5_000_000_000;
        public double amount = 2.5;
        public bool flag = true;
        public char letter = 'x';
        public Values? next;

        public Action<int>? OnDataChanged { get; set; }

        public string[] DataChannelLabels => ["Values"];

        public int Count => count;

        public int Doubled() => count * 2;
    }

    /// <summary>
    /// A target with fields, a property and a method. The field flag and the property Flag are
    /// separate, so a write to one does not show in the other.
    /// </summary>
    public sealed class Sink : Behaviour
    {
        public int number;
        public bool flag;
        public string? text;
        public object? anything;
        public float single;
        public long wide;
        public double real;

        public bool Flag { get; set; }

        /// <summary>
        /// Adds 100, so the result tells a call of this method from a direct write to number.
        /// </summary>
        public void Take(int value) => number = value + 100;
    }

    // Each rule as a played game applies it, against the value the general conversion gives for the value read and
    // written by reflection.
    [Theory]
    [InlineData("count", Converter.Type.None, "number")]
    [InlineData("Count", Converter.Type.Bool, "flag")]
    [InlineData("count", Converter.Type.NotBool, "Flag")]
    [InlineData("amount", Converter.Type.Int, "number")]
    [InlineData("flag", Converter.Type.Int, "number")]
    [InlineData("amount", Converter.Type.Float, "single")]
    [InlineData("count", Converter.Type.Long, "wide")]
    [InlineData("Doubled", Converter.Type.Double, "real")]
    [InlineData("count", Converter.Type.String, "text")]
    [InlineData("letter", Converter.Type.String, "text")]
    [InlineData("flag", Converter.Type.None, "anything")]
    [InlineData("count", Converter.Type.Array, "anything")]
    [InlineData("count", (Converter.Type)999, "number")]
    public void ARuleWritesWhatTheGeneralConversionGives(string get, Converter.Type type, string set)
    {
        var values = new SceneObject("values").AddComponent<Values>();
        var sink = new SceneObject("sink").AddComponent<Sink>();
        foreach (var count in new[] { 3, 0, -2 })
        {
            values.count = count;
            // Gives 3.5, 0.5 and -1.5. As Int these round to 4, 0 and -2, which covers halves and
            // a negative value.
            values.amount = count + 0.5;
            var rule = new SetRule { getPath = [get], setTarget = new ReflectionTarget(sink, set), converter = new Converter(type) };
            rule.Set(values);
            // Applied twice, so that a rule which has already run once must give the same result.
            rule.Set(values);

            var read = new ReflectionTarget(values, get).Value;
            var expected = rule.converter.Convert(read);
            var written = new ReflectionTarget(sink, set).Value;
            // Arrays are compared by their elements, because the rule and the reference conversion
            // each produce their own.
            Assert.Equal(expected is Array a ? a.Cast<object>() : expected, written is Array w ? w.Cast<object>() : written);
        }

        sink.number = 0;
        new SetRule { getPath = ["count"], setTarget = new ReflectionTarget(sink, "Take"), converter = default }.Set(values);
        // The loop left count at -2, and Take adds 100.
        Assert.Equal(98, sink.number);
    }

    [Fact]
    public void ARuleFailsAndReadsNothingAsTheGeneralPathDoes()
    {
        var values = new SceneObject("values").AddComponent<Values>();
        var sink = new SceneObject("sink").AddComponent<Sink>();
        // 5,000,000,000 is beyond the int maximum of 2,147,483,647. A rule applied directly lets
        // the exception out; it is the DataSetter that logs failures and goes on.
        var overflow = new SetRule { getPath = ["big"], setTarget = new ReflectionTarget(sink, "number"), converter = new Converter(Converter.Type.Int) };
        Assert.Throws<OverflowException>(() => overflow.Set(values));

        // A missing value on the way reads nothing: the converted nothing is written.
        sink.flag = true;
        // While next is null the path ends early, and null converted to Bool is false. The flag
        // was set to true first so that this write can be seen.
        var missing = new SetRule { getPath = ["next", "flag"], setTarget = new ReflectionTarget(sink, "flag"), converter = new Converter(Converter.Type.Bool) };
        missing.Set(values);
        Assert.False(sink.flag);
        values.next = new SceneObject("next").AddComponent<Values>();
        missing.Set(values);
        Assert.True(sink.flag);

        // A value of another type than the member written is widened, or refused, as a reflected write does it.
        new SetRule { getPath = ["count"], setTarget = new ReflectionTarget(sink, "real"), converter = default }.Set(values);
        // Without a converter the int 3 still fits a double field. The reverse, a double into an
        // int field, is refused rather than rounded.
        Assert.Equal(3.0, sink.real);
        var refused = new SetRule { getPath = ["amount"], setTarget = new ReflectionTarget(sink, "number"), converter = default };
        Assert.ThrowsAny<ArgumentException>(() => refused.Set(values));
    }

    [Fact]
    public void AppliedRulesAllocateNothingOnceAValueWasShown()
    {
        var values = new SceneObject("values").AddComponent<Values>();
        var sink = new SceneObject("sink").AddComponent<Sink>();
        var go = new SceneObject("setter");
        go.SetActive(false);
        var setter = go.AddComponent<DataSetter>();
        setter.dataSource = values;
        setter.listenChannels = -1;
        setter.setRules.Add(new SetRule { getPath = ["count"], setTarget = new ReflectionTarget(sink, "number") });
        setter.setRules.Add(new SetRule { getPath = ["Count"], setTarget = new ReflectionTarget(sink, "Flag"), converter = new Converter(Converter.Type.Bool) });
        setter.setRules.Add(new SetRule { getPath = ["count"], setTarget = new ReflectionTarget(sink, "anything") });
        setter.setRules.Add(new SetRule { getPath = ["count"], setTarget = new ReflectionTarget(sink, "text"), converter = new Converter(Converter.Type.String) });
        setter.setRules.Add(new SetRule { getPath = ["amount"], setTarget = new ReflectionTarget(sink, "single"), converter = new Converter(Converter.Type.Float) });
        go.SetActive(true);
        // Shows 1, 2 and 3 once. Text and boxed values for them may be created here, before the
        // measurement.
        foreach (var count in new[] { 1, 2, 3 })
        {
            values.count = count;
            IDataSourceUtils.InvokeDataChangedAll(values);
        }

        // Repeats values already shown, created ahead of the measurement so that the array itself
        // is not counted. Zero bytes then means that neither the "text" rule builds a new string
        // nor the "anything" rule a new box.
        int[] shownAgain = [3, 2, 1, 2];
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var count in shownAgain)
        {
            values.count = count;
            IDataSourceUtils.InvokeDataChangedAll(values);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The last count shown is 2, and amount was never changed from 2.5.
        Assert.Equal((2, true, 2, "2", 2.5f), (sink.number, sink.Flag, sink.anything, sink.text, sink.single));
    }
}
