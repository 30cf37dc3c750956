using Engine;
using Engine.Tweening;
using Engine.UI;
using TalmorExtra;
using TalmorExtra.MVC;
using TalmorExtra.UI;

/// <summary>
/// The shop's focus overlay: newly won items grow in, wait a moment and fly to their kind's tab; the overlay hides
/// when the last card has arrived.
/// </summary>
public class ShopFocuser : Behaviour
{
    /// <summary>The overlay.</summary>
    public SceneObject? root;

    /// <summary>The overlay's item cards.</summary>
    public GViewList? list;

    /// <summary>The grid of that list.</summary>
    public GridLayoutGroup? layout;

    private readonly List<Tween> running = [];
    private ShopPopup? popup;

    /// <summary>The popup above the overlay.</summary>
    public ShopPopup? Popup => this.CacheComponent(ref popup, true, GetDir.Parent);

    /// <summary>The card sequences still running.</summary>
    public int RunningCount => running.Count;

    /// <summary>Shows the overlay and, after <paramref name="startDelay"/> seconds, its cards.</summary>
    public void Show(List<ShopItem> items, float startDelay)
    {
        SetListActive(false);
        if (root.IsAlive())
        {
            root!.SetActive(true);
        }

        this.TEWait(startDelay, false, () =>
        {
            SetListActive(true);
            SetFocusItems(items);
        });
    }

    /// <summary>Hides the overlay.</summary>
    public void Hide()
    {
        if (root.IsAlive())
        {
            root!.SetActive(false);
        }
    }

    /// <summary>Lays <paramref name="items"/> out and flies each card to its kind's tab.</summary>
    public void SetFocusItems(List<ShopItem> items)
    {
        if (!list.IsAlive())
        {
            return;
        }

        if (layout.IsAlive())
        {
            layout!.Enabled = true;
        }

        list!.SetListData(items);
        LayoutRefresher.StaticRefresh(layout.IsAlive() ? layout!.SceneObject : list.SceneObject);
        running.Clear();
        foreach (var view in list.ActiveViews)
        {
            if (view is not ShopItemView card || card.Item == null)
            {
                continue;
            }

            var tab = FindTab(card.Item.ItemType);
            if (tab == null)
            {
                continue;
            }

            var cardTransform = card.Transform;
            cardTransform.LocalScale = Vector3.Zero;
            Tween sequence = default;
            var built = Tweens.Sequence().SetId(card).SetLink(card.SceneObject, LinkBehaviour.KillOnDisable);
            built.Append(cardTransform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack));
            built.AppendInterval(1f);
            built.Append(cardTransform.TweenMove(tab.Transform.Position, 0.4f).SetEase(Ease.Linear));
            built.Insert(1.2f + 0.2f, cardTransform.TweenScale(0.2f, 0.2f).SetEase(Ease.Linear));
            built.AppendCallback(() =>
            {
                running.Remove(sequence);
                if (running.Count == 0)
                {
                    Hide();
                }
            });
            sequence = built;
            running.Add(sequence);
        }
    }

    private ShopGroupView? FindTab(ShopItemType type)
    {
        var p = Popup;
        if (!p.IsAlive())
        {
            return null;
        }

        foreach (var tab in p!.GroupTabs)
        {
            if (tab.IsAlive() && tab.type == type)
            {
                return tab;
            }
        }

        return null;
    }

    private void SetListActive(bool active)
    {
        if (list.IsAlive())
        {
            list!.SceneObject.SetActive(active);
        }
    }
}
