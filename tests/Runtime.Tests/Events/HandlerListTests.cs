/*
 * Checks a handler list against the behaviour of a plain C# event. One scripted scenario runs
 * twice, through an event and through the list, and the two logs must match, so the event serves
 * as the reference. Two more tests cover a handler that throws and the memory allocated by
 * repeated subscribing and raising. They raise the list through one helper, which pairs the begin
 * and end calls.
 */
using TalmorExtra;

namespace Runtime.Tests.Events;

public class HandlerListTests
{
    /// <summary>
    /// The list has no raise of its own here: the caller takes the handlers from BeginRaise, calls
    /// them in order, and must hand back with EndRaise.
    /// </summary>
    private static void Raise(HandlerList<Action> list)
    {
        var called = list.BeginRaise();
        try
        {
            foreach (var handler in called)
            {
                handler();
            }
        }
        finally
        {
            // Sits in a finally block so that the raise is closed even when a handler throws; the
            // test that raises twice past an exception depends on it.
            list.EndRaise();
        }
    }

    // One scenario of subscribes, unsubscribes and raises (changes during a raise, and a raise inside one, included),
    // through the given subscribe, unsubscribe and raise; returns what was called.
    private static List<string> Scenario(Action<Action> add, Action<Action> remove, Action raise)
    {
        var log = new List<string>();
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        Action late = () => log.Add("late");
        // Stops changer from raising again when the inner raise reaches it, which would otherwise
        // recurse without end.
        var inside = false;
        Action changer = () =>
        {
            log.Add("changer");
            remove(b);
            add(late);
            if (!inside)
            {
                inside = true;
                log.Add("[");
                raise();
                log.Add("]");
            }
        };

        add(a);
        add(b);
        add(a);
        raise();
        log.Add("/");
        remove(a);
        // At this point late is not subscribed, so this checks that removing an unknown handler
        // does nothing.
        remove(late);
        raise();
        log.Add("/");
        add(changer);
        raise();
        log.Add("/");
        raise();
        return log;
    }

    /// <summary>
    /// The reference: a compiler-made event, whose delegate is immutable, so a raise under way
    /// keeps the handlers it began with.
    /// </summary>
    private sealed class PlainEvent
    {
        public event Action? Raised;

        public void Raise() => Raised?.Invoke();
    }

    [Fact]
    public void ItCallsAsAMulticastDelegateDoesThroughSubscribesAndUnsubscribesMeanwhile()
    {
        var plain = new PlainEvent();
        var expected = Scenario(h => plain.Raised += h, h => plain.Raised -= h, plain.Raise);
        var list = new HandlerList<Action>();

        var called = Scenario(list.Add, list.Remove, () => Raise(list));

        // The plain event's calls, spelled out: the order, a handler twice, the last of two removed, changes
        // during a raise seen by the raise inside it and the next one, not by the raise under way.
        Assert.Equal(
            "a b a / a b / a b changer [ a changer late ] / a changer late late",
            string.Join(" ", expected));
        Assert.Equal(expected, called);
    }

    /// <summary>
    /// The second handler throws, so 3 is not reached in either raise. Two raises give [1, 1],
    /// which shows that the first failure neither dropped a handler nor blocked the next raise.
    /// </summary>
    [Fact]
    public void AHandlerThatThrowsEndsTheRaiseAndTheNextRaiseCallsEveryoneAgain()
    {
        var calls = new List<int>();
        var list = new HandlerList<Action>();
        list.Add(() => calls.Add(1));
        list.Add(() => throw new InvalidOperationException("broken"));
        list.Add(() => calls.Add(3));

        Assert.Throws<InvalidOperationException>(() => Raise(list));
        Assert.Throws<InvalidOperationException>(() => Raise(list));
        Assert.Equal([1, 1], calls);
    }

    [Fact]
    public void SubscribingAgainAndRaisingAllocateNothingOnceTheListHasGrown()
    {
        var list = new HandlerList<Action>();
        var calls = 0;
        // Six distinct handlers (each keeps its own index).
        var handlers = Enumerable.Range(1, 6).Select(i => (Action)(() => calls += i / i)).ToArray();
        var inside = false;
        Action reentering = () =>
        {
            if (!inside)
            {
                inside = true;
                Raise(list);
                inside = false;
            }
        };
        // Starts and ends with an empty list, so rounds are alike. The raise calls the six
        // handlers, then reentering, whose inner raise calls the six again: 12 calls a round.
        void Cycle()
        {
            foreach (var h in handlers)
            {
                list.Remove(h);
                list.Add(h);
            }

            list.Add(reentering);
            Raise(list);
            list.Remove(reentering);
            foreach (var h in handlers)
            {
                list.Remove(h);
            }
        }

        // A first round outside the measurement lets the list reach its full size; its calls are
        // then discarded.
        Cycle();
        calls = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Cycle();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20 * 12, calls);
    }
}
