using System.Collections;
using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// Renders a picture of a scene object into a new texture: moves the object (or a fresh copy) to a far preview spot,
/// frames it with a temporary camera sized to its renderer bounds, renders once, reads the pixels back and puts
/// everything back - at once or after a delay. Main thread only.
/// </summary>
public class PreviewGenerator
{
    public enum ImageSizeType
    {
        PixelsPerUnit = 0,
        Fit = 1,
        Fill = 2,
        Stretch = 3,
    }

    public enum CaptureTiming
    {
        Instant = 0,
        EndOfFrame = 1,
        NextFrame = 2,
        NextSecond = 3,
        NextSecondRealtime = 4,
    }

    /// <summary>Largest image side.</summary>
    public const int MaxTextureSize = 2048;

    private static readonly WorldLocal<Shared> Slot = new(static () => new Shared());

    /// <summary>The shared generator with the default settings (one per world).</summary>
    public static PreviewGenerator Default => Slot.Value.Default;

    /// <summary>Previews placed and not yet cleaned up (none in a new world).</summary>
    public static int LatePreviewQueued
    {
        get => Slot.Value.LatePreviewQueued;
        set => Slot.Value.LatePreviewQueued = value;
    }

    public Vector3 previewPosition = new(9999, 9999, -9999);
    public Quaternion previewRotation = Quaternion.Identity;
    public bool previewRotationAdd = true;
    public Vector3 latePreviewOffset = new(100, 100, 0);
    public bool transparentBackground = true;
    public Color solidBackgroundColor = new(0.3f, 0.3f, 0.3f, 1f);
    public FilterMode imageFilterMode = FilterMode.Point;
    public ImageSizeType sizingType = ImageSizeType.PixelsPerUnit;
    public int pixelPerUnit = 32;
    public int width = 256;
    public int height = 256;
    public bool cameraOrtho = true;
    public float cameraFOV = 60f;
    public CaptureTiming captureTiming = CaptureTiming.Instant;
    public float timingCounter = 1f;
    public Action<Texture2D?>? onCapturedCallback;
    public Action<SceneObject>? onPreCaptureCallback;

    /// <summary>
    /// A new generator with the defaults and this one's placement, background, sizing, timing and callbacks. The
    /// rotation settings and the camera's projection are not copied: the copy has identity, true, orthographic and 60.
    /// </summary>
    public PreviewGenerator Copy() => new()
    {
        previewPosition = previewPosition,
        latePreviewOffset = latePreviewOffset,
        transparentBackground = transparentBackground,
        solidBackgroundColor = solidBackgroundColor,
        imageFilterMode = imageFilterMode,
        sizingType = sizingType,
        pixelPerUnit = pixelPerUnit,
        width = width,
        height = height,
        captureTiming = captureTiming,
        timingCounter = timingCounter,
        onCapturedCallback = onCapturedCallback,
        onPreCaptureCallback = onPreCaptureCallback,
    };

    public PreviewGenerator OnCaptured(Action<Texture2D?>? callback)
    {
        onCapturedCallback = callback;
        return this;
    }

    public PreviewGenerator OnPreCaptured(Action<SceneObject>? callback)
    {
        onPreCaptureCallback = callback;
        return this;
    }

    /// <summary>Sets the timing, and the counter only when one is given.</summary>
    public PreviewGenerator SetTiming(CaptureTiming timing, float? counter = null)
    {
        captureTiming = timing;
        if (counter is { } c) timingCounter = c;
        return this;
    }

    /// <summary>Whether the object exists and has an enabled renderer on it or its active descendants.</summary>
    public bool CanCreatePreview(SceneObject? obj) =>
        obj.IsAlive() && obj!.GetComponentsInChildren<Renderer>(false).Any(r => r.IsAlive() && r.Enabled);

