namespace TalmorExtra.DataArchitecture;

/// <summary>
/// Numbers by index that announce which index changed. <see cref="OnNumberChanged"/> is a plain property,
/// combined and written back by listeners as for <see cref="IDataSource"/>.
/// </summary>
public interface INumberList
{
    /// <summary>The change callback, called with the index of the number that changed.</summary>
    Action<int>? OnNumberChanged { get; set; }

    /// <summary>The names of the numbers by index.</summary>
    string[]? NumberLabels { get; }

    /// <summary>The number at <paramref name="index"/>.</summary>
    double GetNumber(int index);
}
