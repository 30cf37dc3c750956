namespace TalmorExtra.DataArchitecture;

/// <summary>Raises a number list's change for one, several or all indices.</summary>
public static class INumberListUtils
{
    /// <summary>Calls the list's handler with <paramref name="index"/> when one is attached.</summary>
    public static void InvokeNumberChanged(INumberList d, int index) => d.OnNumberChanged?.Invoke(index);

    /// <summary>Raises each index in array order; duplicates are raised again.</summary>
    public static void InvokeNumberChangedMany(INumberList d, int[] indices)
    {
        foreach (var index in indices)
        {
            InvokeNumberChanged(d, index);
        }
    }

    /// <summary>Raises every index of the labels in ascending order; nothing when there are no labels.</summary>
    public static void InvokeNumberChangedAll(INumberList d)
    {
        var labels = d.NumberLabels;
        if (labels is null)
        {
            return;
        }

        for (var i = 0; i < labels.Length; i++)
        {
            InvokeNumberChanged(d, i);
        }
    }
}
