using Engine;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra;

public static partial class ObjectExtensions
{
    /// <summary>The midpoint of the element's bottom-left and top-right world corners.</summary>
    public static Vector3 GetWorldCenter(this RectTransform rt)
    {
        var corners = WorldCorners(rt);
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>The box spanning the element's four world corners (renderers play no part).</summary>
    public static Bounds GetWorldBounds(this RectTransform rt)
    {
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(-float.MaxValue, -float.MaxValue, -float.MaxValue);
        foreach (var corner in WorldCorners(rt))
        {
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }

        return new Bounds((max + min) * 0.5f, max - min);
    }

    /// <summary>
    /// The screen rectangle (pixels, origin bottom-left) the element covers: through the canvas camera for a
    /// camera canvas, the world corners as they are for an overlay; all zero without a canvas or under a world canvas.
    /// </summary>
    public static Rect GetScreenRect(this RectTransform rt)
    {
        var canvas = rt.SceneObject.GetComponentInParent<Canvas>(false);
        if (!canvas.IsAlive() || canvas!.RenderMode == RenderMode.WorldSpace)
        {
            return new Rect(0, 0, 0, 0);
        }

        var corners = WorldCorners(rt);
        Vector3 c0 = corners[0], c2 = corners[2];
        if (canvas.RenderMode == RenderMode.ScreenSpaceCamera && canvas.WorldCamera is { } cam && cam.IsAlive())
        {
            var p0 = cam.WorldToScreenPoint(c0);
            var p2 = cam.WorldToScreenPoint(c2);
            return new Rect(p0.x, p0.y, p2.x - p0.x, p2.y - p0.y);
        }

        return new Rect(c0.x, c0.y, c2.x - c0.x, c2.y - c0.y);
    }

    /// <summary>Anchors (0,0) to (1,1).</summary>
    public static RectTransform SetFullParentAnchor(this RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        return rt;
    }

    /// <summary>Fills the parent exactly: full anchors, zero offsets, centred pivot.</summary>
    public static RectTransform SetFullParent(this RectTransform rt)
    {
        rt.SetFullParentAnchor();
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        return rt;
    }

    /// <summary>Sets the pivot.</summary>
    public static RectTransform SetPivot(this RectTransform rt, float x, float y)
    {
        rt.Pivot = new Vector2(x, y);
        return rt;
    }

    /// <summary>The sprite's rectangle inside its texture as a 0..1 UV rectangle.</summary>
    public static Rect LocalTextureRect(this Sprite sprite)
    {
        var r = sprite.Rect;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        return new Rect(r.x / w, r.y / h, r.width / w, r.height / h);
    }

    /// <summary>The sprite's size in world units (pixels over pixels per unit).</summary>
    public static Vector2 ObjectSize(this Sprite sprite) => new Vector2(sprite.Rect.width, sprite.Rect.height) / sprite.PixelsPerUnit;

    /// <summary>Replaces the alpha of a UI graphic's colour.</summary>
    public static void SetAlpha(this Graphic g, float a)
    {
        var color = g.Color;
        color.a = a;
        g.Color = color;
    }

    /// <summary>Replaces the alpha of a sprite renderer's colour.</summary>
    public static void SetAlpha(this SpriteRenderer g, float a)
    {
        var color = g.Color;
        color.a = a;
        g.Color = color;
    }

    private static Vector3[] WorldCorners(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return corners;
    }
}
