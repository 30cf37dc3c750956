using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The offer of another chest: a closed chest drops in and wobbles, with accept and reject buttons that answer once
/// they have been shown for a moment.
/// </summary>
public class ChestOfferAnimator : Behaviour
{
    /// <summary>The offer, active while shown.</summary>
    public SceneObject? root;

    /// <summary>The chest, dropped in.</summary>
    public Transform? transformRoot;

    /// <summary>Wobbles.</summary>
    public Transform? shakeRoot;

    /// <summary>The accept and reject buttons.</summary>
    public RectTransform? buttonsRoot;

    /// <summary>Holds the chest model's opening at its start.</summary>
    public Animator? chestAnimator;

    /// <summary>The buttons are accepted.</summary>
    public bool CanInteract { get; private set; }

    /// <summary>The accept answer.</summary>
    public Action? OnAccept { get; private set; }

    /// <summary>The reject answer.</summary>
    public Action? OnReject { get; private set; }

    /// <summary>Shows the offer; exactly one of the callbacks runs when it is answered.</summary>
    public void Offer(Action? onAccept, Action? onReject)
    {
        OnAccept = onAccept;
        OnReject = onReject;
        Show();
        StopAllRoutines();
        Tweens.Kill(this);
        StartRoutine(Run());
    }

    /// <summary>The accept button.</summary>
    public void OnAcceptPressed() => Answer(true);

    /// <summary>The reject button.</summary>
    public void OnRejectPressed() => Answer(false);

    /// <summary>Shows the offer.</summary>
    public void Show()
    {
        if (root.IsAlive())
        {
            root!.SetActive(true);
        }
    }

    /// <summary>Hides the offer.</summary>
    public void Hide()
    {
        if (root.IsAlive())
        {
            root!.SetActive(false);
        }
    }

    private void Answer(bool accept)
    {
        if (!CanInteract)
        {
            return;
        }

        var answer = accept ? OnAccept : OnReject;
        OnAccept = OnReject = null;
        CanInteract = false;
        Tweens.Kill(this);
        Hide();
        answer?.Invoke();
    }

    private IEnumerator Run()
    {
        CanInteract = false;
        if (shakeRoot.IsAlive())
        {
            shakeRoot!.LocalRotation = Quaternion.Identity;
        }

        if (chestAnimator.IsAlive())
        {
            chestAnimator!.Play(ChestAnimator.OpenState, 0, 0f);
            chestAnimator.speed = 0f;
        }

        SetButtons(false);
        if (transformRoot.IsAlive())
        {
            transformRoot!.LocalPosition = new Vector3(0f, 400f, 0f);
            yield return transformRoot.TweenLocalMoveY(0f, 0.3f).SetEase(Ease.InQuad).SetId(this).SetLink(SceneObject).WaitForCompletion();
        }

        if (shakeRoot.IsAlive())
        {
            shakeRoot!.TweenPunchRotation(new Vector3(0f, 0f, 5f), 0.8f, 6, 1f).SetDelay(0.5f).SetLoops(-1).SetId(this).SetLink(SceneObject);
        }

        SetButtons(true);
        yield return new WaitForSeconds(0.2f);
        CanInteract = true;
    }

    private void SetButtons(bool shown)
    {
        if (buttonsRoot.IsAlive())
        {
            buttonsRoot!.SceneObject.SetActive(shown);
        }
    }
}
