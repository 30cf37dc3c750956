/*
 * Checks how a Sequence lays tweens, intervals, callbacks and other sequences on one timeline and
 * then plays it. Each test builds a sequence inside its own TweenWorld, advances time through that
 * world and compares the written values, or the order of recorded callbacks, with the timeline
 * worked out by hand. Placement comes first, then looping and yoyo, then killing, completing and
 * lost targets. The last tests hold the ownership rules: a child is driven by its sequence alone,
 * and items must be added before the sequence runs.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Compares by the length of the difference, so the tolerance covers the whole vector and not
    /// each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Append_interval_join_and_insert_place_items_on_one_timeline()
    {
        // A shop card: pop in, wait, then fly to its tab while shrinking in the second half of the flight.
        using var world = new TweenWorld();
        Transform card = new SceneObject("card").Transform;
        card.LocalScale = Vector3.Zero;
        var calls = new List<string>();
        // The timeline: scale up 0 to 0.2 s, wait until 1.2 s, fly from 1.2 to 1.6 s. Insert takes
        // an absolute time, so the shrink runs from 1.4 to 1.6 s and adds no length; the callback
        // sits at 1.6 s.
        Sequence s = Tweens.Sequence()
            .Append(card.TweenScale(1f, 0.2f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .Append(card.TweenMove(new Vector3(4f, 0f, 0f), 0.4f).SetEase(Ease.Linear))
            .Insert(1.4f, card.TweenScale(0.2f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add("arrived"))
            .OnComplete(() => calls.Add("complete"));
        Assert.Equal(1.6f, s.Duration, 1e-5f);

        world.Seconds(0.1f);
        Near(new Vector3(0.5f, 0.5f, 0.5f), card.LocalScale);
        world.Seconds(1.2f); // 1.3 s: flying, not shrinking yet
        Near(new Vector3(1f, 1f, 1f), card.LocalScale);
        // 0.1 s into a 0.4 s flight of 4 units gives x = 1.
        Near(new Vector3(1f, 0f, 0f), card.Position);
        world.Seconds(0.2f); // 1.5 s: half-way through the shrink
        // Half-way from 1 to 0.2 is 0.6, which holds only if the shrink takes its start from the
        // scale the first tween left, not from the zero scale at build time.
        Near(new Vector3(0.6f, 0.6f, 0.6f), card.LocalScale);
        Assert.Empty(calls);
        world.Seconds(0.2f);
        Near(new Vector3(4f, 0f, 0f), card.Position);
        Near(new Vector3(0.2f, 0.2f, 0.2f), card.LocalScale);
        Assert.Equal(["arrived", "complete"], calls);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Join_starts_with_the_item_added_last_and_later_children_read_their_start_when_they_begin()
    {
        using var world = new TweenWorld();
        Transform sprite = new SceneObject("coin").Transform;
        sprite.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        // The target scale is read as an argument before From(0f) sets the scale to zero, so the
        // pop still ends at 0.9. The joined move outlasts the pop, and the second move is appended
        // after the longer of the two, at 0.5 s.
        Tweens.Sequence()
            .Append(sprite.TweenScale(sprite.LocalScale, 0.2f).From(0f))
            .Join(sprite.TweenLocalMove(new Vector3(1f, 1f, 0f), 0.5f).SetRelative().SetEase(Ease.Linear))
            .Append(sprite.TweenLocalMove(new Vector3(3f, 0f, 0f), 0.5f).SetEase(Ease.Linear));
        Near(Vector3.Zero, sprite.LocalScale);

        world.Seconds(0.25f);
        Near(new Vector3(0.5f, 0.5f, 0f), sprite.LocalPosition);
        world.Seconds(0.5f); // the second move began at 0.5 s from where the burst ended
        // Half-way from (1, 1, 0) to (3, 0, 0). A start read when the tween was created would be
        // the origin and give (1.5, 0, 0).
        Near(new Vector3(2f, 0.5f, 0f), sprite.LocalPosition);
        world.Seconds(0.5f);
        Near(new Vector3(3f, 0f, 0f), sprite.LocalPosition);
        Near(new Vector3(0.9f, 0.9f, 0.9f), sprite.LocalScale);
    }

    [Fact]
    public void Nested_sequences_joined_in_parallel_and_a_starting_callback_runs_on_the_first_step()
    {
        using var world = new TweenWorld();
        var calls = new List<string>();
        Sequence master = Tweens.Sequence().AppendCallback(() => calls.Add("begin"));
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all its lambdas; without this copy the
            // callbacks, which run after the loop, would all report 3.
            int n = i;
            Sequence child = Tweens.Sequence()
                .AppendCallback(() => calls.Add($"show{n}"))
                .AppendInterval(0.1f * (n + 1))
                .AppendCallback(() => calls.Add($"arrive{n}"));
            // The item added last begins at 0 each time, so the three children run side by side
            // and arrive at 0.1, 0.2 and 0.3 s.
            master.Join(child);
        }
        master.Pause();

        world.Seconds(1f);
        Assert.Empty(calls);
        master.Play();
        // A single step must run every callback placed at time 0, parent first and then the
        // children in the order they were joined.
        world.Step();
        Assert.Equal(["begin", "show0", "show1", "show2"], calls);
        world.Seconds(0.5f);
        Assert.Equal(["begin", "show0", "show1", "show2", "arrive0", "arrive1", "arrive2"], calls);
        Assert.False(master.IsActive);
    }

    [Fact]
    public void Endless_restarting_sequence_in_the_physics_step_repeats_its_timeline()
    {
        // A swinger: phase 0 -> 1, wait, 1 -> 0, wait; forever, stepped by physics steps.
        using var world = new TweenWorld();
        float phase = 0f;
        int loops = 0;
        // One pass lasts 0.4 s, and -1 loops repeat it without end.
        Sequence s = Tweens.Sequence()
            .Append(Tweens.To(0f, 1f, 0.1f, v => phase = v).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .Append(Tweens.To(1f, 0f, 0.1f, v => phase = v).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .SetLoops(-1).SetUpdate(TweenUpdateKind.Fixed).OnStepComplete(() => loops++);

        int steps = 0;
        var seen = new List<float>();
        while (steps < 45) // 0.9 s of physics steps
        {
            int before = world.FixedSteps;
            world.Step();
            steps = world.FixedSteps;
            // A step of the world need not bring a physics step, so the count is compared to avoid
            // sampling the same one twice. Five physics steps make 0.1 s.
            if (steps != before && steps % 5 == 0) seen.Add(phase);
        }

        // Every 0.1 s: top, top (waiting), bottom, bottom (waiting), then the same again.
        Assert.Equal([1f, 1f, 0f, 0f, 1f, 1f, 0f, 0f, 1f], seen.Select(v => MathF.Round(v, 3)));
        // 0.9 s holds two full passes of 0.4 s, with the third under way.
        Assert.Equal(2, loops);
        Assert.True(s.IsActive);
    }

    [Fact]
    public void Restarting_puts_later_children_back_so_each_pass_starts_alike()
    {
        using var world = new TweenWorld();
        float a = 0f, b = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(0f, 1f, 0.5f, v => a = v).SetEase(Ease.Linear))
            .Append(Tweens.To(0f, 1f, 0.5f, v => b = v).SetEase(Ease.Linear))
            .SetLoops(2);

        world.Seconds(1.25f);

        // 1.25 s is 0.25 s into the second pass: a is half-way again, and b, which ended the first
        // pass at 1, must be back at 0.
        Assert.Equal(0.5f, a, 1e-3f);
        Assert.Equal(0f, b);
    }

    [Fact]
    public void Yoyo_sequence_plays_its_timeline_backwards()
    {
        using var world = new TweenWorld();
        float a = 0f, b = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(0f, 1f, 0.5f, v => a = v).SetEase(Ease.Linear))
            .Append(Tweens.To(0f, 1f, 0.5f, v => b = v).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        world.Seconds(1.25f);
        // The way back starts at 1 s, so 1.25 s stands at 0.75 s on the timeline: a is still full
        // and b is half undone. The next check, at 1.75 s, stands at 0.25 s.
        Assert.Equal(1f, a, 1e-3f);
        Assert.Equal(0.5f, b, 1e-3f);
        world.Seconds(0.5f);
        Assert.Equal(0.5f, a, 1e-3f);
        Assert.Equal(0f, b, 1e-3f);
        world.Seconds(0.5f);
        Assert.Equal(0f, a, 1e-3f);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_and_complete_plays_them_to_the_end()
    {
        using var world = new TweenWorld();
        var calls = new List<string>();
        float a = 0f;
        Sequence killed = Tweens.Sequence()
            .Append(Tweens.To(0f, 1f, 1f, _ => { }).OnKill(() => calls.Add("child.kill")))
            .OnKill(() => calls.Add("seq.kill"));
        Sequence completed = Tweens.Sequence()
            .Append(Tweens.To(0f, 1f, 1f, v => a = v).OnComplete(() => calls.Add("child.complete")))
            .AppendCallback(() => calls.Add("callback"))
            .OnComplete(() => calls.Add("seq.complete"))
            .SetId("cards");
        world.Seconds(0.25f);

        killed.Kill();
        // The count is 1 although the child completes too: only the sequence carries the id.
        Assert.Equal(1, Tweens.Complete("cards"));

        // Children report before their sequence, both when killed and when completed.
        Assert.Equal(["child.kill", "seq.kill", "child.complete", "callback", "seq.complete"], calls);
        Assert.Equal(1f, a);
        Assert.False(completed.IsActive);
    }

    [Fact]
    public void A_child_whose_target_died_is_dropped_while_the_sequence_goes_on()
    {
        using var world = new TweenWorld();
        var doomed = new SceneObject("doomed");
        float value = 0f;
        bool childKilled = false;
        Sequence s = Tweens.Sequence()
            .Join(doomed.Transform.TweenMoveX(5f, 1f).OnKill(() => childKilled = true))
            .Join(Tweens.To(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear))
            .SetLink(new SceneObject("owner"), LinkBehaviour.KillOnDisable);
        // A quarter of the way in, both children are running, so the target is lost in mid-tween.
        world.Seconds(0.25f);

        EngineObject.Destroy(doomed);
        world.Seconds(0.5f);

        Assert.True(childKilled);
        Assert.True(s.IsActive);
        // 0.25 s + 0.5 s of a 1 s tween: the surviving child loses no time when its sibling is
        // dropped.
        Assert.Equal(0.75f, value, 1e-3f);
        Assert.Empty(world.LoggedErrors);
    }

    [Fact]
    public void Children_are_stepped_by_their_sequence_only()
    {
        using var world = new TweenWorld();
        float value = 0f;
        // The id is set while the child is still on its own, so the Kill below finds nothing only
        // because the sequence has taken it over.
        Tween child = Tweens.To(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetId("child");
        Sequence s = Tweens.Sequence().Append(child).Pause();

        world.Seconds(0.5f);

        Assert.Equal(0f, value);
        Assert.Equal(0, Tweens.Kill("child")); // no longer top-level
        Assert.True(child.IsActive);
        s.Kill();
        Assert.False(child.IsActive);
    }

    [Fact]
    public void A_sequence_cannot_take_itself_a_started_tween_or_new_items_once_running()
    {
        using var world = new TweenWorld();
        Tween started = Tweens.To(0f, 1f, 1f, _ => { });
        // This step starts the loose tween, which makes it unfit for adding.
        world.Step();
        Sequence s = Tweens.Sequence().Append(Tweens.To(0f, 1f, 0.5f, _ => { }));
        // Both calls are refused without an exception and still return the sequence, so the chain
        // goes on and the duration stays at 0.5 s.
        s.Append(s).Append(started);
        Assert.Equal(0.5f, s.Duration);

        world.Step();
        // The sequence has now been stepped, so neither the interval nor the fresh tween may
        // lengthen it.
        s.AppendInterval(3f).Append(Tweens.To(0f, 1f, 1f, _ => { }));
        Assert.Equal(0.5f, s.Duration);
    }
}
