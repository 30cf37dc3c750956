using Engine;
using Engine.Hosting;
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Binding;

public sealed class DataSetterTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    public sealed class Model : Behaviour, IDataSource
    {
        public int coins = 5;
        public string title = "Shop";
        public double ratio = 2.5;

        public Action<int>? OnDataChanged { get; set; }

        public string[] DataChannelLabels => ["Currency", "Level", "Rewards"];

        public int HandlerCount => OnDataChanged?.GetInvocationList().Length ?? 0;
    }

    public sealed class View : Behaviour
    {
        public string? text;
        public int number;
        public object? anything;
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

    private static SetRule Rule(string get, View view, string set, Converter.Type type = Converter.Type.None) => new()
    {
        getPath = [get],
        setTarget = new ReflectionTarget(view, set),
        converter = new Converter(type),
    };

    private (Model Model, View View, DataSetter Setter) Bind(int listen = 1, bool setOnEnable = true)
    {
        var model = new SceneObject("model").AddComponent<Model>();
        var go = new SceneObject("view");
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
        setter.Set();
        Assert.Equal("1", view.Text);
    }

    [Fact]
    public void ReEnablingLeavesExactlyOneHandler()
    {
        var (model, view, setter) = Bind(setOnEnable: false);
        Assert.Null(view.Text);
        setter.Enabled = false;
        setter.Enabled = true;
        setter.Enabled = false;
        setter.Enabled = true;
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

        Toggle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Toggle();
        Toggle();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Enabled again, each hears a change once; one re-enabled alone listens after the others, as a new handler
        // would, and a disabled one not at all.
        go.SetActive(true);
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
        setter.setRules.Insert(0, Rule("title", view, "number", Converter.Type.Int));
        setter.setRules.Add(Rule("title", view, "Text"));
        setter.setRules.Add(Rule("ratio", view, "number", Converter.Type.Int));

        // The raiser is not interrupted by the broken rule.
        IDataSourceUtils.InvokeDataChangedAll(model);
        Assert.Equal("Shop", view.Text);
        Assert.Equal(2, view.number);
        var error = Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.Same(setter, error.Context);
        Assert.Contains("rule 0 (title -> number, Int)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASourceThatIsNoDataSourceIsReadButNeverSubscribed()
    {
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
        setter.setRules.Add(Rule("coins", view, "Text", Converter.Type.String));
        setter.Set();
        Assert.Equal(string.Empty, view.Text);
        var error = Assert.Single(host.Log.OfLevel(LogLevel.Error));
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
        Assert.Equal(["5", null], views.Select(v => v.Text));
        DataSetter.UpdateChildrenSetters(root.Transform, includeInactive: true);
        Assert.Equal(["5", "5"], views.Select(v => v.Text));
    }
}
