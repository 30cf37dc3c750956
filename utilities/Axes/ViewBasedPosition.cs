using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// A position relative to a camera: a viewport <see cref="anchor"/> (x, y across the view, z the
/// distance in front) plus an <see cref="position"/> offset whose unit depends on <see cref="type"/>.
/// Without a live camera values pass through unchanged.
/// </summary>
[Serializable]
public class ViewBasedPosition
{
    /// <summary>The unit of <see cref="position"/>. Stored by number in scene data.</summary>
    public enum Type
    {
        /// <summary>Viewport units (0..1 across the view).</summary>
        Normalized = 0,
        /// <summary>World units of an orthographic camera's height.</summary>
        OrthoSized = 1,
        /// <summary>World units of an orthographic camera's width.</summary>
        OrthoWidthSized = 2,
        /// <summary>World units added after the anchor is placed.</summary>
        WorldSpace = 3,
    }

    public Vector3 anchor;
    public Vector3 position;
    public Type type;

    /// <summary>anchor + (0, 0, distance).</summary>
    public Vector3 ViewportAnchor(float distance) => anchor + new Vector3(0, 0, distance);

    /// <summary>Stores the anchor so that <see cref="ViewportAnchor"/>(distance) gives vpa.</summary>
    public void SetViewportAnchor(Vector3 vpa, float distance) => anchor = vpa - new Vector3(0, 0, distance);

    /// <summary>The anchor in world space; without a camera, the anchor itself.</summary>
    public Vector3 TransformAnchor(Camera? cam, float distance)
        => cam.IsAlive() ? cam!.ViewportToWorldPoint(ViewportAnchor(distance)) : anchor;

    /// <summary>The viewport point of anchorWorld; without a camera, anchorWorld itself.</summary>
#pragma warning disable IDE0060 // distance mirrors TransformAnchor's signature
    public Vector3 InverseTransformAnchor(Camera? cam, float distance, Vector3 anchorWorld)
        => cam.IsAlive() ? cam!.WorldToViewportPoint(anchorWorld) : anchorWorld;
#pragma warning restore IDE0060

    /// <summary>The world position of anchor plus offset; without a camera, <see cref="position"/>.</summary>
    public Vector3 TransformPosition(Camera? cam, float distance)
    {
        if (!cam.IsAlive()) return position;
        var a = ViewportAnchor(distance);
        float s = cam!.OrthographicSize;
        float aspect = cam.Aspect;
        return type switch
        {
            Type.Normalized => cam.ViewportToWorldPoint(a + position),
            Type.OrthoSized => cam.ViewportToWorldPoint(a + position / s / 2),
            Type.OrthoWidthSized => cam.ViewportToWorldPoint(a + position / s / 2 / aspect),
            Type.WorldSpace => cam.ViewportToWorldPoint(a) + position,
            _ => position,
        };
    }

    /// <summary>The <see cref="position"/> that <see cref="TransformPosition"/> would map to
    /// positionWorld (not stored); without a camera or with an unknown type, positionWorld.</summary>
    public Vector3 InverseTransformPosition(Camera? cam, float distance, Vector3 positionWorld)
    {
        if (!cam.IsAlive()) return positionWorld;
        var a = ViewportAnchor(distance);
        float s = cam!.OrthographicSize;
        float aspect = cam.Aspect;
        switch (type)
        {
            case Type.Normalized:
                return cam.WorldToViewportPoint(positionWorld) - a;
            case Type.OrthoSized:
                return (cam.WorldToViewportPoint(positionWorld) - a) * 2 * s;
            case Type.OrthoWidthSized:
                return (cam.WorldToViewportPoint(positionWorld) - a) * 2 * s * aspect;
            case Type.WorldSpace:
                return positionWorld - cam.ViewportToWorldPoint(a);
            default:
                return positionWorld;
        }
    }
}
