namespace TalmorExtra.DataArchitecture;

/// <summary>Raises a data source's change by mask, by channel names or for all channels.</summary>
public static class IDataSourceUtils
{
    /// <summary>Calls the source's handler with <paramref name="mask"/> when one is attached.</summary>
    public static void InvokeDataChanged(IDataSource d, int mask) => d.OnDataChanged?.Invoke(mask);

    /// <summary>
    /// Raises the mask of the named channels: each name sets the bit of its first occurrence among the labels
    /// (exact, case-sensitive); unknown names are skipped. The raise happens even when the mask comes out 0.
    /// </summary>
    public static void InvokeDataChanged(IDataSource d, string[] channels)
    {
        var labels = d.DataChannelLabels;
        var mask = 0;
        foreach (var name in channels)
        {
            var index = labels is null ? -1 : Array.IndexOf(labels, name);
            if (index >= 0)
            {
                mask |= 1 << (index % 32);
            }
        }

        InvokeDataChanged(d, mask);
    }

    /// <summary>Raises -1: every channel changed.</summary>
    public static void InvokeDataChangedAll(IDataSource d) => InvokeDataChanged(d, -1);
}
