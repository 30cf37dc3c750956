using Engine;

namespace Morvane.QJPlugins;

/// <summary>
/// Argument arrays and boxed values for calls made by name (analytics operations, native methods), so that an event
/// sent again allocates nothing. Calls run synchronously and no callee keeps the array it was given, so an array is
/// taken for a call and given back after it; a call made from inside another takes an array of its own. Boxes are
/// never changed once made, so a value's box is shared by every call that passes it. Main thread only.
/// </summary>
internal static class QJPCallArgs
{
    // Past this many kept boxes of numbers, the kept ones are dropped and made again as they come.
    private const int MaxKeptBoxes = 1024;

    private const int MaxLength = 8;

    private static readonly object True = true;
    private static readonly object False = false;

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>An array of <paramref name="length"/> for one call; give it back with <see cref="Return"/>.</summary>
    public static object?[] Rent(int length)
    {
        if (length > MaxLength)
        {
            return new object?[length];
        }

        var free = Slot.Value.Free[length] ??= new Stack<object?[]>();
        return free.TryPop(out var args) ? args : new object?[length];
    }

    /// <summary>Gives back an array from <see cref="Rent"/> once its call returned; its slots are cleared.</summary>
    public static void Return(object?[] args)
    {
        if (args.Length > MaxLength)
        {
            return;
        }

        Array.Clear(args);
        (Slot.Value.Free[args.Length] ??= new Stack<object?[]>()).Push(args);
    }

    /// <summary>A box of <paramref name="value"/> (the same one each time).</summary>
    public static object Box(bool value) => value ? True : False;

    /// <summary>A box of <paramref name="value"/>, kept.</summary>
    public static object Box(int value) => Kept(Slot.Value.Ints, value);

    /// <summary>A box of <paramref name="value"/>, kept.</summary>
    public static object Box(long value) => Kept(Slot.Value.Longs, value);

    private static object Kept<T>(Dictionary<T, object> boxes, T value)
        where T : struct
    {
        if (!boxes.TryGetValue(value, out var box))
        {
            if (boxes.Count >= MaxKeptBoxes)
            {
                boxes.Clear();
            }

            box = value;
            boxes[value] = box;
        }

        return box;
    }

    private sealed class State
    {
        public readonly Stack<object?[]>?[] Free = new Stack<object?[]>?[MaxLength + 1];
        public readonly Dictionary<int, object> Ints = [];
        public readonly Dictionary<long, object> Longs = [];
    }
}
