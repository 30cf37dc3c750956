using Engine;
using Engine.Rendering;

/// <summary>
/// A small 3D scene (the reward layer's chests) drawn by its own camera into a texture that the interface shows. It is
/// authored under a UI object but keeps to its own world spot, unrotated and unscaled, so the canvas's fitting to the
/// screen never moves or squashes it; the spot lies far from the levels, out of their cameras' reach. The camera draws
/// only while an image shows the stage (author it switched off).
/// </summary>
public class RenderStage : Behaviour
{
    /// <summary>The stage's camera; it draws into <see cref="Texture"/>.</summary>
    public Camera? stageCamera;

    /// <summary>The side of the stage's texture, in pixels.</summary>
    public int textureSize = 512;

    /// <summary>Where the stage stands in the world.</summary>
    public Vector3 worldPosition = new(0, -3000, 0);

    private RenderTexture? texture;

    /// <summary>The picture the camera draws (made on first use).</summary>
    public RenderTexture? Texture
    {
        get
        {
            if (texture == null && stageCamera.IsAlive())
            {
                texture = new RenderTexture(Mathf.Max(1, textureSize), Mathf.Max(1, textureSize));
                stageCamera!.TargetTexture = texture;
            }

            return texture;
        }
    }

    /// <summary>The camera draws.</summary>
    public void Show()
    {
        _ = Texture;
        Place();
        if (stageCamera.IsAlive())
        {
            stageCamera!.Enabled = true;
        }
    }

    /// <summary>The camera stops drawing.</summary>
    public void Hide()
    {
        if (stageCamera.IsAlive())
        {
            stageCamera!.Enabled = false;
        }
    }

    /// <inheritdoc />
    protected override void Awake() => Place();

    // The canvas refits its scale and centre when the screen changes size; the stage undoes that on its own pose.
    /// <inheritdoc />
    protected override void LateUpdate() => Place();

    private void Place()
    {
        var t = Transform;
        if ((t.Position - worldPosition).SqrMagnitude > 1e-6f)
        {
            t.Position = worldPosition;
        }

        if (t.Rotation != Quaternion.Identity)
        {
            t.Rotation = Quaternion.Identity;
        }

        var lossy = t.LossyScale;
        if ((lossy - Vector3.One).SqrMagnitude > 1e-8f && lossy.x != 0 && lossy.y != 0 && lossy.z != 0)
        {
            var local = t.LocalScale;
            t.LocalScale = new Vector3(local.x / lossy.x, local.y / lossy.y, local.z / lossy.z);
        }
    }
}