    /// <summary>
    /// The whole capture. Returns the texture for <see cref="CaptureTiming.Instant"/>, else null (the texture comes
    /// through <see cref="onCapturedCallback"/>). An object that cannot be previewed, or whose bounds are flat, gives
    /// null to the callback and moves nothing.
    /// </summary>
    public Texture2D? CreatePreview(SceneObject? obj, bool clone)
    {
        if (!CanCreatePreview(obj))
        {
            onCapturedCallback?.Invoke(null);
            return null;
        }
        var original = obj!;
        var startPosition = original.Transform.Position;
        var startRotation = original.Transform.Rotation;
        var target = clone ? EngineObject.Instantiate(original) : original;
        target.Transform.Position = previewPosition + latePreviewOffset * LatePreviewQueued;
        target.Transform.Rotation = previewRotationAdd ? previewRotation * target.Transform.Rotation : previewRotation;
        var bounds = ObjectUtils.GetRendererBounds(target, false);
        var size = GetImageSize(bounds);
        if (!(bounds.Size.x > 0f) || !(bounds.Size.y > 0f) || size.x < 1 || size.y < 1)
        {
            // Nothing to frame: put everything back and report no picture.
            Restore(clone, original, target, startPosition, startRotation);
            onCapturedCallback?.Invoke(null);
            return null;
        }
        var cam = CreatePreviewCamera(bounds);
        LatePreviewQueued++;
        var host = DummyMono.Create("Preview dummy");
        bool cleaned = false;
        void Cleanup()
        {
            if (cleaned) return;
            cleaned = true;
            LatePreviewQueued--;
            Restore(clone, original, target, startPosition, startRotation);
            if (cam.IsAlive()) EngineObject.DestroyImmediate(cam.SceneObject);
            if (host.IsAlive()) EngineObject.DestroyImmediate(host.SceneObject);
        }
        if (captureTiming == CaptureTiming.Instant) return WrappedCapture(target, cam, size.x, size.y, Cleanup);
        host.StartRoutine(TimedCapture(target, cam, size.x, size.y, Cleanup));
        return null;
    }

    /// <summary>
    /// Makes a preview of <paramref name="obj"/> and hands it to the clipboard. With a delayed timing the picture
    /// arrives later through <see cref="onCapturedCallback"/>, so the clipboard is handed null.
    /// </summary>
    public void CaptureToClipboard(SceneObject? obj, bool clone) => ClipboardUtils.CopyImage(CreatePreview(obj, clone));

    private static void Restore(bool clone, SceneObject original, SceneObject target, Vector3 position, Quaternion rotation)
    {
        if (clone)
        {
            if (target.IsAlive()) EngineObject.DestroyImmediate(target);
        }
        else if (original.IsAlive())
        {
            original.Transform.Position = position;
            original.Transform.Rotation = rotation;
        }
    }

    /// <summary>The image size for bounds by <see cref="sizingType"/> (depth never counts), clamped to <see cref="MaxTextureSize"/>.</summary>
    public Vector2Int GetImageSize(Bounds bounds)
    {
        var s = bounds.Size;
        int w, h;
        switch (sizingType)
        {
            case ImageSizeType.PixelsPerUnit:
                w = Ceil(s.x * pixelPerUnit);
                h = Ceil(s.y * pixelPerUnit);
                break;
            case ImageSizeType.Fit:
            case ImageSizeType.Fill:
                float fx = width / s.x, fy = height / s.y;
                float f = sizingType == ImageSizeType.Fit ? MathF.Min(fx, fy) : MathF.Max(fx, fy);
                w = Ceil(f * s.x);
                h = Ceil(f * s.y);
                break;
            case ImageSizeType.Stretch:
                w = width;
                h = height;
                break;
            default:
                w = 1;
                h = 1;
                break;
        }
        if (w > MaxTextureSize || h > MaxTextureSize)
        {
            float f = MathF.Min((float)MaxTextureSize / w, (float)MaxTextureSize / h);
            w = Ceil(f * w);
            h = Ceil(f * h);
        }
        return new Vector2Int(w, h);
    }

    // Non-finite sizes (flat bounds under Fit or Fill) come out as 0, which the caller treats as nothing to frame.
    private static int Ceil(float v) => float.IsFinite(v) ? (int)MathF.Ceiling(v) : 0;

