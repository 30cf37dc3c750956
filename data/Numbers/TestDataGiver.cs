using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>An empty data source with the eleven channels "A" to "K", for trying out bindings; it never raises by itself.</summary>
public class TestDataGiver : Behaviour, IDataSource
{
    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => ["A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K"];
}
