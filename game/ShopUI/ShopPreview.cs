using Engine;
using Engine.Rendering;
using Engine.Tweening;
using TalmorExtra;

/// <summary>
/// The shop's live preview: a ball wearing the selected ball, trail and cup skins is thrown into the cup in a loop
/// while the shop is open. Its camera draws into a texture the shop shows.
/// </summary>
public class ShopPreview : SingletonMono<ShopPreview>
{
    /// <summary>The preview's visible part.</summary>
    public SceneObject? root;

    /// <summary>Shows the selected ball.</summary>
    public BallAvatarWrapper? ball;

    /// <summary>Shows the selected trail; its object is reset at each throw.</summary>
    public TrailAvatarWrapper? trail;

    /// <summary>Shows the selected cup.</summary>
    public CupAvatarWrapper? cup;

    /// <summary>Pause before each throw, seconds.</summary>
    public float startWait = 1f;

    /// <summary>Duration of the throw, seconds.</summary>
    public float flyTime = 1.5f;

    /// <summary>Pause after each throw, seconds.</summary>
    public float endWait = 1f;

    /// <summary>Jump height of the throw, world units.</summary>
    public float flyHeight = 2f;

    /// <summary>Where the ball starts.</summary>
    public Transform? startPos;

    /// <summary>Where the ball lands.</summary>
    public Transform? endPos;

    /// <summary>The camera that draws the preview into <see cref="PreviewTexture"/>.</summary>
    public Camera? previewCamera;

    /// <summary>Side of the preview texture in pixels.</summary>
    public int textureSize = 512;

    private Action? refresh;
    private Action? restart;
    private ShopConfig? listened;
    private RenderTexture? texture;

    /// <summary>The texture the preview is drawn into (made on first use).</summary>
    public RenderTexture? PreviewTexture
    {
        get
        {
            if (texture == null && previewCamera.IsAlive())
            {
                texture = new RenderTexture(textureSize, textureSize);
                previewCamera!.TargetTexture = texture;
            }

            return texture;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        Deactivate();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Deactivate();
        base.OnDestroy();
    }

    /// <summary>Shows the preview with the current selection and starts the throw.</summary>
    public void Activate()
    {
        if (root.IsAlive())
        {
            root!.SetActive(true);
        }

        _ = PreviewTexture;
        if (previewCamera.IsAlive())
        {
            previewCamera!.Enabled = true;
        }

        refresh ??= RefreshAvatars;
        listened = ShopConfig.Instance;
        if (listened != null)
        {
            listened.OnSelectionsChanged -= refresh;
            listened.OnSelectionsChanged += refresh;
        }

        RefreshAvatars();
        RestartAnim();
    }

    /// <summary>Hides the preview and removes its skins.</summary>
    public void Deactivate()
    {
        if (root.IsAlive())
        {
            root!.SetActive(false);
        }

        if (previewCamera.IsAlive())
        {
            previewCamera!.Enabled = false;
        }

        if (listened != null && refresh != null)
        {
            listened.OnSelectionsChanged -= refresh;
        }

        listened = null;
        Tweens.Kill(this);
        if (ball.IsAlive())
        {
            ball!.RemoveAvatar();
        }

        if (trail.IsAlive())
        {
            trail!.RemoveAvatar();
        }

        if (cup.IsAlive())
        {
            cup!.RemoveAvatar();
        }
    }

    /// <summary>Puts the current skins on and restarts the throw.</summary>
    public void RefreshAvatars()
    {
        var shop = ShopConfig.Instance;
        if (ball.IsAlive())
        {
            ball!.SetAvatar(shop?.CurrentBall?.ballAvatar);
        }

        if (trail.IsAlive())
        {
            trail!.SetAvatar(shop?.CurrentTrail?.trailAvatar);
        }

        if (cup.IsAlive())
        {
            cup!.SetAvatar(shop?.CurrentCup?.cupAvatar);
        }

        RestartAnim();
    }

    /// <summary>Throws the ball again from the start, with no trail left from before.</summary>
    public void RestartAnim()
    {
        Tweens.Kill(this);
        if (!ball.IsAlive())
        {
            return;
        }

        var ballTransform = ball!.Transform;
        if (startPos.IsAlive())
        {
            ballTransform.Position = startPos!.Position;
        }

        if (trail.IsAlive())
        {
            trail!.SceneObject.SetActive(false);
            trail.SceneObject.SetActive(true);
        }

        ClearTrail();
        restart ??= RestartAnim;
        var end = endPos.IsAlive() ? endPos!.Position : ballTransform.Position;
        Tweens.Sequence().SetId(this).SetLink(SceneObject, LinkBehaviour.KillOnDisable)
            .AppendInterval(startWait)
            .Append(ballTransform.TweenJump(end, flyHeight, 1, flyTime).SetEase(Ease.Linear))
            .AppendInterval(endWait)
            .AppendCallback(restart);
    }

    /// <summary>Clears the current trail skin's trail.</summary>
    public void ClearTrail()
    {
        if (trail.IsAlive() && trail!.Avatar.IsAlive())
        {
            trail.Avatar!.ClearTrail();
        }
    }
}
