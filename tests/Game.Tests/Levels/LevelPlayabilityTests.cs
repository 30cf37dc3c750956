using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Levels;

// Every level of the catalogue is searched from its content alone (no list of levels, no plan per level): a level
// added or moved is searched as it is. The aim space is every drag a player can make in the window at a drag every
// 6 pixels across and down (AimSpace.Default): from the dead zone to the full pull down and from one edge of the
// screen to the other.
public class LevelPlayabilityTests
{
    public static TheoryData<int> AuthoredLevels()
    {
        var data = new TheoryData<int>();
        using var game = GameSession.Start();
        for (var i = 0; i < GameBook.Instance!.LevelCount; i++)
        {
            data.Add(i);
        }

        return data;
    }

    // The level is won the way a player wins it, and the player can watch and read the shot that wins it: the drawn
    // path is inside the view, its lob is seen from the side (its apex stands well above the line from start to
    // end), its end marker is not behind a wall, and the ball that gets in (the shot one, or a copy split from it)
    // is in view and in sight after every frame of its flight (inside a pipe excepted).
    [Theory]
    [MemberData(nameof(AuthoredLevels))]
    public void EveryLevelIsWonByASearchedShotAPlayerCanWatch(int index)
    {
        using var game = GameSession.Start(index);
        var search = new ShotSearch(game);

        Assert.True(search.Run(), $"level {index + 1} not won in {search.Plays} shot(s) ({search.Predicted} paths cast):\n{search.Log}");

        var level = game.Level;
        Assert.True(search.Shots.Count <= level.Counter.TotalShots);
        var winning = search.Shots[^1];
        var what = $"level {index + 1}, the winning shot {winning}";
        var outOfView = winning.DrawnInViewport.Where(p => !ViewChecks.InView(p)).ToList();
        Assert.True(outOfView.Count == 0, $"{what}: {outOfView.Count} point(s) of the drawn path out of view, first at {outOfView.FirstOrDefault()}");
        var unseen = ViewChecks.Unseen(winning.WinningFlight());
        Assert.True(unseen.Count == 0,
            $"{what}: the ball is out of view or hidden after {unseen.Count} frame(s), first at frame {unseen.FirstOrDefault()?.Frame} at {unseen.FirstOrDefault()?.World} (viewport {unseen.FirstOrDefault()?.Viewport}, hidden {unseen.FirstOrDefault()?.Hidden})");
        var rise = ViewChecks.ApexAboveChord(winning);
        Assert.True(rise >= ViewChecks.ApexRise, $"{what}: the drawn lob's apex stands {rise:P1} of the view's height above its chord");
        Assert.True(winning.MarkerSeen, $"{what}: the camera does not see the end marker at {winning.Drawn[^1]}");
        Assert.True(game.RunUntilResult());
        Assert.Equal(GameState.Complete, game.Controller.GameState);
    }

    // A level's mechanisms are the way to win it: with every one of them off (fans and carriers still, buttons held
    // up, pipes ungrouped, trampolines and pads plain solids, pickups gone), no drag of the aim space wins. The
    // search plays every drag whose drawn path ends near a goal or on what was a mechanism. Levels without a
    // mechanism are won as they are, which shows this search finds a win where there is one.
    [Theory]
    [MemberData(nameof(AuthoredLevels))]
    public void NoLevelWithMechanismsIsWonWithThemOff(int index)
    {
        using var game = GameSession.Start(index);
        var mechanisms = LevelMechanisms.In(game.Level);
        var search = new ShotSearch(game, mechanisms: false);

        var won = search.Run();

        if (mechanisms.Count == 0)
        {
            Assert.True(won, $"level {index + 1} has no mechanism and is not won:\n{search.Log}");
        }
        else
        {
            Assert.False(won, $"level {index + 1} is won without its {string.Join(", ", mechanisms)} by {search.Shots.LastOrDefault()}:\n{search.Log}");
        }
    }

