using Engine;
using Engine.UI;
using TalmorExtra;

/// <summary>Shows a render stage's picture in the raw image on its object; the stage draws only while the image is shown.</summary>
public class RenderStageImage : Behaviour
{
    /// <summary>The stage shown.</summary>
    public RenderStage? stage;

    private RawImage? image;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!stage.IsAlive())
        {
            return;
        }

        stage!.Show();
        var raw = this.CacheComponent(ref image, true, GetDir.Self);
        if (raw.IsAlive())
        {
            raw!.Texture = stage.Texture;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (stage.IsAlive())
        {
            stage!.Hide();
        }
    }
}
