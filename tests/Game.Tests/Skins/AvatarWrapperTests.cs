/*
 * Tests the avatar slots that show the selected skin on a ball: when they swap, what they do with
 * the old skin, and how skins and death effects return to their pools. Some tests build a small
 * Catalogue with their own balls and a bare slot; others run a full GameSession and read the slots
 * of real balls. A swap starts with ShopConfig's SelectItem, which the slot follows by despawning
 * the old avatar and spawning the new one. Pooled instances are recognised by reference, so
 * Assert.Same means that an instance was reused, not merely that it looks equal.
 */
using Engine;
using Game.Tests.Fixtures;
using TalmorExtra.Pooling;

namespace Game.Tests.Skins;

public class AvatarWrapperTests
{
    /// <summary>A ball slot that writes down its hooks.</summary>
    private sealed class RecordingSlot : AvatarWrapper<BallAvatar>
    {
        public readonly List<string> Hooks = [];

        /// <summary>
        /// Returns null when there is no shop or no current ball, which leaves the slot without a
        /// skin to follow.
        /// </summary>
        protected override BallAvatar? GetCurrentAvatarPrefab() => ShopConfig.Instance?.CurrentBall?.ballAvatar;

        protected override void OnSpawnedAvatar(BallAvatar avatar) => Hooks.Add("spawned " + avatar.SceneObject.Name);

        protected override void OnDespawnedAvatar(BallAvatar avatar) => Hooks.Add("despawned " + avatar.SceneObject.Name);
    }

    /// <summary>
    /// Makes a skin template through the catalogue world; the slot shows a clone of it, hence the
    /// "(Clone)" in the recorded names.
    /// </summary>
    private static BallAvatar Skin(Catalogue world, string name)
    {
        var template = world.Make(new SceneObject(name));
        return template.AddComponent<BallAvatar>();
    }

