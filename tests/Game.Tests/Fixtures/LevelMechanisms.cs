using Engine;
using Engine.Physics;
using Engine.Tweening;

namespace Game.Tests.Fixtures;

/// <summary>
/// A level's mechanisms: the components that act on a ball or on another mechanism (fans, buttons, carriers and the
/// tweened swingers, slammers and swirlers, pipes, trampolines, boost and mud pads, power-up pickups). Coins, kill
/// zones and free balls are not among them: they change nothing about where a shot can go.
/// </summary>
internal static class LevelMechanisms
{
    /// <summary>The mechanism components in <paramref name="level"/>, by kind, for messages.</summary>
    public static List<string> In(Level level)
    {
        var found = new List<string>();
        void Add<T>(string name) where T : Component
        {
            if (level.GetComponentsInChildren<T>(true).Length is var n and > 0)
            {
                found.Add($"{n} {name}");
            }
        }

        Add<Fan>("fan(s)");
        Add<Buttonnn>("button(s)");
        Add<Movement>("carrier(s)");
        Add<Swinger>("swinger(s)");
        Add<Slammer>("slammer(s)");
        Add<Swirler>("swirler(s)");
        Add<Pipe>("pipe(s)");
        Add<Trampoline>("trampoline(s)");
        Add<ForceAdder>("boost pad(s)");
        Add<SpeedMultiplier>("speed pad(s)");
        Add<Powerup>("pickup(s)");
        return found;
    }

    /// <summary>
    /// Turns every mechanism of <paramref name="level"/> off, right after it is set up: fans and carriers stop where
    /// they are (the tweened ones at their first pose), buttons are held up, pipes are ungrouped, trampolines and
    /// pads become plain solids and floors, and pickups are taken away.
    /// </summary>
    public static void TurnOff(Level level)
    {
        foreach (var fan in level.GetComponentsInChildren<Fan>(true))
        {
            fan.Switch(false);
            fan.Enabled = false;
        }

        foreach (var button in level.GetComponentsInChildren<Buttonnn>(true))
        {
            button.Enabled = false;
            if (button.capBody.IsAlive())
            {
                button.capBody!.IsKinematic = true;
            }
        }

        foreach (var carrier in level.GetComponentsInChildren<Movement>(true))
        {
            carrier.PauseMoves();
            carrier.Enabled = false;
        }

        // Their sequences are tweens of their own, which a disabled component does not stop.
        foreach (var tweened in level.GetComponentsInChildren<Swinger>(true).Cast<Behaviour>()
            .Concat(level.GetComponentsInChildren<Slammer>(true)).Concat(level.GetComponentsInChildren<Swirler>(true)))
        {
            Tweens.Kill(tweened);
            tweened.Enabled = false;
        }

        foreach (var group in level.GetComponentsInChildren<PipeGroup>(true))
        {
            EngineObject.DestroyImmediate(group.SceneObject);
        }

        foreach (var pipe in level.GetComponentsInChildren<Pipe>(true))
        {
            pipe.SetGroup(null);
        }

        foreach (var trampoline in level.GetComponentsInChildren<Trampoline>(true))
        {
            trampoline.Enabled = false;
        }

        // The pads act through events of their trigger; an event skips a target that is gone.
        foreach (var adder in level.GetComponentsInChildren<ForceAdder>(true))
        {
            EngineObject.DestroyImmediate(adder);
        }

        foreach (var multiplier in level.GetComponentsInChildren<SpeedMultiplier>(true))
        {
            EngineObject.DestroyImmediate(multiplier);
        }

        foreach (var pickup in level.GetComponentsInChildren<Powerup>(true))
        {
            EngineObject.DestroyImmediate(pickup.SceneObject);
        }

        Physics.SyncTransforms();
    }
}
