/*
 * Checks that a tween tied to an owner by SetLink ends when that owner is destroyed or, with
 * KillOnDisable, switched off. Each test makes the owner and a linked tween in a TweenWorld,
 * changes the owner, and then runs at least one pass before looking at the tween.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenLinkTests
{
    /// <summary>
    /// An empty component, so that the owner can be disabled by itself while its scene object stays
    /// active.
    /// </summary>
    private sealed class Owner : Behaviour;

    [Theory]
    // link behaviour, what happens to the owner, whether the tween survives
    [InlineData(LinkBehaviour.KillOnDestroy, "destroy", false)]
    [InlineData(LinkBehaviour.KillOnDestroy, "deactivate", true)]
    [InlineData(LinkBehaviour.KillOnDestroy, "disable", true)]
    [InlineData(LinkBehaviour.KillOnDisable, "destroy", false)]
    [InlineData(LinkBehaviour.KillOnDisable, "deactivate", false)]
    [InlineData(LinkBehaviour.KillOnDisable, "disable", false)]
    public void Linked_tweens_die_with_their_owner(LinkBehaviour behaviour, string what, bool survives)
    {
        using var world = new TweenWorld();
        var so = new SceneObject("owner");
        var owner = so.AddComponent<Owner>();
        float value = 0f;
        // A count and not a flag, so that a second kill callback would be noticed.
        int kills = 0;
        Tween t = Tweens.To(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLink(owner, behaviour)
            .OnKill(() => kills++);
        world.Seconds(0.25f);

        switch (what)
        {
            case "destroy": EngineObject.Destroy(so); break;
            case "deactivate": so.SetActive(false); break;
            case "disable": owner.Enabled = false; break;
        }
        world.Seconds(0.25f);

        Assert.Equal(survives, t.IsActive);
        Assert.Equal(survives ? 0 : 1, kills);
        // A survivor goes on as if nothing had happened: 0.25 s before the change and 0.25 s after
        // it give 0.5.
        if (survives) Assert.Equal(0.5f, value, 1e-3f);
        else Assert.InRange(value, 0.25f, 0.27f); // at most the step of the frame the owner died in
        Assert.Empty(world.LoggedErrors);
    }

    [Fact]
    public void A_scene_object_can_own_tweens()
    {
        using var world = new TweenWorld();
        var so = new SceneObject("owner");
        Tween t = Tweens.To(0f, 1f, 1f, _ => { }).SetLink(so, LinkBehaviour.KillOnDisable);
        so.SetActive(false);

        world.Step();

        Assert.False(t.IsActive);
    }

    /// <summary>
    /// A paused tween doesn't advance, but its link must still be checked, or it would outlive its
    /// owner. No behaviour is passed here, so this also covers the default link.
    /// </summary>
    [Fact]
    public void Paused_tweens_still_die_with_their_owner()
    {
        using var world = new TweenWorld();
        var so = new SceneObject("owner");
        bool killed = false;
        Tweens.To(0f, 1f, 1f, _ => { }).SetLink(so).Pause().OnKill(() => killed = true);

        EngineObject.DestroyImmediate(so);
        world.Step();

        Assert.True(killed);
    }
}
