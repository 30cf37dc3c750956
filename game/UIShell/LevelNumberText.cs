using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// Writes the played level's number as the player counts it (index + 1; 1 before any play) into a text,
/// whenever the flow sets up a play.
/// </summary>
public class LevelNumberText : Behaviour
{
    /// <summary>The text written to; the one on this object when none is set.</summary>
    public Text? target;

    /// <summary>The text with the number as placeholder {0}.</summary>
    public string format = "LEVEL {0}";

    private Action? handlerChanged;
    private GameController? subscribed;

    /// <summary>The number shown: the active play's index + 1, or 1 without a play.</summary>
    public static int CurrentLevelNumber
    {
        get
        {
            var controller = GameController.Instance;
            var index = controller.IsAlive() ? controller!.CurrentLvlIndex : -1;
            return GameData.NextIndex(Math.Max(0, index));
        }
    }

    /// <summary>Follows the flow's plays and shows the current number.</summary>
    protected override void OnEnable()
    {
        var controller = GameController.Instance;
        if (controller.IsAlive())
        {
            handlerChanged ??= Refresh;
            controller!.OnActiveLevelHandlerChanged -= handlerChanged;
            controller.OnActiveLevelHandlerChanged += handlerChanged;
            subscribed = controller;
        }

        Refresh();
    }

    /// <summary>Stops following the flow.</summary>
    protected override void OnDisable()
    {
        if (subscribed.IsAlive() && handlerChanged is not null)
        {
            subscribed!.OnActiveLevelHandlerChanged -= handlerChanged;
        }

        subscribed = null;
    }

    /// <summary>Writes the current number.</summary>
    public void Refresh()
    {
        var text = target.IsAlive() ? target : GetComponent<Text>();
        if (text.IsAlive())
        {
            text!.Content = string.Format(CultureInfo.InvariantCulture, format ?? "{0}", CurrentLevelNumber);
        }
    }
}
