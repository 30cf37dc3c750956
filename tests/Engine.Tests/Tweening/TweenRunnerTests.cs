using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// Passes skip the paused and finished tweens while nothing changes; these hold that a tween left alone for many
/// frames still answers as before: to its owner dying or being disabled, to being played, to a new pass kind, and
/// in the order of the list when a step changes things for the tweens after it.
/// </summary>
public class TweenRunnerTests
{
    private sealed class Owner : Behaviour;

    [Theory]
    // what happens to the owner of a tween that has been paused for a second, its link, whether the tween survives
    [InlineData("destroy", LinkBehaviour.KillOnDestroy, false)]
    [InlineData("destroy now", LinkBehaviour.KillOnDestroy, false)]
    [InlineData("deactivate", LinkBehaviour.KillOnDestroy, true)]
    [InlineData("deactivate", LinkBehaviour.KillOnDisable, false)]
    [InlineData("disable", LinkBehaviour.KillOnDisable, false)]
    [InlineData("target destroyed", LinkBehaviour.KillOnDestroy, false)]
    [InlineData("nothing", LinkBehaviour.KillOnDestroy, true)]
    public void A_long_paused_tween_still_dies_with_its_owner(string what, LinkBehaviour behaviour, bool survives)
    {
        using var world = new TweenWorld();
        var so = new SceneObject("owner");
        var owner = so.AddComponent<Owner>();
        var target = new SceneObject("target");
        int kills = 0;
        foreach (var kind in new[] { TweenUpdateKind.Frame, TweenUpdateKind.Late, TweenUpdateKind.Fixed })
        {
            Tweens.To(0f, 1f, 1f, _ => { }).SetUpdate(kind).SetLink(owner, behaviour).SetTarget(target).Pause().OnKill(() => kills++);
        }

        // Other tweens keep playing beside them.
        Tweens.To(0f, 1f, 5f, _ => { }).SetLoops(-1);
        Tweens.To(0f, 1f, 5f, _ => { }).SetLoops(-1).SetUpdate(TweenUpdateKind.Fixed);
        world.Seconds(1f);

        switch (what)
        {
            case "destroy": EngineObject.Destroy(so); break;
            case "destroy now": EngineObject.DestroyImmediate(so); break;
            case "deactivate": so.SetActive(false); break;
            case "disable": owner.Enabled = false; break;
            case "target destroyed": EngineObject.DestroyImmediate(target); break;
        }

        world.Frames(3);

        Assert.Equal(survives ? 0 : 3, kills);
        Assert.Equal(survives ? 5 : 2, Tweens.ActiveCount);
    }

    [Fact]
    public void A_long_paused_tween_plays_again_and_can_move_to_another_pass()
    {
        using var world = new TweenWorld();
        float value = 0f;
        int fixedUpdates = 0;
        Tween t = Tweens.To(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).Pause();
        Tween other = Tweens.To(0f, 1f, 1f, _ => { }).SetLoops(-1).Pause();
        world.Seconds(1f);

        t.Play();
        world.Seconds(0.25f);
        Assert.Equal(0.25f, value, 1e-3f);

        t.Pause();
        world.Seconds(0.5f);
        Assert.Equal(0.25f, value, 1e-3f);

        other.SetUpdate(TweenUpdateKind.Fixed).OnUpdate(() => fixedUpdates++).Play();
        int before = world.FixedSteps;
        world.Seconds(0.5f);
        Assert.Equal(world.FixedSteps - before, fixedUpdates);
    }

    [Fact]
    public void A_step_that_kills_the_owner_of_a_later_paused_tween_kills_it_in_the_same_pass()
    {
        using var world = new TweenWorld();
        var order = new List<string>();
        var doomed = new SceneObject("doomed");
        bool strike = false;
        Tweens.To(0f, 1f, 10f, _ => { }).OnUpdate(() =>
        {
            order.Add("first");
            if (strike)
            {
                strike = false;
                EngineObject.DestroyImmediate(doomed);
            }
        });
        Tweens.To(0f, 1f, 1f, _ => { }).SetLink(doomed).Pause().OnKill(() => order.Add("paused killed"));
        Tweens.To(0f, 1f, 10f, _ => { }).OnUpdate(() => order.Add("last"));
        world.Seconds(0.5f);

        order.Clear();
        strike = true;
        world.Step();
        world.Step();

        Assert.Equal(["first", "paused killed", "last", "first", "last"], order);
    }

    // A pooled core serves whatever tween is made next, so a shake or a sequence can land on a core that never held
    // one. Once as many had run at once, such a tween takes the buffers they left and allocates nothing.
    [Fact]
    public void Shakes_and_sequences_made_on_cores_that_never_held_one_take_the_buffers_earlier_ones_left()
    {
        using var world = new TweenWorld();
        var shaken = new SceneObject("shaken").Transform;
        Action callback = () => { };
        Action<float> set = _ => { };
        Tweens.Prewarm(16);
        void Round(int plain)
        {
            // Plain tweens first take the cores from the top of the pool, so the shakes and sequences get others.
            for (int i = 0; i < plain; i++) Tweens.To(0f, 1f, 0.1f, set);
            for (int i = 0; i < 3; i++)
            {
                shaken.TweenShakePosition(0.1f, 1f, vibrato: 40);
                Tweens.Sequence().AppendInterval(0.05f).AppendCallback(callback);
            }
            world.Seconds(0.3f);
        }

        Round(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(6);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
