using Engine.Serialization;
using TalmorExtra;

/// <summary>
/// One goal of a level, achieved or not through editor-wired events (a cup's container binds its rest report to
/// <see cref="AchieveFromBall"/>). The level evaluates its goals in hierarchy order after each change.
/// </summary>
public class LevelGoal : ALevelSub
{
    /// <summary>The goal's events.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>Raised when the goal becomes achieved.</summary>
        public EngineEvent onAchieved = new();

        /// <summary>Raised when the goal stops being achieved.</summary>
        public EngineEvent onUnachieved = new();

        /// <summary>Raised with the new state on every change.</summary>
        public BoolEvent onChanged = new();
    }

    /// <summary>Achieving this goal fails the level.</summary>
    public bool isBad;

    /// <summary>The goal's events.</summary>
    public ConfigEvents events = new();

    /// <summary>True once achieved.</summary>
    public bool IsAchieved { get; private set; }

    /// <summary>Marks the goal achieved and tells the level.</summary>
    public void Achieve()
    {
        if (IsAchieved)
        {
            return;
        }

        IsAchieved = true;
        events.onAchieved.Invoke();
        events.onChanged.Invoke(true);
        Level?.OnGoalChanged(this);
    }

    /// <summary>Marks the goal not achieved and tells the level.</summary>
    public void Unachieve()
    {
        if (!IsAchieved)
        {
            return;
        }

        IsAchieved = false;
        events.onUnachieved.Invoke();
        // The change event carries the new state; reporting true here would tell listeners the goal was reached.
        events.onChanged.Invoke(false);
        Level?.OnGoalChanged(this);
    }

    /// <summary><see cref="Achieve"/> when <paramref name="b"/>, else <see cref="Unachieve"/>.</summary>
    public void Toggle(bool b)
    {
        if (b)
        {
            Achieve();
        }
        else
        {
            Unachieve();
        }
    }

    /// <summary>Achieves the goal for <paramref name="ball"/>, which remembers it.</summary>
    public void AchieveFromBall(LevelBall ball)
    {
        if (IsAchieved)
        {
            return;
        }

        Achieve();
        ball.OnAchieveGoal(this);
    }
}
