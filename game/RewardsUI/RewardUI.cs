using Engine;
using Publishing;
using TalmorExtra;

/// <summary>
/// The full-screen reward layer: an ordered queue of reward cards, chest openings and chest offers, played one by
/// one. Rewards are applied when they are queued; this only shows them.
/// </summary>
public class RewardUI : Behaviour
{
    /// <summary>What an entry of the queue shows.</summary>
    public enum AnimationType
    {
        ShowReward = 1,
        OpenChest = 10,
        OfferChest = 11,
    }

    /// <summary>One queued step.</summary>
    public sealed class AnimationEntry
    {
        /// <summary>An entry of <paramref name="type"/> without a reward.</summary>
        public AnimationEntry(AnimationType type) => this.type = type;

        /// <summary>A card for <paramref name="reward"/>.</summary>
        public AnimationEntry(RewardEntry? reward)
        {
            type = AnimationType.ShowReward;
            this.reward = reward;
        }

        /// <summary>What the entry shows.</summary>
        public AnimationType type;

        /// <summary>The reward of a card.</summary>
        public RewardEntry? reward;
    }

    /// <summary>The whole layer, active while showing.</summary>
    public SceneObject? root;

    /// <summary>The reward card.</summary>
    public RewardEntryView? rewardEntryView;

    /// <summary>The chest opening.</summary>
    public ChestAnimator? chestAnimator;

    /// <summary>The offer of another chest.</summary>
    public ChestOfferAnimator? chestOfferAnimator;

    private readonly List<AnimationEntry> queueds = [];
    private Action? next;

    /// <summary>The queue, oldest first.</summary>
    public List<AnimationEntry> Queueds => queueds;

    /// <summary>The player is running.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Something is queued.</summary>
    public bool HasRewards => queueds.Count > 0;

    /// <inheritdoc />
    protected override void Awake()
    {
        TryHide();
        if (rewardEntryView.IsAlive())
        {
            rewardEntryView!.Hide();
        }

        if (chestAnimator.IsAlive())
        {
            chestAnimator!.Hide();
        }

        if (chestOfferAnimator.IsAlive())
        {
            chestOfferAnimator!.Hide();
        }
    }

    /// <summary>Queues a chest opening.</summary>
    public void QueueChest() => queueds.Add(new AnimationEntry(AnimationType.OpenChest));

    /// <summary>Queues a card for <paramref name="reward"/>.</summary>
    public void QueueReward(RewardEntry reward) => queueds.Add(new AnimationEntry(reward));

    /// <summary>Queues an offer of another chest.</summary>
    public void QueueChestOffer() => queueds.Add(new AnimationEntry(AnimationType.OfferChest));

    /// <summary>The shop items of the queued cards, in queue order.</summary>
    public IEnumerable<ShopItem> GetQueuedShopItems()
    {
        foreach (var entry in queueds)
        {
            if (entry.reward?.ShopItem is { } item && item.IsAlive())
            {
                yield return item;
            }
        }
    }

    /// <summary>Starts the player unless it runs.</summary>
    public void TryShowRewards()
    {
        if (IsShowing)
        {
            return;
        }

        IsShowing = true;
        ShowNextRewardOrClose();
    }

    /// <summary>Plays the next queued entry, or hides the layer when the queue is empty.</summary>
    public void ShowNextRewardOrClose()
    {
        IsShowing = true;
        next ??= ShowNextRewardOrClose;
        if (queueds.Count == 0)
        {
            IsShowing = false;
            TryHide();
            return;
        }

        TryShow();
        var entry = queueds[0];
        queueds.RemoveAt(0);
        switch (entry.type)
        {
            case AnimationType.ShowReward when rewardEntryView.IsAlive():
                rewardEntryView!.RunOnce(entry.reward, next);
                break;
            case AnimationType.OpenChest when chestAnimator.IsAlive():
                chestAnimator!.Animate(next);
                break;
            case AnimationType.OfferChest when chestOfferAnimator.IsAlive():
                chestOfferAnimator!.Offer(AcceptOffer, next);
                break;
            default:
                next();
                break;
        }
    }

    private void AcceptOffer() =>
        AdsCore.ShowRewarded(RewardedAdsType.OpenAnotherChest, OnOfferWatched, next, next);

    private void OnOfferWatched()
    {
        if (GameController.Instance is { } controller)
        {
            controller.OpenChest(controller.CurrentLvlIndex, false);
        }

        ShowNextRewardOrClose();
    }

    /// <summary>Shows the layer.</summary>
    public void TryShow()
    {
        if (root.IsAlive())
        {
            root!.SetActive(true);
        }
    }

    /// <summary>Hides the layer.</summary>
    public void TryHide()
    {
        if (root.IsAlive())
        {
            root!.SetActive(false);
        }
    }

    /// <summary>Development: a chest, a claimed 100-coin card, an unclaimed random item and an offer.</summary>
    public void Test()
    {
        QueueChest();
        var coins = new RewardEntry(100);
        coins.Claim();
        QueueReward(coins);
        var items = ShopConfig.Instance?.GetAllItems().ToArray() ?? [];
        if (items.Length > 0)
        {
            QueueReward(new RewardEntry(items[Engine.Random.Range(0, items.Length)]));
        }

        QueueChestOffer();
        TryShowRewards();
    }

    /// <summary>Development: a real chest of the current level with an offer.</summary>
    public void Test2()
    {
        if (GameController.Instance is { } controller)
        {
            controller.OpenChest(Math.Max(0, controller.CurrentLvlIndex), true);
        }

        TryShowRewards();
    }
}
