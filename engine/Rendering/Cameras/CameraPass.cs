namespace Engine.Rendering;

/// <summary>Everything a backend needs to draw one camera: target, viewport, matrices, clear and lighting.</summary>
internal struct CameraPass
{
    public Camera Camera;
    public RenderTexture? Target;
    public int TargetWidth;
    public int TargetHeight;
    /// <summary>Viewport in target pixels, origin bottom-left.</summary>
    public int X, Y, Width, Height;
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 Eye;
    public CameraClearFlags Clear;
    public Color Background;
    public Color GradientTop;
    public Color GradientBottom;
    /// <summary>Direction the light travels (world), unit length.</summary>
    public Vector3 LightDirection;
    /// <summary>Light colour times intensity; black when there is no light.</summary>
    public Color LightColor;
    public Color Ambient;
}
