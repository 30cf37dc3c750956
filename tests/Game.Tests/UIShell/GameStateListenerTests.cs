/*
 * Checks how pieces that listen to the game state report it, switch objects and run transitions.
 * Most tests build an inactive piece, finish wiring it, activate it, and then change the state
 * through the session's controller. Enabling and a later change are separate paths: the first
 * raises only atEnable, the second raises onStateChanged followed by the active or inactive event.
 * A shared text log keeps the events in the order they were raised, so the tests compare whole
 * sequences.
 */
using Engine;
using Game.Tests.Fixtures;
using TalmorExtra.UI;

namespace Game.Tests.UIShell;

/// <summary>A transition that records the values it shows.</summary>
public sealed class RecordedTransition : UITransition
{
    /// <summary>
    /// Holds one entry per update, so a test can tell a single jump to a value from an animation
    /// through several.
    /// </summary>
    public readonly List<float> Looks = [];

    protected override void UpdateFromValue(float f) => Looks.Add(f);
}

public class GameStateListenerTests
{
    /// <summary>
    /// Returns the piece still inactive with its states and log listeners attached, so even the
    /// first atEnable is recorded. The caller sets whatever else the piece needs and then activates
    /// it.
    /// </summary>
    private static T Piece<T>(List<string> log, params GameState[] states) where T : GameStateListener
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        var piece = obj.AddComponent<T>();
        piece.activeStates.AddRange(states);
        piece.events.atEnable.AddListener(a => log.Add($"atEnable {a}"));
        piece.events.onStateChanged.AddListener(a => log.Add($"changed {a}"));
        piece.events.onStateActive.AddListener(() => log.Add("active"));
        piece.events.onStateInactive.AddListener(() => log.Add("inactive"));
        return piece;
    }

    [Fact]
    public void APieceReportsItsStateOnEnableAndEveryChangeAfter()
    {
        using var game = GameSession.Start();
        var log = new List<string>();
        var piece = Piece<GameStateListener>(log, GameState.Complete, GameState.Fail);
        piece.SceneObject.SetActive(true);
        // The session starts in Home, which is not among the piece's states, so enabling reports
        // False and raises no change event.
        Assert.Equal(["atEnable False"], log);

        game.Controller.SetGameState(GameState.Complete);
        // Complete to Fail stays within the piece's states, yet it is reported again: the events
        // follow each state change, not only a flip between active and inactive.
        game.Controller.SetGameState(GameState.Fail);
        game.Controller.SetGameState(GameState.Home);
        Assert.Equal(["atEnable False", "changed True", "active", "changed True", "active", "changed False", "inactive"], log);

        // Disabled pieces stop listening; on the next enable they take the current state.
        log.Clear();
        // The change to Fail happens while the piece is disabled and leaves no entry. Enabling
        // then reports True through atEnable alone.
        piece.Enabled = false;
        game.Controller.SetGameState(GameState.Fail);
        piece.Enabled = true;
        Assert.Equal(["atEnable True"], log);
    }

    [Fact]
    public void PiecesEnabledAgainFollowTheControllerWithoutAllocating()
    {
        using var game = GameSession.Start();
        // Counts onStateChanged only, so the toggling below adds nothing to it.
        var heard = 0;
        var pieces = Enumerable.Range(0, 6).Select(_ =>
        {
            var obj = new SceneObject("Piece");
            obj.SetActive(false);
            var piece = obj.AddComponent<GameStateListener>();
            piece.activeStates.Add(GameState.InGame);
            piece.events.onStateChanged.AddListener(_ => heard++);
            return piece;
        }).ToArray();
        void Toggle()
        {
            foreach (var piece in pieces)
            {
                piece.SceneObject.SetActive(true);
            }

            foreach (var piece in pieces)
            {
                piece.SceneObject.SetActive(false);
            }
        }

        // The first round runs outside the measurement, so anything allocated once on first use is
        // not counted.
        Toggle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Toggle();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Still following: enabled pieces hear a change once each, disabled ones not at all.
        pieces[0].SceneObject.SetActive(true);
        // Two of the six pieces are now enabled, so one state change must raise the count from 0
        // to exactly 2. The move from Home to Complete counts although neither is in the pieces'
        // states.
        pieces[1].SceneObject.SetActive(true);
        game.Controller.SetGameState(GameState.Complete);
        Assert.Equal(2, heard);
    }

    [Fact]
    public void ARestartReportsHomeThenInGame()
    {
        using var game = GameSession.Start();
        // The tap brings the game into InGame, which is why the log below starts with True.
        game.Press(GameSession.DragStart);
        game.Release();
        var log = new List<string>();
        var piece = Piece<GameStateListener>(log, GameState.InGame);
        piece.SceneObject.SetActive(true);
        var trigger = piece.SceneObject.AddComponent<GameFlowTrigger>();
        trigger.flow = GameFlowTrigger.FlowType.Restart;

        trigger.Trigger();

        // The restart passes through Home, so a piece active only in InGame is switched off and on
        // again instead of seeing no change.
        Assert.Equal(["atEnable True", "changed False", "inactive", "changed True", "active"], log);
    }

    [Fact]
    public void AnActivatorSwitchesItsLiveTargetsAndSkipsDestroyedOnes()
    {
        using var game = GameSession.Start();
        var log = new List<string>();
        var activator = Piece<GameStateActivator>(log, GameState.InGame);
        var a = new SceneObject("A");
        var gone = new SceneObject("Gone");
        var b = new SceneObject("B");
        activator.target = a;
        activator.moreTargets = [gone, null, b];
        // The array keeps its reference to the destroyed object. Together with the null entry it
        // stands before b, so b is switched only if the activator gets past both.
        EngineObject.DestroyImmediate(gone);

        // Both live targets start active and the game is in Home, so enabling alone must switch
        // them off, before any state change.
        activator.SceneObject.SetActive(true);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        game.Controller.SetGameState(GameState.InGame);
        Assert.True(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Assert.Equal(["atEnable False", "changed True", "active"], log);
    }

    [Fact]
    public void ATransitionPieceHidesAtOnceOnEnableAndAnimatesOnChanges()
    {
        using var game = GameSession.Start();
        var piece = Piece<UITransitionPiece>([], GameState.Complete);
        var child = new SceneObject("Panel");
        // The transition sits on a child of the piece and is in place before the piece is enabled,
        // so the hide on enable reaches it.
        child.Transform.SetParent(piece.Transform);
        var transition = child.AddComponent<RecordedTransition>(); // starts shown (start value 1)

        piece.SceneObject.SetActive(true);
        game.Host.Step(); // the transition's start must not undo the hide made on enable
        Assert.Equal(0f, transition.Value);
        // One recorded look means the hide was a single jump to 0 and the step after it drew
        // nothing more.
        Assert.Equal([0f], transition.Looks);

        game.Controller.SetGameState(GameState.Complete);
        game.Host.Step();
        // After one step the value lies strictly between the ends, which shows that a state change
        // animates where enabling does not.
        Assert.InRange(transition.Value, 0.01f, 0.99f);
        // A full duration on top of the step already taken runs past the end, so the value must
        // stop at exactly 1.
        game.Host.RunSeconds(transition.Duration);
        Assert.Equal(1f, transition.Value);
    }

    [Fact]
    public void TheUIRootOffersItsMainPanelAndPopupStack()
    {
        using var game = GameSession.Start();
        Assert.NotNull(UIController.Instance);
        Assert.NotNull(UIController.Mains);
        Assert.Equal("Main", UIController.Mains!.SceneObject.Name);
        var popups = UIController.Popups;
        Assert.NotNull(popups);
        Assert.NotNull(popups!.holderPrefab);
    }
}
