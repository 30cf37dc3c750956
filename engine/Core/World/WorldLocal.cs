using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// One piece of state owned by the world: declared as a <c>static readonly</c> field beside the static facade that
/// reads it, made on first read and dropped by the world's reset (<see cref="EngineWorld.Reset"/>) with every other
/// slot at once, the last made first. A value that is <see cref="IDisposable"/> is disposed as it is dropped. This is
/// how the engine and the layers above keep process-wide state: a mutable static field anywhere else is refused by
/// the structure test. Reads are a field load and a null check; they allocate nothing after the first.
/// Like the rest of the world it belongs to the main thread.
/// </summary>
/// <typeparam name="T">The state; a class whose constructor (or <c>create</c>) gives the world's starting values.</typeparam>
public sealed class WorldLocal<T> : IWorldSlot
    where T : class
{
    private readonly Func<T> create;
    private T? value;

    /// <summary>A slot made with <paramref name="create"/> on first read in each world.</summary>
    public WorldLocal(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        this.create = create;
    }

    /// <summary>This world's state, made on first read.</summary>
    public T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => value ?? Make();
    }

    /// <summary>This world's state if it was made, without making it (for code that only tidies up).</summary>
    public T? ValueIfMade => value;

    void IWorldSlot.Drop()
    {
        var old = value;
        value = null;
        if (old is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T Make()
    {
        var made = create() ?? throw new InvalidOperationException($"The world state {typeof(T).Name} was made as null.");
        value = made;
        WorldSlots.Made(this);
        return made;
    }
}

/// <summary>A <see cref="WorldLocal{T}"/> seen by the world's reset.</summary>
internal interface IWorldSlot
{
    /// <summary>Forgets (and disposes) this world's value.</summary>
    void Drop();
}

/// <summary>The slots that hold a value in the current world, in the order they were made.</summary>
internal static class WorldSlots
{
    // The one list the world keeps of itself; it lives for the program.
    private static readonly List<IWorldSlot> Live = [];

    internal static void Made(IWorldSlot slot) => Live.Add(slot);

    /// <summary>Drops every slot, the last made first; a slot made again while the others drop is dropped too.</summary>
    internal static void DropAll()
    {
        List<Exception>? failures = null;
        while (Live.Count > 0)
        {
            var slot = Live[^1];
            Live.RemoveAt(Live.Count - 1);
            try
            {
                slot.Drop();
            }
            catch (Exception e)
            {
                (failures ??= []).Add(e);
            }
        }

        if (failures is not null)
        {
            foreach (var failure in failures)
            {
                Log.Error("A world state failed while it was dropped at the world's reset.");
                Log.Exception(failure);
            }
        }
    }

    /// <summary>How many slots hold a value now (for tests).</summary>
    internal static int Count => Live.Count;
}
