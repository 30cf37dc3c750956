using Engine;
using Engine.Rendering;
using TalmorExtra;

/// <summary>Level geometry tinted with the platform colour of the level being played.</summary>
public class Platform : LevelObject
{
    private MeshRenderer[]? renderers;

    /// <summary>The mesh renderers on this object and its children, inactive ones included.</summary>
    public MeshRenderer[] Renderers => this.CacheComponents(ref renderers, true, GetDir.Child);

    /// <inheritdoc />
    public override void OnLevelSetup()
    {
        base.OnLevelSetup();
        var level = Level;
        if (!level.IsAlive() || !level!.Handler.IsAlive())
        {
            return;
        }

        var point = VisualConfig.Instance?.GetVisual(level.Handler!.PlayParams.levelIndex);
        if (point == null)
        {
            return;
        }

        var block = RenderUtils.MPB;
        foreach (var r in Renderers)
        {
            if (!r.IsAlive())
            {
                continue;
            }

            r.GetPropertyBlock(block);
            block.SetColor(Material.ColorProperty, point.platformColor);
            r.SetPropertyBlock(block);
        }
    }
}
