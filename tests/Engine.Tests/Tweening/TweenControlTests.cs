/*
 * Checks how tweens are ended, paused, found and waited for, mostly through the static Tweens
 * calls that take an identifier or a target, and through the Tween handle itself. Each test opens
 * a TweenWorld, makes tweens with callbacks that record into a list, counter or flag, and compares
 * the record after stepping or after a direct call. Several tests make these calls from inside a
 * callback, while a pass is walking the tweens. There the order of creation matters, since a tween
 * made earlier steps earlier.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenControlTests
{
    /// <summary>
    /// Records each callback under the tween's name, so a test can compare the full sequence with
    /// one list. The setter does nothing, because these tests look at order and not at values.
    /// </summary>
    private static Tween Recorded(List<string> calls, string name, float duration = 1f) =>
        Tweens.To(0f, 1f, duration, _ => { })
            .OnStart(() => calls.Add(name + ".start"))
            .OnUpdate(() => calls.Add(name + ".update"))
            .OnStepComplete(() => calls.Add(name + ".step"))
            .OnComplete(() => calls.Add(name + ".complete"))
            .OnKill(() => calls.Add(name + ".kill"));

    /// <summary>
    /// A plain kill before the first step gives the kill callback alone. Completing an unstarted
    /// tween still goes through start, one update and the step callback, so listeners see the same
    /// closing sequence as at a natural end.
    /// </summary>
    public static TheoryData<string, string[]> EndingOrders => new()
    {
        { "complete", ["t.start", "t.update", "t.step", "t.complete", "t.kill"] },
        { "kill", ["t.kill"] },
        { "kill-complete", ["t.start", "t.update", "t.step", "t.complete", "t.kill"] },
        { "natural", ["t.start", "t.update", "t.update", "t.step", "t.complete", "t.kill"] },
    };

    [Theory]
    [MemberData(nameof(EndingOrders))]
    public void Callbacks_run_in_the_documented_order_for_each_way_of_ending(string how, string[] expected)
    {
        using var world = new TweenWorld();
        var calls = new List<string>();
        // One and a half frames make the natural case take exactly two steps: the first gives
        // start and update, the second passes the end and gives update, step, complete and kill.
        Tween t = Recorded(calls, "t", duration: how == "natural" ? 1.5f * TweenWorld.FrameDelta : 1f).SetId("id");

        switch (how)
        {
            case "complete": Assert.Equal(1, Tweens.Complete("id")); break;
            case "kill": Assert.Equal(1, Tweens.Kill("id")); break;
            case "kill-complete": Assert.Equal(1, Tweens.Kill("id", complete: true)); break;
            case "natural": world.Frames(2); break;
        }

        Assert.Equal(expected, calls);
        Assert.False(t.IsActive);
        // A dead handle stays dead and its setters do nothing.
        world.Frames(2);
        t.OnKill(() => calls.Add("late")).Kill();
        Assert.Equal(expected, calls);
    }

    /// <summary>
    /// The identifier is a value tuple, which is equal when its parts are equal. The pair used to
    /// kill is a new one, yet it matches through the same holder and text, while a different holder
    /// object with the same text does not.
    /// </summary>
    [Fact]
    public void Identifiers_compare_by_value_so_pairs_made_apart_match()
    {
        using var world = new TweenWorld();
        var holder = new object();
        Tween main = Tweens.To(0f, 1f, 1f, _ => { }).SetId((holder, "mainAnim"));
        Tween sub = Tweens.To(0f, 1f, 1f, _ => { }).SetId((holder, "subAnim"));
        Tween other = Tweens.To(0f, 1f, 1f, _ => { }).SetId((new object(), "mainAnim"));

        Assert.Equal(1, Tweens.Kill((holder, "mainAnim")));

        Assert.False(main.IsActive);
        Assert.True(sub.IsActive);
        Assert.True(other.IsActive);
        Assert.Equal([sub], Tweens.TweensById((holder, "subAnim"))!);
        // An identifier with no live tweens gives null and not an empty list, so callers have to
        // check before reading the count.
        Assert.Null(Tweens.TweensById((holder, "mainAnim")));
    }

    /// <summary>
    /// The counts cover tweens whose state changed and not those that matched. One of the two is
    /// already paused, so Pause gives 1; then Play gives 2, and a second Play gives 0.
    /// </summary>
    [Fact]
    public void Pause_and_play_by_identifier_count_the_tweens_that_changed()
    {
        using var world = new TweenWorld();
        Tween a = Tweens.To(0f, 1f, 1f, _ => { }).SetId(7);
        Tweens.To(0f, 1f, 1f, _ => { }).SetId(7);
        a.Pause();

        Assert.Equal(1, Tweens.Pause(7));
        Assert.False(Tweens.IsTweening(7, playingOnly: true));
        Assert.True(Tweens.IsTweening(7));
        Assert.Equal(2, Tweens.TweensById(7)!.Count);
        Assert.Equal(2, Tweens.Play(7));
        Assert.Equal(0, Tweens.Play(7));
    }

    [Fact]
    public void Killing_by_identifier_inside_a_callback_is_safe_and_stops_the_victim_this_pass()
    {
        using var world = new TweenWorld();
        int victimUpdates = 0, replacementUpdates = 0;
        // Made before the victim so that it steps first, and shorter than a frame so that it
        // completes in the first pass, before the victim's turn.
        Tween killer = Tweens.To(0f, 1f, 0.01f, _ => { }).OnComplete(() =>
        {
            Tweens.Kill("victim");
            // Made inside a pass: first steps in the next pass.
            Tweens.To(0f, 1f, 1f, _ => { }).SetId("victim").OnUpdate(() => replacementUpdates++);
        });
        Tween victim = Tweens.To(0f, 1f, 1f, _ => { }).SetId("victim").OnUpdate(() => victimUpdates++);

        world.Step();

        Assert.False(killer.IsActive);
        Assert.False(victim.IsActive);
        Assert.Equal(0, victimUpdates);
        Assert.Equal(0, replacementUpdates);
        world.Step();
        Assert.Equal(1, replacementUpdates);
        Assert.Single(Tweens.TweensById("victim")!);
    }

    /// <summary>
    /// The kill happens while the pass is still walking the list, with three tweens left to visit.
    /// Afterwards a normal pass must work, including the rule that a tween made during a pass waits
    /// for the next one.
    /// </summary>
    [Fact]
    public void Killing_every_tween_from_a_callback_leaves_the_passes_working()
    {
        using var world = new TweenWorld();
        Tweens.To(0f, 1f, 0.01f, _ => { }).OnComplete(() => Tweens.KillAll());
        for (int i = 0; i < 3; i++) Tweens.To(0f, 1f, 1f, _ => { });
        world.Step();
        Assert.Equal(0, Tweens.ActiveCount);

        int updates = 0;
        Tweens.To(0f, 1f, 1f, _ => { }).OnUpdate(() =>
        {
            // Made inside the pass: must wait for the next pass, however the last pass ended.
            if (updates++ == 0) Tweens.To(0f, 1f, 1f, _ => { }).SetId("late");
        });
        world.Step();
        Assert.False(Tweens.TweensById("late")![0].IsStarted);
    }

    /// <summary>
    /// The first update comes from the pass and the second from Complete moving the tween to its
    /// end. That second update calls Complete again, and the kill callback calls Kill again;
    /// neither may repeat a callback or recurse without end.
    /// </summary>
    [Fact]
    public void A_tween_may_kill_or_complete_itself_from_its_own_callbacks()
    {
        using var world = new TweenWorld();
        var calls = new List<string>();
        // Assigned before the chain because the callbacks capture the variable. They read it when
        // they run, by which time it holds the real handle.
        Tween self = default;
        self = Tweens.To(0f, 1f, 1f, _ => { })
            .OnUpdate(() => { calls.Add("update"); self.Complete(); })
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => { calls.Add("kill"); self.Kill(); });

        world.Frames(2);

        Assert.Equal(["update", "update", "complete", "kill"], calls);
    }

    /// <summary>
    /// The tween is still in its 2 s delay and has never stepped, yet completing it must write the
    /// end value of 8.
    /// </summary>
    [Fact]
    public void Kill_by_target_with_complete_puts_the_value_at_its_end()
    {
        using var world = new TweenWorld();
        float value = 0f;
        var target = new object();
        Tweens.To(() => value, v => value = v, 8f, 1f).SetTarget(target).SetDelay(2f);

        Assert.Equal(1, Tweens.Kill(target, complete: true));
        Assert.Equal(8f, value);
        Assert.False(Tweens.IsTweening(target));
    }

    /// <summary>
    /// A zero duration makes the first tween finish in one step and give its record back, so the
    /// next tween takes it.
    /// </summary>
    [Fact]
    public void Handles_are_never_recycled_even_when_the_record_is_reused()
    {
        using var world = new TweenWorld();
        Tween first = Tweens.To(0f, 1f, 0f, _ => { });
        world.Step();
        Tween second = Tweens.To(0f, 1f, 1f, _ => { });
        world.Step();

        Assert.Same(first.Core, second.Core); // the record came back from the pool
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        // Calls through the old handle must not reach the new owner of the shared record. The two
        // handles also differ although their Core is the same, so equality can't rest on Core
        // alone.
        first.Kill();
        first.Pause();
        Assert.True(second.IsPlaying);
        Assert.NotEqual(first, second);
        Assert.False(default(Tween).IsActive);
    }

    /// <summary>
    /// The tween stays registered after its 0.05 s are over, so whoever turns auto-kill off has to
    /// kill it. Killing it later raises the kill callback without a second complete.
    /// </summary>
    [Fact]
    public void Auto_kill_off_keeps_a_completed_tween_until_killed()
    {
        using var world = new TweenWorld();
        var calls = new List<string>();
        Tween t = Tweens.To(0f, 1f, 0.05f, _ => { }).SetAutoKill(false).SetId("keep")
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));

        world.Seconds(0.5f);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.Equal(["complete"], calls);

        Assert.Equal(1, Tweens.Kill("keep"));
        Assert.Equal(["complete", "kill"], calls);
    }

    /// <summary>
    /// An endless tween has no last pass, so Complete ends the one that is running. At 1.5 s that
    /// is the second pass, going from 10 back to 0, hence the end value of 0.
    /// </summary>
    [Fact]
    public void Complete_with_endless_loops_ends_the_current_pass()
    {
        using var world = new TweenWorld();
        float value = 0f;
        bool completed = false;
        Tween t = Tweens.To(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completed = true);
        world.Seconds(1.5f); // on the way back

        t.Complete();

        Assert.Equal(0f, value);
        Assert.True(completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Update_callbacks_can_be_added_while_complete_replaces()
    {
        using var world = new TweenWorld();
        var calls = new List<string>();
        Tweens.To(0f, 1f, 0f, _ => { })
            .OnUpdate(() => calls.Add("u1")).AddOnUpdate(() => calls.Add("u2"))
            .OnComplete(() => calls.Add("c1")).OnComplete(() => calls.Add("c2"));

        world.Step();

        Assert.Equal(["u1", "u2", "c2"], calls);
    }

    /// <summary>
    /// An exception in OnUpdate costs one log entry per frame, and the value keeps moving. A setter
    /// that throws is treated more harshly, as the next test shows.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        using var world = new TweenWorld();
        float value = 0f;
        Tween t = Tweens.To(0f, 1f, 1f, v => value = v).OnUpdate(() => throw new InvalidOperationException("boom"));

        world.Frames(3);

        Assert.True(t.IsActive);
        Assert.True(value > 0f);
        Assert.Equal(3, world.LoggedErrors.Count);
    }

    /// <summary>
    /// Three frames but one log entry: the tween dies at the first failure, so the setter is not
    /// called again. OnKill still runs.
    /// </summary>
    [Fact]
    public void A_throwing_setter_is_logged_once_and_kills_the_tween()
    {
        using var world = new TweenWorld();
        bool killed = false;
        Tween t = Tweens.To(0f, 1f, 1f, _ => throw new InvalidOperationException("bad setter")).OnKill(() => killed = true);

        world.Frames(3);

        Assert.False(t.IsActive);
        Assert.True(killed);
        Assert.Single(world.LoggedErrors);
    }

    /// <summary>
    /// The wait objects are taken before the tweens end and must notice the end later, whether it
    /// comes by completion or by a kill. The empty handle gives a wait that is already over, so a
    /// routine yielding it can't hang.
    /// </summary>
    [Fact]
    public void Routine_wait_ends_when_the_tween_completes_or_dies()
    {
        using var world = new TweenWorld();
        Tween a = Tweens.To(0f, 1f, 0.1f, _ => { });
        Tween b = Tweens.To(0f, 1f, 5f, _ => { });
        var waitA = a.WaitForCompletion();
        var waitB = b.WaitForCompletion();
        Assert.True(waitA.KeepWaiting);

        world.Seconds(0.2f);
        Assert.False(waitA.KeepWaiting);
        Assert.True(waitB.KeepWaiting);
        b.Kill();
        Assert.False(waitB.KeepWaiting);
        Assert.False(default(Tween).WaitForCompletion().KeepWaiting);
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Null until the routine gets past its wait, which lets the test tell not resumed from
        /// resumed at time 0.
        /// </summary>
        public float? ResumedAt;

        public System.Collections.IEnumerator WaitFor(Tween tween)
        {
            yield return tween.WaitForCompletion();
            ResumedAt = Time.ElapsedTime;
        }
    }

    [Fact]
    public void A_routine_yielding_the_wait_resumes_once_the_tween_is_done()
    {
        using var world = new TweenWorld();
        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.WaitFor(Tweens.To(0f, 1f, 0.5f, _ => { })));

        world.Seconds(0.4f);
        Assert.Null(waiter.ResumedAt);
        world.Seconds(0.2f);
        // The tween lasts 0.5 s; the upper bound leaves the routine about three frames to be
        // resumed.
        Assert.InRange(waiter.ResumedAt!.Value, 0.5f, 0.55f);
    }
}
