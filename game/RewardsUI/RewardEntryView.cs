using Engine;
using Engine.Tweening;
using TalmorExtra.DataArchitecture;

/// <summary>
/// The reward card: drops in, releases the reward's flying coins as it lands, settles and waits for a tap. A tap
/// during the drop-in settles it at once; a tap on a settled card dismisses it.
/// </summary>
public class RewardEntryView : Behaviour, IDataSource
{
    private static readonly string[] Channels = ["static", "dynamic"];

    /// <summary>The card, active while shown.</summary>
    public SceneObject? activeRoot;

    /// <summary>Scaled in as the card settles.</summary>
    public Transform? scaleRoot;

    /// <summary>Dropped in from above.</summary>
    public Transform? dropRoot;

    private Action? releaseReward;
    private Action? settled;

    /// <summary>The drop-in runs.</summary>
    public bool IsAnimating { get; private set; }

    /// <summary>The card is settled and waits for a tap.</summary>
    public bool IsFullyShown { get; private set; }

    /// <summary>The shown reward.</summary>
    public RewardEntry? Reward { get; private set; }

    /// <summary>A coin reward is shown (for bindings).</summary>
    public bool IsCoins => Reward is { RewardType: RewardType.Coin };

    /// <summary>An item reward is shown (for bindings).</summary>
    public bool IsItem => Reward is { RewardType: RewardType.ShopItem };

    /// <summary>Runs when the card is dismissed.</summary>
    public Action? OnSkipped { get; private set; }

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => Channels;

    /// <summary>Shows <paramref name="rw"/> animated; <paramref name="onComplete"/> runs when it is dismissed.</summary>
    public void RunOnce(RewardEntry? rw, Action? onComplete)
    {
        SetData(rw);
        SetSkipCallback(() =>
        {
            SetData(null);
            OnSkipped = null;
            onComplete?.Invoke();
        });
        Show(true);
    }

    /// <summary>Sets the shown reward and announces every channel.</summary>
    public void SetData(RewardEntry? rw)
    {
        Reward = rw;
        OnDataChanged?.Invoke(-1);
    }

    /// <summary>Sets what runs when the card is dismissed.</summary>
    public void SetSkipCallback(Action? skip) => OnSkipped = skip;

    /// <summary>Shows the card, dropping it in when <paramref name="animated"/>.</summary>
    public void Show(bool animated)
    {
        Tweens.Kill(this);
        IsAnimating = false;
        IsFullyShown = false;
        if (activeRoot.IsAlive())
        {
            activeRoot!.SetActive(true);
        }

        if (scaleRoot.IsAlive())
        {
            scaleRoot!.LocalScale = Vector3.One;
        }

        if (dropRoot.IsAlive())
        {
            dropRoot!.LocalScale = Vector3.One;
            dropRoot.LocalPosition = Vector3.Zero;
        }

        VibrationController.Instance?.VibrateReceiveReward();
        if (!animated)
        {
            Reward?.ReleaseAnimation();
            IsFullyShown = true;
            return;
        }

        releaseReward ??= () => Reward?.ReleaseAnimation();
        settled ??= () =>
        {
            IsAnimating = false;
            IsFullyShown = true;
        };
        IsAnimating = true;
        var sequence = Tweens.Sequence().SetId(this).SetLink(SceneObject);
        if (dropRoot.IsAlive())
        {
            dropRoot!.LocalPosition = new Vector3(0f, 250f, 0f);
            sequence.Append(dropRoot.TweenLocalMoveY(0f, 0.15f).SetEase(Ease.InQuad));
        }
        else
        {
            sequence.AppendInterval(0.15f);
        }

        sequence.AppendCallback(releaseReward);
        if (scaleRoot.IsAlive())
        {
            scaleRoot!.LocalScale = Vector3.Zero;
            sequence.Append(scaleRoot.TweenScale(1f, 0.25f).SetEase(Ease.OutBack));
        }

        sequence.AppendCallback(settled);
    }

    /// <summary>The card's tap: settles a dropping card, dismisses a settled one.</summary>
    public void OnTapped()
    {
        if (IsAnimating)
        {
            Tweens.Complete(this, true);
        }
        else if (IsFullyShown)
        {
            Skip();
        }
    }

    /// <summary>Dismisses the card.</summary>
    public void Skip()
    {
        Reward?.ReleaseAnimation();
        Hide();
        OnSkipped?.Invoke();
    }

    /// <summary>Hides the card at once.</summary>
    public void Hide()
    {
        Tweens.Kill(this);
        IsAnimating = false;
        IsFullyShown = false;
        if (activeRoot.IsAlive())
        {
            activeRoot!.SetActive(false);
        }
    }
}
