using Engine;
using Engine.Serialization;
using Engine.UI;

namespace TalmorExtra;

/// <summary>Raises its event after a run of quick taps, each within <see cref="maxClickInterval"/> seconds of game time of the one before.</summary>
public class MultiTapButton : Behaviour, IPointerClickHandler
{
    /// <summary>Taps needed.</summary>
    public int clicksNeeded = 5;

    /// <summary>Longest gap, in seconds of game time, between two taps of one run.</summary>
    public float maxClickInterval = 0.3f;

    /// <summary>Raised when a run reaches <see cref="clicksNeeded"/>.</summary>
    public EngineEvent onClicksReached = new();

    /// <summary>Taps counted in the current run.</summary>
    public int clickCounter;

    /// <summary>Game time of the last counted tap.</summary>
    public float lastClick;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => OnClicked();

    /// <summary>Counts a tap: a gap too long starts a new run; reaching the count resets and raises the event.</summary>
    public void OnClicked()
    {
        var now = Time.ElapsedTime;
        if (clickCounter > 0 && now - lastClick > maxClickInterval)
        {
            ResetClick();
        }

        clickCounter++;
        lastClick = now;
        if (clickCounter >= clicksNeeded)
        {
            ResetClick();
            OnClicksReached();
        }
    }

    /// <summary>Starts the count afresh.</summary>
    public void ResetClick()
    {
        clickCounter = 0;
        lastClick = -1f;
    }

    /// <summary>Raises <see cref="onClicksReached"/>.</summary>
    public void OnClicksReached() => onClicksReached?.Invoke();
}
