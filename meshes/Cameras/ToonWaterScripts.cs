using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// Prepares a camera for a stylised water shader: asks it for depth textures and renders the scene's normals (through
/// <see cref="normalsShader"/> replacing opaque shaders) into a texture published to all shaders as
/// "_CameraNormalsTexture", sized to the camera and made again when the camera's pixel size changes.
/// </summary>
public class ToonWaterScripts : Behaviour
{
    /// <summary>The global texture name the normals are published under.</summary>
    public const string NormalsTextureName = "_CameraNormalsTexture";

    public DepthTextureMode depthTextureMode;
    public Shader? normalsShader;

    [NonSerialized]
    public RenderTexture? renderTexture;

    [NonSerialized]
    public Camera? cloneCamera;

    [NonSerialized]
    private Camera? mainCamera;

    /// <inheritdoc/>
    protected override void Awake() => SetCameraDepthTextureMode();

    /// <summary>The camera on this object gets <see cref="depthTextureMode"/>.</summary>
    public void SetCameraDepthTextureMode()
    {
        if (GetComponent<Camera>() is { } cam) cam.DepthTextureMode = depthTextureMode;
    }

    /// <summary>The camera rendering right now, when there is one, gets <see cref="depthTextureMode"/>.</summary>
    public void ApplyToSceneCam()
    {
        if (Camera.Current is { } cam) cam.DepthTextureMode = depthTextureMode;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!normalsShader.IsAlive() || GetComponent<Camera>() is not { } cam) return;
        mainCamera = cam;
        CreateTexture(cam);
        var go = new SceneObject("Normals camera");
        go.Transform.SetParent(Transform, false);
        cloneCamera = go.AddComponent<Camera>();
        cloneCamera.CopyFrom(cam);
        cloneCamera.TargetTexture = renderTexture;
        cloneCamera.SetReplacementShader(normalsShader, "RenderType");
        cloneCamera.Depth = cam.Depth - 1;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        // The normals follow the camera's pixel size: a resized window gets a texture of its new size.
        if (mainCamera.IsAlive() && renderTexture.IsAlive()
            && (renderTexture!.Width != mainCamera!.PixelWidth || renderTexture.Height != mainCamera.PixelHeight))
        {
            var old = renderTexture;
            CreateTexture(mainCamera);
            if (cloneCamera.IsAlive()) cloneCamera!.TargetTexture = renderTexture;
            old.Release();
            DestroyImmediate(old);
        }
    }

    private void CreateTexture(Camera cam)
    {
        renderTexture = new RenderTexture(Math.Max(1, cam.PixelWidth), Math.Max(1, cam.PixelHeight), 24) { Name = NormalsTextureName };
        Shader.SetGlobalTexture(NormalsTextureName, renderTexture);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (renderTexture.IsAlive())
        {
            if (Shader.GetGlobalTexture(NormalsTextureName) == renderTexture) Shader.SetGlobalTexture(NormalsTextureName, null);
            renderTexture!.Release();
            DestroyImmediate(renderTexture);
        }
    }
}
