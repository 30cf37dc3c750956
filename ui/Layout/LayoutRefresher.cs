using Engine.Serialization;
using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>Forces a layout to recompute: the layout group is switched off and on again, then its rect is rebuilt at once.</summary>
public class LayoutRefresher : Behaviour
{
    [Serialized]
    private LayoutGroup? layoutGroup;

    /// <summary>The layout group on this object or below it, inactive ones included (cached).</summary>
    public LayoutGroup? LayoutGroup => this.CacheComponent(ref layoutGroup, true, GetDir.Child);

    /// <summary>This object's rect transform.</summary>
    public RectTransform? RT => GetComponent<RectTransform>();

    /// <summary>Refreshes now.</summary>
    public void Refresh() => DoRefresh();

    /// <summary>Refreshes now; the argument only makes it bindable to events that carry one.</summary>
    public void Refresh_2(object? _) => DoRefresh();

    /// <summary>Restarts the layout group when it is enabled, then rebuilds the rect at once.</summary>
    public void DoRefresh()
    {
        var group = LayoutGroup;
        if (group.IsAlive() && group!.Enabled)
        {
            group.Enabled = false;
            group.Enabled = true;
        }

        var rt = RT;
        if (rt.IsAlive())
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rt!);
        }
    }

    /// <summary>Refreshes on the next frame; nothing when this component is not active and enabled.</summary>
    public void Refresh_Delay()
    {
        if (IsActiveAndEnabled)
        {
            this.TEWait(new WaitForCountdown(2), DoRefresh);
        }
    }

    /// <summary>As <see cref="Refresh_Delay"/>; the argument is ignored.</summary>
    public void Refresh_Delay_2(object? _) => Refresh_Delay();

    /// <summary>Restarts the first layout group on <paramref name="go"/> or below it (inactive ones included) when enabled, then rebuilds <paramref name="go"/>'s rect.</summary>
    public static void StaticRefresh(SceneObject? go)
    {
        if (!go.IsAlive())
        {
            return;
        }

        var group = go!.GetComponentInChildren<LayoutGroup>(true);
        if (group.IsAlive() && group!.Enabled)
        {
            group.Enabled = false;
            group.Enabled = true;
        }

        if (go.GetComponent<RectTransform>() is { } rt)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        }
    }
}
