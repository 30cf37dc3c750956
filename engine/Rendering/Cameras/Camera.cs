using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>
/// Looks along its transform's forward (+z) and draws the renderers on its culling mask.
/// Screen points are pixels with the origin at the bottom-left of the target; viewport points are
/// 0..1 of the camera's rect; the z of a screen or viewport point is the distance along forward.
/// Enabled cameras draw every frame in ascending <see cref="Depth"/>; <see cref="Render"/> draws once
/// now, even when disabled. Camera space is left-handed like the world: +z ahead, +y up.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());
    [Serialized]
    private float fieldOfView = 60f;
    private float? aspect;
    [Serialized]
    private Rect rect = new(0, 0, 1, 1);

    /// <summary>Cameras active and enabled, in enable order.</summary>
    public static IReadOnlyList<Camera> AllCameras => Slot.Value.Enabled;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Slot.Value.Enabled)
            {
                if (c.Tag == "MainCamera") return c;
            }
            return null;
        }
    }

    /// <summary>The camera drawing right now, or null outside a camera pass.</summary>
    public static Camera? Current
    {
        get => Slot.Value.Current;
        internal set => Slot.Value.Current = value;
    }

    [Serialized]
    private bool orthographic;

    /// <summary>Orthographic (parallel) instead of perspective projection.</summary>
    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    [Serialized]
    private float orthographicSize = 5f;

    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    /// <summary>Vertical field of view in degrees, kept inside (1e-5, 179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Mathf.Clamp(value, 1e-5f, 179f);
    }

    [Serialized]
    private float nearClipPlane = 0.3f;

    /// <summary>Near clip distance.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    [Serialized]
    private float farClipPlane = 1000f;

    /// <summary>Far clip distance.</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    /// <summary>Width over height: the pixel rect's unless set; once set it stays until <see cref="ResetAspect"/>.</summary>
    public float Aspect
    {
        get => aspect ?? (PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f);
        set => aspect = value;
    }

    /// <summary>Viewport in 0..1 of the target, origin bottom-left.</summary>
    public Rect Rect
    {
        get => rect;
        set => rect = value;
    }

    [Serialized]
    private float depth;

    /// <summary>Draw order among cameras (lower first).</summary>
    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    [Serialized]
    private int cullingMask = -1;

    /// <summary>Layers drawn (bit per layer; -1 = all).</summary>
    public int CullingMask
    {
        get => cullingMask;
        set => cullingMask = value;
    }

    [Serialized]
    private CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>What is cleared before drawing.</summary>
    public CameraClearFlags ClearFlags
    {
        get => clearFlags;
        set => clearFlags = value;
    }

    [Serialized]
    private Color backgroundColor = new(0.19f, 0.30f, 0.47f, 0f);

    /// <summary>Clear colour, alpha included.</summary>
    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    [Serialized]
    private Color gradientTop = Color.White;

    /// <summary>Top colour of the gradient background.</summary>
    public Color GradientTop
    {
        get => gradientTop;
        set => gradientTop = value;
    }

    [Serialized]
    private Color gradientBottom = Color.Black;

    /// <summary>Bottom colour of the gradient background.</summary>
    public Color GradientBottom
    {
        get => gradientBottom;
        set => gradientBottom = value;
    }

    [Serialized]
    private RenderTexture? targetTexture;

    /// <summary>Render texture to draw into; null draws to the screen.</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture;
        set => targetTexture = value;
    }

    [Serialized]
    private DepthTextureMode depthTextureMode;

    /// <summary>Extra textures asked of the camera (stored: no shader of the engine reads a depth texture yet).</summary>
    public DepthTextureMode DepthTextureMode
    {
        get => depthTextureMode;
        set => depthTextureMode = value;
    }

    [NonSerialized]
    private Shader? replacementShader;
    [NonSerialized]
    private string replacementTag = string.Empty;

    /// <summary>The shader every renderer is drawn with instead of its own, or null.</summary>
    public Shader? ReplacementShader => replacementShader;

    /// <summary>The tag that picks which renderers the replacement draws ("RenderType"; empty draws all).</summary>
    public string ReplacementTag => replacementTag;

    /// <summary>
    /// Draws renderers with <paramref name="shader"/>: with the tag "RenderType", only those whose own shader's render
    /// type equals the replacement's (the others are skipped); with an empty tag, all of them.
    /// </summary>
    public void SetReplacementShader(Shader? shader, string replacementTag)
    {
        replacementShader = shader;
        this.replacementTag = replacementTag ?? string.Empty;
    }

    /// <summary>Renderers draw with their own shaders again.</summary>
    public void ResetReplacementShader()
    {
        replacementShader = null;
        replacementTag = string.Empty;
    }

    [Serialized]
    private bool allowMsaa = true;

    /// <summary>Stored for callers; render textures are not multisampled.</summary>
    public bool AllowMsaa
    {
        get => allowMsaa;
        set => allowMsaa = value;
    }

    /// <summary>Width of the target in pixels (the screen or the target texture).</summary>
    public int TargetWidth => TargetTexture is { } t && t.IsAlive() ? t.Width : Math.Max(1, Screen.Width);

    /// <summary>Height of the target in pixels.</summary>
    public int TargetHeight => TargetTexture is { } t && t.IsAlive() ? t.Height : Math.Max(1, Screen.Height);

    /// <summary>The viewport in target pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            int tw = TargetWidth, th = TargetHeight;
            float x0 = Mathf.Clamp01(rect.x), y0 = Mathf.Clamp01(rect.y);
            float x1 = Mathf.Clamp01(rect.x + rect.width), y1 = Mathf.Clamp01(rect.y + rect.height);
            return new Rect(x0 * tw, y0 * th, Mathf.Max(0, x1 - x0) * tw, Mathf.Max(0, y1 - y0) * th);
        }
    }

    /// <summary>Viewport width in pixels.</summary>
    public int PixelWidth => Mathf.RoundToInt(PixelRect.width);

    /// <summary>Viewport height in pixels.</summary>
    public int PixelHeight => Mathf.RoundToInt(PixelRect.height);

    /// <summary>World to camera space (camera at the origin looking along +z, no scale).</summary>
    public Matrix4x4 WorldToCameraMatrix => Matrix4x4.Inverse(Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.One));

    /// <summary>Camera space to clip space; depth maps near..far to -1..1 and w is the distance ahead.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane, a = Aspect;
            var m = Matrix4x4.Zero;
            if (Orthographic)
            {
                m.m00 = 1f / (OrthographicSize * a);
                m.m11 = 1f / OrthographicSize;
                m.m22 = 2f / (f - n);
                m.m23 = -(f + n) / (f - n);
                m.m33 = 1f;
            }
            else
            {
                float t = 1f / Mathf.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
                m.m00 = t / a;
                m.m11 = t;
                m.m22 = (f + n) / (f - n);
                m.m23 = -2f * f * n / (f - n);
                m.m32 = 1f;
            }
            return m;
        }
    }

    /// <summary>Makes <see cref="Aspect"/> follow the pixel rect again.</summary>
    public void ResetAspect() => aspect = null;

    /// <summary>Draws the scene once now into <see cref="TargetTexture"/> (or the screen), even when disabled.</summary>
    public void Render() => CameraRenderer.Render(this);

    /// <summary>Copies every setting of <paramref name="other"/>, its world position and rotation included.</summary>
    public void CopyFrom(Camera other)
    {
        Orthographic = other.Orthographic;
        OrthographicSize = other.OrthographicSize;
        fieldOfView = other.fieldOfView;
        NearClipPlane = other.NearClipPlane;
        FarClipPlane = other.FarClipPlane;
        aspect = other.aspect;
        rect = other.rect;
        Depth = other.Depth;
        CullingMask = other.CullingMask;
        ClearFlags = other.ClearFlags;
        BackgroundColor = other.BackgroundColor;
        GradientTop = other.GradientTop;
        GradientBottom = other.GradientBottom;
        TargetTexture = other.TargetTexture;
        AllowMsaa = other.AllowMsaa;
        Transform.SetPositionAndRotation(other.Transform.Position, other.Transform.Rotation);
    }

    /// <summary>World point to viewport (0..1, z = distance ahead).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraMatrix.MultiplyPoint3x4(world);
        var clip = ProjectionMatrix * new Vector4(c.x, c.y, c.z, 1f);
        float w = Orthographic ? 1f : clip.w;
        if (Mathf.Abs(w) < 1e-12f) w = 1e-12f;
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, c.z);
    }

    /// <summary>World point to screen pixels (origin bottom-left, z = distance ahead).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>Viewport point (z = distance ahead) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Transform.Position + Transform.Rotation * ViewportToCameraPoint(viewport.x, viewport.y, viewport.z);

    /// <summary>Screen point (pixels, z = distance ahead) to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Screen pixels to viewport 0..1 (z kept).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.width > 0 ? (screen.x - r.x) / r.width : 0f,
            r.height > 0 ? (screen.y - r.y) / r.height : 0f,
            screen.z);
    }

    /// <summary>Viewport 0..1 to screen pixels (z kept).</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.x + viewport.x * r.width, r.y + viewport.y * r.height, viewport.z);
    }

    /// <summary>Ray from the near plane through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>Ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, NearClipPlane));
        if (Orthographic) return new Ray(near, Transform.Forward);
        var far = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, NearClipPlane + 1f));
        return new Ray(near, (far - near).Normalized);
    }

    /// <summary>Corners of the frustum cross-section at distance <paramref name="z"/> for a viewport rect, in camera
    /// space: bottom-left, top-left, top-right, bottom-right. <paramref name="corners"/> needs at least 4 slots.</summary>
    public void CalculateFrustumCorners(Rect viewport, float z, Vector3[] corners)
    {
        if (corners is null || corners.Length < 4)
        {
            Log.Error($"Camera '{Name}': CalculateFrustumCorners needs an array of at least 4", this);
            return;
        }
        corners[0] = ViewportToCameraPoint(viewport.x, viewport.y, z);
        corners[1] = ViewportToCameraPoint(viewport.x, viewport.y + viewport.height, z);
        corners[2] = ViewportToCameraPoint(viewport.x + viewport.width, viewport.y + viewport.height, z);
        corners[3] = ViewportToCameraPoint(viewport.x + viewport.width, viewport.y, z);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Slot.Value.Enabled.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Slot.Value.Enabled.Remove(this);

    private Vector3 ViewportToCameraPoint(float vx, float vy, float z)
    {
        float halfH = Orthographic ? OrthographicSize : z * Mathf.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float halfW = halfH * Aspect;
        return new Vector3((2f * vx - 1f) * halfW, (2f * vy - 1f) * halfH, z);
    }

    /// <summary>The world's enabled cameras, and the one drawing now.</summary>
    private sealed class State
    {
        public readonly List<Camera> Enabled = [];
        public Camera? Current;
    }
}
