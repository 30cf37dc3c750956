namespace TalmorExtra.DataArchitecture;

/// <summary>
/// A view model that announces its changes by channel: it names its channels once and raises one callback with a
/// bit mask (bit i for channel i; -1 for all). <see cref="OnDataChanged"/> is a plain property, not an event:
/// a listener reads it, removes or combines its own handler and writes the result back.
/// </summary>
public interface IDataSource
{
    /// <summary>The change callback, called with the mask of the channels that changed.</summary>
    Action<int>? OnDataChanged { get; set; }

    /// <summary>The channel names; the name at index i is channel i (bit 1 &lt;&lt; i).</summary>
    string[] DataChannelLabels { get; }
}
