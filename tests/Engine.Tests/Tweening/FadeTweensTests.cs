/*
 * Checks the tweens that fade or recolour a component through IFadeTarget and IColorTarget, using
 * two small fake components in place of real UI. Each test opens its own TweenWorld, starts a
 * tween, advances time through that world and then reads the fake's property. The last two tests
 * cover a target destroyed in mid-tween and a start value whose type does not fit the tween.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class FadeTweensTests
{
    private sealed class FakeGroup : Component, IFadeTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    private sealed class FakeGraphic : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    [Fact]
    public void Group_fade_tweens_alpha()
    {
        using var world = new TweenWorld();
        var group = new SceneObject("panel").AddComponent<FakeGroup>();
        group.TweenFade(0f, 0.5f).SetEase(Ease.Linear);

        world.Seconds(0.25f);
        Assert.Equal(0.5f, group.Alpha, 1e-3f);
        // 0.75 s in total runs past the 0.5 s tween, so the end value must be exact and not
        // overshoot.
        world.Seconds(0.5f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Graphic_fade_writes_only_the_alpha_and_keeps_the_current_rgb()
    {
        using var world = new TweenWorld();
        var text = new SceneObject("praise").AddComponent<FakeGraphic>();
        text.TweenFade(0f, 0.5f).SetEase(Ease.Linear).SetDelay(0.1f);
        // The 0.1 s delay leaves 0.1 s of fading, so the tween is already writing when the colour
        // changes below.
        world.Seconds(0.2f);

        text.Color = new Color(1f, 0f, 0f, text.Color.a); // recoloured while fading
        world.Seconds(0.15f);

        // 0.35 s minus the delay is half of the fade, hence alpha 0.5; the red set from outside
        // must survive the later writes.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), text.Color);
    }

    [Fact]
    public void Colour_tween_moves_every_channel_and_from_applies_at_once()
    {
        using var world = new TweenWorld();
        var graphic = new SceneObject("g").AddComponent<FakeGraphic>();
        graphic.TweenColor(new Color(0f, 0f, 1f, 0f), 0.5f).SetEase(Ease.Linear).From(Color.White);
        // Read before any step: From has already written the start colour.
        Assert.Equal(Color.White, graphic.Color);

        world.Seconds(0.25f);

        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), graphic.Color);
    }

    [Fact]
    public void A_destroyed_fade_target_kills_its_tween_silently()
    {
        using var world = new TweenWorld();
        var so = new SceneObject("panel");
        var group = so.AddComponent<FakeGroup>();
        Tween t = group.TweenFade(0f, 1f);

        // Only the component is destroyed, while its SceneObject stays.
        EngineObject.Destroy(group);
        world.Frames(2);

        Assert.False(t.IsActive);
        Assert.Empty(world.LoggedErrors);
    }

    [Fact]
    public void A_from_value_of_the_wrong_shape_is_refused()
    {
        using var world = new TweenWorld();
        var group = new SceneObject("panel").AddComponent<FakeGroup>();

        // Alpha is a single float, so a Vector3 start is refused; the next line tries the reverse,
        // a float for a position.
        Assert.Throws<ArgumentException>(() => group.TweenFade(0f, 1f).From(Vector3.One));
        Assert.Throws<ArgumentException>(() => new SceneObject().Transform.TweenShakePosition(1f).From(0f));
    }
}