    /// <summary>A disabled camera "Preview generator camera" in front of the bounds (looking along +z), fitted to them.</summary>
    public Camera CreatePreviewCamera(Bounds bounds)
    {
        var go = new SceneObject("Preview generator camera");
        var cam = go.AddComponent<Camera>();
        cam.Enabled = false;
        var e = bounds.extents;
        if (cameraOrtho)
        {
            cam.Orthographic = true;
            go.Transform.Position = bounds.center + new Vector3(0, 0, -1) * (e.z + 2f);
            cam.NearClipPlane = 0.01f;
            cam.FarClipPlane = bounds.Size.z + 4f;
            cam.OrthographicSize = e.y;
        }
        else
        {
            cam.Orthographic = false;
            float d = MathF.Abs(e.y / MathF.Tan(cameraFOV * MathF.PI / 180f * 0.5f));
            go.Transform.Position = bounds.center + new Vector3(0, 0, -1) * (d + e.z);
            cam.NearClipPlane = MathF.Max(0.01f, d - 1f);
            cam.FarClipPlane = d + bounds.Size.z + 2f;
            cam.FieldOfView = cameraFOV;
        }
        cam.Aspect = e.x / e.y;
        cam.AllowMsaa = true;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = transparentBackground ? solidBackgroundColor * 0f : solidBackgroundColor;
        return cam;
    }

    /// <summary>Renders the camera once into a temporary target and reads it into a new readable texture.</summary>
    public Texture2D DoCapture(Camera cam, int w, int h)
    {
        var previous = RenderTexture.Active;
        var rt = RenderTexture.GetTemporary(w, h, 16);
        RenderTexture.Active = rt;
        cam.Enabled = true;
        cam.TargetTexture = rt;
        cam.Render();
        cam.TargetTexture = null;
        cam.Enabled = false;
        var tex = new Texture2D(w, h, transparentBackground ? TextureFormat.RGBA32 : TextureFormat.RGB24, false)
        {
            FilterMode = imageFilterMode,
        };
        RenderTexture.Active = rt;
        tex.ReadPixels(new Rect(0, 0, w, h), 0, 0, false);
        tex.Apply(false, false);
        RenderTexture.Active = previous;
        RenderTexture.ReleaseTemporary(rt);
        return tex;
    }

    /// <summary>Callbacks and notifications around <see cref="DoCapture"/>; the clean-up runs before the captured callback.</summary>
    public Texture2D WrappedCapture(SceneObject obj, Camera cam, int w, int h, Action? cleanup)
    {
        onPreCaptureCallback?.Invoke(obj);
        NotifyPreviewTaking(obj, c => c.OnPreviewCapturing(this));
        var texture = DoCapture(cam, w, h);
        NotifyPreviewTaking(obj, c => c.OnPreviewCaptured(this));
        cleanup?.Invoke();
        onCapturedCallback?.Invoke(texture);
        return texture;
    }

    /// <summary>Waits as <see cref="captureTiming"/> says, then captures; an object destroyed meanwhile gives null.</summary>
    public IEnumerator TimedCapture(SceneObject obj, Camera cam, int w, int h, Action? cleanup)
    {
        switch (captureTiming)
        {
            case CaptureTiming.EndOfFrame:
                yield return new WaitForEndOfFrame();
                break;
            case CaptureTiming.NextFrame:
                for (int i = 0; timingCounter > i; i++) yield return null;
                break;
            case CaptureTiming.NextSecond:
                yield return new WaitForSeconds(timingCounter);
                break;
            case CaptureTiming.NextSecondRealtime:
                yield return new WaitForSecondsRealtime(timingCounter);
                break;
        }
        if (!obj.IsAlive() || !cam.IsAlive())
        {
            cleanup?.Invoke();
            onCapturedCallback?.Invoke(null);
            yield break;
        }
        WrappedCapture(obj, cam, w, h, cleanup);
    }

    /// <summary>Calls <paramref name="action"/> on every <see cref="IPreviewComponent"/> on the object and its active descendants.</summary>
    public void NotifyPreviewTaking(SceneObject go, Action<IPreviewComponent>? action)
    {
        if (action is null) return;
        foreach (var c in go.GetComponentsInChildren<IPreviewComponent>(false)) action(c);
    }

    // What the world's previews share.
    private sealed class Shared
    {
        public readonly PreviewGenerator Default = new();
        public int LatePreviewQueued;
    }
}
