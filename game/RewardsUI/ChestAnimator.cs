using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.Animation;
using Engine.Tweening;

/// <summary>
/// The chest scene of the reward layer: a closed chest pops in, waits for a tap, opens with a burst and reports
/// completion (exactly once per scene). A tap late in the opening finishes the scene at once.
/// </summary>
public class ChestAnimator : Behaviour
{
    /// <summary>The state of the chest model that opens it.</summary>
    public const string OpenState = "open";

    /// <summary>The scene, active while shown.</summary>
    public SceneObject? root;

    /// <summary>The chest, scaled in.</summary>
    public Transform? transformRoot;

    /// <summary>The chest model's state machine; plays <see cref="OpenState"/>.</summary>
    public Animator? chestAnimator;

    /// <summary>Burst when the chest opens.</summary>
    public ParticleSystem? fx;

    private Routine? routine;

    /// <summary>A tap is accepted.</summary>
    public bool CanTap { get; private set; }

    /// <summary>A tap finishes the scene at once.</summary>
    public bool CanSkip { get; private set; }

    /// <summary>The scene runs.</summary>
    public bool IsAnimating { get; private set; }

    /// <summary>The player has tapped.</summary>
    public bool OpenQueued { get; private set; }

    /// <summary>Run once when the scene ends.</summary>
    public Action? OnAnimationCompleted { get; private set; }

    /// <summary>Plays the scene; <paramref name="onComplete"/> runs when it ends.</summary>
    public void Animate(Action? onComplete)
    {
        if (IsAnimating)
        {
            return;
        }

        Show();
        OnAnimationCompleted = onComplete;
        StopAllRoutines();
        Tweens.Kill(this);
        routine = StartRoutine(Run());
    }

    /// <summary>The tap on the chest.</summary>
    public void OnTap()
    {
        if (!CanTap)
        {
            return;
        }

        OpenQueued = true;
        if (CanSkip)
        {
            Tweens.Kill(this);
            StopRoutine(routine);
            Finish();
        }
    }

    /// <summary>Shows the scene.</summary>
    public void Show()
    {
        if (root.IsAlive())
        {
            root!.SetActive(true);
        }
    }

    /// <summary>Hides the scene.</summary>
    public void Hide()
    {
        if (root.IsAlive())
        {
            root!.SetActive(false);
        }
    }

    private IEnumerator Run()
    {
        CanTap = CanSkip = false;
        IsAnimating = true;
        OpenQueued = false;
        if (EngineObjectExtensions.IsAlive(fx))
        {
            fx!.Stop(true);
            fx!.Clear(true);
        }

        if (transformRoot.IsAlive())
        {
            transformRoot!.LocalScale = Vector3.One * 0.1f;
            transformRoot.LocalPosition = Vector3.Zero;
        }

        if (chestAnimator.IsAlive())
        {
            chestAnimator!.Play(OpenState, 0, 0f);
            chestAnimator.speed = 0f;
        }

        yield return new WaitForSeconds(0.1f);
        if (transformRoot.IsAlive())
        {
            yield return transformRoot!.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetId(this).SetLink(SceneObject).WaitForCompletion();
        }

        CanTap = true;
        while (!OpenQueued)
        {
            yield return null;
        }

        yield return new WaitForSeconds(0.1f);
        if (chestAnimator.IsAlive())
        {
            chestAnimator!.speed = 1f;
        }

        yield return new WaitForSeconds(0.2f);
        CanSkip = true;
        yield return new WaitForSeconds(0.1f);
        if (EngineObjectExtensions.IsAlive(fx))
        {
            fx!.Play(true);
        }

        VibrationController.Instance?.VibrateOpenChest();
        yield return new WaitForSeconds(0.1f);
        Finish();
    }

    private void Finish()
    {
        Hide();
        CanTap = CanSkip = IsAnimating = OpenQueued = false;
        if (EngineObjectExtensions.IsAlive(fx))
        {
            fx!.Play(true);
        }

        var completed = OnAnimationCompleted;
        OnAnimationCompleted = null;
        completed?.Invoke();
    }
}
