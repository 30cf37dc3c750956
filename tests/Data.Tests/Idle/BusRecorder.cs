/*
 * Subscribes one handler to four currency events in its constructor and removes it in Dispose,
 * adding events to a list in order of arrival. The dispatcher is shared, so a recorder that is not
 * disposed goes on collecting.
 */
using TalmorExtra;
using TalmorExtra.Idle;

namespace Data.Tests.Idle;

/// <summary>Records what the idle currencies publish on the event bus while it lives.</summary>
public sealed class BusRecorder : IDisposable
{
    /// <summary>
    /// Both loops walk this array, so a name added here is subscribed and removed alike.
    /// </summary>
    private static readonly string[] Names = [EventNames.DiamondChanged, EventNames.DiamondDisplayChanged, EventNames.CashChanged, EventNames.CashDisplayChanged];

    public BusRecorder()
    {
        foreach (var name in Names)
        {
            EventDispatcher.Instance.AddListener(name, OnEvent);
        }
    }

    public List<(string Name, object? Data)> Events { get; } = [];

    public void Dispose()
    {
        foreach (var name in Names)
        {
            EventDispatcher.Instance.RemoveListener(name, OnEvent);
        }
    }

    private void OnEvent(string evt, object? data) => Events.Add((evt, data));
}
