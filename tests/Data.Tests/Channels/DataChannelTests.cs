/*
 * Checks how channel names and number indices become the ints that a source's handlers receive.
 * The nested Source records both callbacks in one Raised list, so a test builds it, calls Listen,
 * invokes a utility and compares the list. Data changes arrive as a bit mask, number changes as
 * plain indices with one call per index.
 */
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Channels;

public sealed class DataChannelTests
{
    private sealed class Source : IDataSource, INumberList
    {
        public List<int> Raised { get; } = [];

        public Action<int>? OnDataChanged { get; set; }

        public string[] DataChannelLabels { get; init; } = ["A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K"];

        public Action<int>? OnNumberChanged { get; set; }

        public string[]? NumberLabels { get; init; }

        public double GetNumber(int index) => 0;

        /// <summary>
        /// Subscribes on request, so a source without this call keeps null handlers. Returns the
        /// source so that the call can follow an object initializer.
        /// </summary>
        public Source Listen()
        {
            OnDataChanged += Raised.Add;
            OnNumberChanged += Raised.Add;
            return this;
        }
    }

    /// <summary>
    /// Label i owns bit i: B and D are indices 1 and 3, so the mask is 2 + 8 = 10. An unknown name
    /// adds no bit but the handler still gets 0, case matters, and a repeated name counts once.
    /// </summary>
    [Theory]
    [InlineData(new[] { "B", "D" }, 10)]
    [InlineData(new[] { "Z" }, 0)]
    [InlineData(new[] { "B", "B" }, 2)]
    [InlineData(new[] { "b" }, 0)]
    public void ChannelNamesBecomeAMask(string[] names, int expected)
    {
        var source = new Source().Listen();
        IDataSourceUtils.InvokeDataChanged(source, names);
        Assert.Equal([expected], source.Raised);
    }

    [Fact]
    public void ARepeatedLabelMapsToItsFirstIndex()
    {
        var source = new Source { DataChannelLabels = ["A", "B", "A"] }.Listen();
        IDataSourceUtils.InvokeDataChanged(source, ["A"]);
        Assert.Equal([1], source.Raised);
    }

    [Fact]
    public void MasksPassUnchangedAndNothingHappensWithoutAHandler()
    {
        // Without Listen the handler is null, and the call must pass without throwing.
        IDataSourceUtils.InvokeDataChanged(new Source(), 5);
        var source = new Source().Listen();
        IDataSourceUtils.InvokeDataChanged(source, 5);
        // Arrives as -1, which has all 32 bits set and so matches any channel mask.
        IDataSourceUtils.InvokeDataChangedAll(source);
        Assert.Equal([5, -1], source.Raised);
    }

    [Fact]
    public void NumberListsRaiseIndices()
    {
        var list = new Source { NumberLabels = ["Coins", "Level"] }.Listen();
        INumberListUtils.InvokeNumberChangedAll(list);
        // Order and repeats are kept as passed, with no merging: 1, 0, 1 follow the 0, 1 of the
        // call above.
        INumberListUtils.InvokeNumberChangedMany(list, [1, 0, 1]);
        Assert.Equal([0, 1, 1, 0, 1], list.Raised);

        // Null labels give no indices to walk, so nothing is raised.
        var unlabelled = new Source().Listen();
        INumberListUtils.InvokeNumberChangedAll(unlabelled);
        Assert.Empty(unlabelled.Raised);
    }
}
