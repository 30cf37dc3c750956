using Engine;
using Microsoft.Extensions.Time.Testing;

namespace TestSupport;

/// <summary>Pins the engine's one clock for a test; disposing it (or the next world reset) brings the system's back.</summary>
public sealed class TestClock : IDisposable
{
    private readonly TimeProvider previous;

    /// <summary>Sets the clock to <paramref name="utcNow"/> (a UTC or unspecified time, read as UTC; local time reads the same).</summary>
    public TestClock(DateTime utcNow)
    {
        previous = Clock.Provider;
        Fake = Pin(utcNow);
    }

    /// <summary>The clock in use.</summary>
    public FakeTimeProvider Fake { get; private set; }

    /// <summary>The pinned time as a UTC date; setting it moves the clock, forwards or back.</summary>
    public DateTime Now
    {
        get => Fake.GetUtcNow().UtcDateTime;
        set
        {
            var to = At(value);
            if (to >= Fake.GetUtcNow())
            {
                Fake.SetUtcNow(to);
            }
            else
            {
                // The fake only runs forwards; a step back is a new one.
                Fake = Pin(value);
            }
        }
    }

    /// <summary>Moves the clock on by <paramref name="seconds"/>.</summary>
    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);

    /// <inheritdoc />
    public void Dispose() => Clock.Provider = previous;

    private static DateTimeOffset At(DateTime time) => new(DateTime.SpecifyKind(time, DateTimeKind.Utc));

    private static FakeTimeProvider Pin(DateTime time)
    {
        var fake = new FakeTimeProvider(At(time));
        Clock.Provider = fake;
        return fake;
    }
}