    // The flight watched is that of the ball that was shot and of the copies a pickup splits from it, never another
    // ball of the level (a free ball lying by the cup, the next ball held at the starter).
    [Fact]
    public void TheSearchFollowsTheShotBallAndItsCopies()
    {
        using var game = GameSession.Start();
        LevelBall? free = null;
        var search = new ShotSearch(game, setUp: level =>
        {
            free = Build.Ball(game, new Vector3(3f, 0.5f, 8f), Vector3.Zero, gravity: true);
            // On the lob into the cup, where its second coin hangs.
            Build.Template<Powerup>(game, "Powerup_Split", new Vector3(0f, 7.5f, 4.3f));
        });

        Assert.True(search.Run(), search.Log);

        var winning = search.Shots[^1];
        var followed = winning.Flight.Select(f => f.Ball).Distinct().ToList();
        Assert.Equal(winning.Ball, followed[0]);
        Assert.Equal(3, followed.Count);
        Assert.DoesNotContain(free, followed);
        Assert.All(followed.Skip(1), copy => Assert.False(copy.IsShot || copy.IsHeld));
    }

    // A flight behind a wall is not one the player can watch: a wall between the camera and the lane, clear of the
    // lob itself, hides the winning ball.
    [Fact]
    public void AFlightBehindAWallIsNotSeen()
    {
        using var game = GameSession.Start();
        var search = new ShotSearch(game, setUp: level =>
        {
            var wall = new SceneObject("Screen");
            wall.Transform.SetParent(level.Transform, false);
            wall.Transform.Position = new Vector3(3.6f, 8f, 0.5f);
            wall.Transform.LocalScale = new Vector3(0.4f, 16f, 7f);
            wall.AddComponent<Engine.Physics.BoxCollider>();
        });

        Assert.True(search.Run(), search.Log);

        Assert.NotEmpty(ViewChecks.Unseen(search.Shots[^1].WinningFlight()));
    }

    // From a camera straight behind the starter the lob is drawn as a line over itself: its apex stands on the line
    // from its start to its end, and the lob cannot be read.
    [Fact]
    public void ALobSeenFromStraightBehindCannotBeRead()
    {
        using var game = GameSession.Start();
        var search = new ShotSearch(game, setUp: level =>
        {
            var rig = level.LevelCam!.Transform;
            rig.Position = new Vector3(0f, 11f, -13f);
            rig.Rotation = Quaternion.Euler(29f, 0f, 0f);
        });

        Assert.True(search.Run(), search.Log);

        Assert.InRange(ViewChecks.ApexAboveChord(search.Shots[^1]), -0.01f, 0.01f);
    }

    // A second cup rides a platform round a bend, eased at both ends of its run: the search fills level 1's own cup
    // first, as the goals are ordered, then times a shot onto the moving one from where the cup will be.
    [Fact]
    public void TheSearchTimesAShotIntoACupRidingACurvedEasedRunAfterTheFirstCup()
    {
        using var game = GameSession.Start();
        var search = new ShotSearch(game, setUp: level =>
        {
            var holder = new SceneObject("Holder");
            holder.SetActive(false);
            holder.Transform.SetParent(level.Transform, false);
            var mover = EngineObject.Instantiate(Engine.Assets.AssetLibrary.LoadTemplate("templates/Mechanisms/MovingPlatform")!, new Vector3(-3f, 0f, 18f), Quaternion.Identity, holder.Transform);
            var module = mover.GetComponentInChildren<MovementModule_Path>(true)!;
            var path = module.path!;
            path.path = new TalmorExtra.Pathing.LinearPath { points = [new(0f, 0f, 0f), new(2f, 0f, 1.5f), new(4f, 0f, 2f), new(6f, 0f, 1.5f), new(8f, 0f, 0f)] };
            path.RefreshProcessedPath();
            module.config.duration = 3f;
            module.config.ease = Engine.Tweening.Ease.InOutQuad;
            var platform = mover.GetComponentInChildren<Engine.Physics.Rigidbody>(true)!;
            EngineObject.Instantiate(Engine.Assets.AssetLibrary.LoadTemplate("templates/Cup")!, platform.Transform.Position, Quaternion.Identity, platform.Transform);
            holder.SetActive(true);
        });

        Assert.True(search.Run(), search.Log);

        Assert.All(game.Level.Goals, g => Assert.True(g.IsAchieved));
        Assert.Equal(2, game.Level.Goals.Length);
    }

    // A cup off to one side is found: the search covers the sideways drags as well as the straight ones.
    [Fact]
    public void TheSearchFindsACupOffToOneSide()
    {
        using var game = GameSession.Start();
        var search = new ShotSearch(game, setUp: level => level.GetComponentsInChildren<Cup>()[0].Transform.Position += new Vector3(6f, 0f, -2f));

        Assert.True(search.Run(), search.Log);
        Assert.True(MathF.Abs(search.Shots[^1].Drag.x) > 100f, $"the winning drag {search.Shots[^1].Drag} is straight");
    }
}