    [Fact]
    public void ASlotFollowsTheSelectionAndSwapsOnlyForAnotherSkin()
    {
        using var world = new Catalogue();
        var red = Catalogue.Ball("red", preBought: true);
        var blue = Catalogue.Ball("blue", preBought: true);
        red.ballAvatar = Skin(world, "Red");
        blue.ballAvatar = Skin(world, "Blue");
        world.Stock(red, blue);
        // The catalogue has to be stocked before the slot is added, because the slot takes the
        // current ball's skin on startup and the next line already reads it.
        var slot = new SceneObject("Slot").AddComponent<RecordingSlot>();
        var shown = slot.Avatar!;
        Assert.Same(red.ballAvatar, slot.AvatarPrefab);
        Assert.Same(slot.Transform, shown.Transform.Parent);

        // Selecting the ball that is already worn must leave the same instance in place and call
        // no hook, so the list still holds only the first spawn.
        world.Shop.SelectItem(red);
        Assert.Same(shown, slot.Avatar);
        Assert.Equal(["spawned Red(Clone)"], slot.Hooks);

        world.Shop.SelectItem(blue);
        // The old skin is despawned before the new one is spawned; subclasses can rely on that
        // order in their hooks.
        Assert.Equal(["spawned Red(Clone)", "despawned Red(Clone)", "spawned Blue(Clone)"], slot.Hooks);
        Assert.True(Pooling.GetOrCreatePool(red.ballAvatar, true)!.IsPooled(shown));
        Assert.False(shown.SceneObject.ActiveSelf);

        // Back to red: the parked instance is handed out again.
        world.Shop.SelectItem(red);
        Assert.Same(shown, slot.Avatar);
        Assert.True(shown.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ASlotAuthoredWithTwoSkinsKeepsTheFirst()
    {
        using var world = new Catalogue();
        world.Stock();
        var root = new SceneObject("Slot");
        // The root stays inactive while it is put together, so the slot does not start up until
        // SetActive(true). By then both skins are children and useCurrent is false; otherwise the
        // slot would start before it is set up.
        root.SetActive(false);
        var first = new SceneObject("First", typeof(BallAvatar));
        var second = new SceneObject("Second", typeof(BallAvatar));
        first.Transform.SetParent(root.Transform);
        second.Transform.SetParent(root.Transform);
        var slot = root.AddComponent<RecordingSlot>();
        slot.useCurrent = false;

        root.SetActive(true);

        Assert.True(slot.HasInit);
        Assert.Same(first.GetComponent<BallAvatar>(), slot.Avatar);
        Assert.False(second.IsAlive());

        // Nothing selected: removing leaves the slot empty; an authored skin no pool made is destroyed.
        slot.SetAvatar(null);
        // The slot lets go of the skin at once, but the object itself is only gone after the next
        // step, unlike the surplus second skin, which is already gone right after startup.
        Assert.Null(slot.Avatar);
        world.Host.Step();
        Assert.False(first.IsAlive());
    }

    // The ball's skins are pooled: when the level goes, the skin goes back to its pool alive (it is not destroyed with
    // the ball), and the next play's ball is handed that same instance.
    [Fact]
    public void ABallsSkinOutlivesItsLevelInThePoolAndIsReused()
    {
        using var game = GameSession.Start(0);
        var held = game.Level.ShotStarter!.HoldingBall!;
        var skin = held.AvatarWrapper!.Avatar!;
        var trail = held.GetComponentInChildren<TrailAvatarWrapper>()!.Avatar!;
        Assert.Same(ShopConfig.Instance!.CurrentBall!.ballAvatar, held.AvatarWrapper.AvatarPrefab);
        Assert.Equal("ball_classic", ShopConfig.Instance.CurrentBall.id);

        game.Controller.PlayRestart();

        // The restart destroys the old ball, and its skin would go with it if it were still a
        // child; the skin and trail therefore have to leave the ball first.
        Assert.False(held.IsAlive());
        Assert.True(skin.IsAlive());
        Assert.True(trail.IsAlive());
        // Not pooled means handed out rather than parked: the new level's ball already holds the
        // instance.
        Assert.False(Pooling.GetOrCreatePool(skin, false)!.IsPooled(skin));
        Assert.Same(skin, game.Level.ShotStarter!.HoldingBall!.AvatarWrapper!.Avatar);
        Assert.Same(trail, game.Level.ShotStarter.HoldingBall.GetComponentInChildren<TrailAvatarWrapper>()!.Avatar);
    }

    [Fact]
    public void ASwappedTrailStartsWithoutAStreak()
    {
        using var game = GameSession.Start(0);
        game.Shoot(KnownDrags.IntoLevel1Cup);
        game.Host.RunSeconds(0.5f);
        var ball = game.Level.Balls[0];
        var slot = ball.GetComponentInChildren<TrailAvatarWrapper>()!;
        var before = slot.Avatar!.Trails[0];
        // The trail must have recorded some points first, or the zero counts after the swap would
        // prove nothing.
        Assert.True(before.PositionCount > 2);

        var mint = ShopConfig.Instance!.trails.items.First(i => i.id == "trail_mint");
        mint.Buy();
        ShopConfig.Instance.SelectItem(mint);

        Assert.Same(mint.trailAvatar, slot.AvatarPrefab);
        Assert.Equal(0, slot.Avatar!.Trails[0].PositionCount);
        // The old trail is emptied as well as the new one, so a parked trail does not carry its
        // streak to the ball that gets it next.
        Assert.Equal(0, before.PositionCount);
        Assert.False(before.SceneObject.ActiveSelf);
    }

    // A ball's death plays its skin's effect where the skin is; the effect goes back to its pool once its own object is
    // inactive (the next death takes it again), and a death after the first allocates nothing of its own watch.
    [Fact]
    public void ADeathEffectPlaysAtTheSkinAndGoesBackToItsPoolWhenItStops()
    {
        using var world = new Catalogue();
        var red = Catalogue.Ball("red", preBought: true);
        red.ballAvatar = Skin(world, "Red");
        var fxTemplate = world.Make(new SceneObject("Burst"));
        red.ballAvatar.dieFX = fxTemplate.AddComponent<Engine.Rendering.ParticleSystem>();
        world.Stock(red);
        var slot = new SceneObject("Slot").AddComponent<BallAvatarWrapper>();
        slot.Transform.Position = new Vector3(2f, 3f, 0f);

        slot.TrySpawnDieFX();
        // The template is a particle system too, so it is excluded to leave the one spawned
        // instance.
        var played = EngineObject.FindObjectsByType<Engine.Rendering.ParticleSystem>(true).Single(p => p.SceneObject != fxTemplate);
        Assert.True(played.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(2f, 3f, 0f), played.Transform.Position);

        // While the effect's object is active it must not be taken back, however many frames pass;
        // only switching it off, as below, lets the next frame return it to the pool.
        world.Host.RunFrames(3);
        Assert.True(played.SceneObject.ActiveSelf);
        played.SceneObject.SetActive(false);
        world.Host.RunFrames(1);
        Assert.Same(played, Pooling.Spawn(red.ballAvatar.dieFX!));
        // Spawning was only a way to see which instance the pool hands out, so it is parked again
        // for the next death to use.
        Pooling.Despawn(played);

        slot.TrySpawnDieFX();
        played.SceneObject.SetActive(false);
        world.Host.RunFrames(2);
        // What starting the effect's systems costs the engine itself, measured alone on the pooled instance.
        var pooled = Pooling.Spawn(red.ballAvatar.dieFX!)!;
        // Spawning activates the instance, so it is switched off first; the measured part then
        // covers just the clear and the activation that a death also causes.
        pooled.SceneObject.SetActive(false);
        var start = GC.GetAllocatedBytesForCurrentThread();
        pooled.Clear(true);
        pooled.SceneObject.SetActive(true);
        var engineCost = GC.GetAllocatedBytesForCurrentThread() - start;
        Pooling.Despawn(pooled);

        var before = GC.GetAllocatedBytesForCurrentThread();
        slot.TrySpawnDieFX();
        played.SceneObject.SetActive(false);
        world.Host.RunFrames(2);
        // The match is exact: if the engine alone takes 96 bytes, a whole death and its two frames
        // must also take 96. A closure, list or coroutine allocated per death would break it. The
        // earlier deaths already paid for anything created once.
        Assert.Equal(engineCost, GC.GetAllocatedBytesForCurrentThread() - before);
        // Getting the same instance back shows that the measured death also returned its effect to
        // the pool.
        Assert.Same(played, Pooling.Spawn(red.ballAvatar.dieFX!));
    }
}
