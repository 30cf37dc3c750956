using System.Collections;
using Engine;
using Engine.Serialization;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// A button that swells while pressed and pulses on a click, with an optional auto-repeat while held. Each frame
/// its swell rises (twice as fast for a click pulse) or falls, and its scale is the rest scale times the straight
/// interpolation from 1 to <see cref="scale"/>. A repeat pulse, once started, stops the press from also clicking.
/// </summary>
public class ScaleButton : Selectable, IPointerClickHandler, IUpdatee
{
    private const float TimeTolerance = 1e-5f;

    /// <summary>Auto-repeat while held.</summary>
    [Serializable]
    public class Repeat
    {
        /// <summary>Whether holding repeats.</summary>
        public bool hasRepeat;

        /// <summary>Seconds held before repeating starts.</summary>
        public float repeatStart = 0.5f;

        /// <summary>Seconds of one repeat pulse.</summary>
        public float repeatTime = 0.075f;

        /// <summary>Raised at the top of each pulse.</summary>
        public EngineEvent onRepeat = new();
    }

    /// <summary>Scale factor at full swell.</summary>
    public float scale = 1.1f;

    /// <summary>Seconds for a full swell or shrink.</summary>
    public float time = 0.1f;

    /// <summary>Raised on a click.</summary>
    public EngineEvent onClick = new();

    /// <summary>Auto-repeat.</summary>
    public Repeat repeat = new();

    /// <summary>Pressed now.</summary>
    public bool IsHolding { get; private set; }

    /// <summary>A click pulse is swelling.</summary>
    public bool IsAnimateHolding { get; private set; }

    /// <summary>The pointer event of the current press, or none.</summary>
    public PointerEventData? PointerDownEvent { get; private set; }

    /// <summary>The local scale when the component was created.</summary>
    public Vector3? Scale0 { get; private set; }

    /// <summary>The swell of press and click, 0..1.</summary>
    public float ScaleRate { get; private set; }

    /// <summary>The swell of the repeat pulses; when set it replaces <see cref="ScaleRate"/>.</summary>
    public float? RepeatScaleRate { get; private set; }

    /// <summary>The running repeat routine, or none.</summary>
    public Routine? RepeatRoutine { get; private set; }

    /// <summary>Local scale = rest scale × Lerp(1, <see cref="scale"/>, rate).</summary>
    public void UpdateScale()
    {
        if (Scale0 is not { } rest)
        {
            return;
        }

        var r = Mathf.Clamp01(RepeatScaleRate ?? ScaleRate);
        Transform.LocalScale = rest * Mathf.Lerp(1f, scale, r);
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            IsHolding = true;
            PointerDownEvent = eventData;
            TryStartRepeat();
        }
    }

    /// <inheritdoc />
    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        ClearAll();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        ClearAll();
        if (IsInteractable())
        {
            IsAnimateHolding = true;
            onClick?.Invoke();
            PointerDownEvent = null;
        }
    }

    /// <summary>Forgets the press and stops repeating.</summary>
    public void ClearAll()
    {
        IsHolding = false;
        IsAnimateHolding = false;
        PointerDownEvent = null;
        StopRepeat();
    }

    /// <summary>Raises <see cref="onClick"/> only.</summary>
    public void TriggerClick() => onClick?.Invoke();

    /// <summary>Raises the repeat event only.</summary>
    public void TriggerRepeat() => repeat?.onRepeat?.Invoke();

    /// <summary>Sets the swell and rescales.</summary>
    public void SetScaleRate(float r)
    {
        ScaleRate = r;
        UpdateScale();
    }

    /// <summary>Sets (or clears) the repeat swell and rescales.</summary>
    public void SetRepeatScaleRate(float? r)
    {
        RepeatScaleRate = r;
        UpdateScale();
    }

    /// <summary>Starts the repeat routine over when repeating is on.</summary>
    public void TryStartRepeat()
    {
        if (repeat is { hasRepeat: true })
        {
            StopRepeat();
            RepeatRoutine = StartRoutine(RepeatRun());
        }
    }

    /// <summary>Stops repeating and drops the repeat swell.</summary>
    public void StopRepeat()
    {
        if (RepeatRoutine is { } r)
        {
            StopRoutine(r);
            RepeatRoutine = null;
        }

        RepeatScaleRate = null;
        UpdateScale();
    }

    /// <summary>Flattens the colour block to the normal colour and switches the transition off.</summary>
    public void ResetColors()
    {
        Transition = Transition.None;
        var c = Colors;
        c.highlightedColor = c.normalColor;
        c.pressedColor = c.normalColor;
        c.disabledColor = c.normalColor;
        Colors = c;
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (!IsInteractable())
        {
            IsHolding = false;
            IsAnimateHolding = false;
            PointerDownEvent = null;
            StopRepeat();
        }

        if (IsHolding || IsAnimateHolding)
        {
            if (ScaleRate < 1f)
            {
                ScaleRate = time > 0f ? Math.Min(1f, ScaleRate + (dt / time * (IsAnimateHolding ? 2f : 1f))) : 1f;
                UpdateScale();
            }
        }
        else if (ScaleRate > 0f)
        {
            ScaleRate = time > 0f ? Math.Max(0f, ScaleRate - (dt / time)) : 0f;
            UpdateScale();
        }

        if (IsAnimateHolding && !IsHolding && ScaleRate >= 1f)
        {
            IsAnimateHolding = false;
        }
    }

    /// <summary>Remembers the rest scale.</summary>
    protected override void Awake()
    {
        base.Awake();
        Scale0 = Transform.LocalScale;
    }

    /// <summary>Joins the framework's per-frame updates.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        Updater.Register(this);
    }

    /// <summary>Leaves the updates and snaps back to the rest scale.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Updater.Unregister(this);
        IsAnimateHolding = false;
        ScaleRate = 0f;
        UpdateScale();
    }

    private IEnumerator RepeatRun()
    {
        if (!IsInteractable())
        {
            yield break;
        }

        yield return new WaitForSeconds(repeat.repeatStart);
        if (!IsInteractable())
        {
            yield break;
        }

        var half = Math.Max(0f, repeat.repeatTime / 2f);
        var t = 0f;
        var up = true;
        while (IsInteractable())
        {
            // Frame times summed up and down again leave a rounding rest; without the tolerance a pulse runs a frame long.
            if (up && t >= half - TimeTolerance)
            {
                if (PointerDownEvent is { } press)
                {
                    press.EligibleForClick = false;
                }

                repeat.onRepeat?.Invoke();
                up = false;
            }
            else if (!up && t <= TimeTolerance)
            {
                up = true;
            }

            RepeatScaleRate = half > 0f ? t / half : (up ? 0f : 1f);
            UpdateScale();
            yield return null;
            t += up ? Time.DeltaTime : -Time.DeltaTime;
        }
    }
}
