using System.Collections;
using Engine;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// The scene's one speech-bubble tooltip: shown at a world position with a text, it sizes its bubble to the text,
/// keeps bubble and pointer inside its own rectangle, pops in, and hides itself after a time that runs four times
/// faster once the player touches the UI. A new <see cref="Show"/> replaces the one showing.
/// </summary>
public class SimpleTooltip : SingletonMono<SimpleTooltip>
{
    private const float FastTimeScale = 4f;

    /// <summary>Margin kept between the bubble and the area's left and right edges.</summary>
    public float screenPadding = 20f;

    /// <summary>Margin on each side of the text inside the bubble.</summary>
    public float textPadding = 20f;

    /// <summary>Margin kept between the pointer and the bubble area's edges.</summary>
    public float pointerPadding = 20f;

    /// <summary>The node placed at the requested position and scaled in and out.</summary>
    public Transform? positionRoot;

    /// <summary>The bubble's pointer.</summary>
    public RectTransform? pointer;

    /// <summary>The bubble, whose width follows the text.</summary>
    public RectTransform? textContainer;

    /// <summary>Writes the text.</summary>
    public BigTextSetter? textSetter;

    /// <summary>Scratch for corner queries.</summary>
    [NonSerialized] public Vector3[] localCorners = new Vector3[4];

    /// <summary>The text shown now; null when hidden.</summary>
    [NonSerialized] public string? CurrentText;

    [NonSerialized] private bool waitRunning;
    [NonSerialized] private bool touchedUI;
    [NonSerialized] private Action<Finger>? onFinger;

    /// <summary>The tooltip's own rect transform: the area the bubble stays in.</summary>
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The widest the bubble may be.</summary>
    public float MaxWidth => RectTransform.Rect.width - 2f * screenPadding;

    /// <summary>Shows <paramref name="text"/> at <paramref name="worldStartPosition"/> and hides it after <paramref name="duration"/> seconds.</summary>
    public void Show(string text, Vector3 worldStartPosition, float duration)
    {
        CurrentText = text;
        textSetter?.ForceText(text);

        if (positionRoot is { } root && root.IsAlive())
        {
            root.Position = worldStartPosition;
            var lp = root.LocalPosition;
            root.LocalPosition = new Vector3(lp.x, lp.y, 0f);
            root.LocalScale = Vector3.One;
            root.SceneObject.SetActive(true);
        }

        ResetX(textContainer);
        ResetX(pointer);

        if (textContainer is { } bubble && bubble.IsAlive())
        {
            var w = textSetter?.TargetComponent is Text t ? t.PreferredWidth : 100f;
            bubble.SetSizeWithCurrentAnchors(0, MathF.Min(w + 2f * textPadding, MaxWidth));
            var rect = RectTransform.Rect;
            var leftLimit = rect.XMin + screenPadding;
            var rightLimit = rect.XMax - screenPadding;
            KeepInside(bubble, leftLimit, rightLimit);
            if (pointer is { } p && p.IsAlive())
            {
                KeepInside(p, leftLimit + pointerPadding, rightLimit - pointerPadding);
            }
        }

        StopAllRoutines();
        Tweens.Kill(this);
        if (positionRoot is { } r && r.IsAlive())
        {
            r.TweenScale(r.LocalScale, 0.25f).From(Vector3.Zero).SetEase(Ease.OutBack).SetId(this);
        }

        StartRoutine(HideAfter(duration));
    }

    /// <summary>Hides the tooltip, shrinking it away when <paramref name="animated"/>.</summary>
    public void Hide(bool animated)
    {
        CurrentText = null;
        StopAllRoutines();
        waitRunning = false;
        Tweens.Kill(this);
        if (positionRoot is not { } root || !root.IsAlive())
        {
            return;
        }

        if (!animated)
        {
            root.SceneObject.SetActive(false);
            return;
        }

        root.TweenScale(0f, 0.25f).SetEase(Ease.InBack).SetId(this).OnComplete(() =>
        {
            if (root.IsAlive()) root.SceneObject.SetActive(false);
        });
    }

    private IEnumerator HideAfter(float duration)
    {
        touchedUI = false;
        waitRunning = true;
        yield return new WaitForSecondsScaled(duration, () => touchedUI ? FastTimeScale : 1f);
        waitRunning = false;
        Hide(true);
    }

    private void OnFinger(Finger finger)
    {
        if (waitRunning && finger.StartedOverGui)
        {
            touchedUI = true;
        }
    }

    private static void ResetX(RectTransform? rt)
    {
        if (rt is null || !rt.IsAlive()) return;
        var lp = rt.Transform.LocalPosition;
        rt.Transform.LocalPosition = new Vector3(0f, lp.y, lp.z);
    }

    // Moves rt sideways so its edges lie within the limits, measured in the tooltip's own space.
    private void KeepInside(RectTransform rt, float leftLimit, float rightLimit)
    {
        rt.GetWorldCorners(localCorners);
        for (var i = 0; i < 4; i++) localCorners[i] = Transform.InverseTransformPoint(localCorners[i]);
        var left = MathF.Min(localCorners[0].x, localCorners[2].x);
        var right = MathF.Max(localCorners[0].x, localCorners[2].x);
        var shift = right > rightLimit ? rightLimit - right : left < leftLimit ? leftLimit - left : 0f;
        if (shift != 0f)
        {
            rt.Transform.Position += Transform.TransformVector(new Vector3(shift, 0f, 0f));
        }
    }

    /// <summary>The base behaviour, then starts hidden.</summary>
    protected override void OnNewSingletonInstance()
    {
        base.OnNewSingletonInstance();
        Hide(false);
    }

    /// <summary>Listens for fingers over the UI.</summary>
    protected override void OnEnable()
    {
        onFinger ??= OnFinger;
        Fingers.OnFingerDown -= onFinger;
        Fingers.OnFingerUpdate -= onFinger;
        Fingers.OnFingerDown += onFinger;
        Fingers.OnFingerUpdate += onFinger;
    }

    /// <summary>Stops listening.</summary>
    protected override void OnDisable()
    {
        if (onFinger is null) return;
        Fingers.OnFingerDown -= onFinger;
        Fingers.OnFingerUpdate -= onFinger;
    }
}
