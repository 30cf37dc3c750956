using System.Globalization;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// The results a compiled binding made for its last few values, so a value shown again (a count going back to where
/// it was on the next play, the level numbers of a strip's cells, which share one compiled rule) is given the box or
/// text it had rather than a new one.
/// A box of a value and the culture's text of it are the same whenever they are made, so keeping them changes nothing
/// a target can see; the last <see cref="Size"/> values are kept, the oldest replaced first.
/// </summary>
internal sealed class RecentResults<T>
    where T : struct
{
    private const int Size = 32;

    private readonly T[] values = new T[Size];
    private readonly object?[] results = new object?[Size];
    private readonly CultureInfo?[] cultures = new CultureInfo?[Size];
    private int next;

    /// <summary>The value boxed.</summary>
    public object Box(T value) => Find(value, null) ?? Keep(value, null, value);

    /// <summary>The value as text in the current culture, as the standard conversion writes it.</summary>
    public string Text(T value)
    {
        var culture = CultureInfo.CurrentCulture;
        return (string?)Find(value, culture) ?? (string)Keep(value, culture, System.Convert.ToString(value, culture) ?? string.Empty);
    }

    private object? Find(T value, CultureInfo? culture)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < Size; i++)
        {
            if (results[i] is { } result && ReferenceEquals(cultures[i], culture) && comparer.Equals(values[i], value))
            {
                return result;
            }
        }

        return null;
    }

    private object Keep(T value, CultureInfo? culture, object result)
    {
        values[next] = value;
        results[next] = result;
        cultures[next] = culture;
        next = (next + 1) % Size;
        return result;
    }
}
