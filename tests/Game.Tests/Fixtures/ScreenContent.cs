using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Fixtures;

/// <summary>One thing a screen draws, where it draws it (screen pixels, origin bottom-left).</summary>
internal sealed record Drawn(Graphic Graphic, Rect Rect)
{
    public override string ToString() => $"{Path(Graphic.Transform)} {Format(Rect)}";

    public static string Format(Rect r) => $"[{r.XMin:F0}..{r.XMax:F0} x {r.YMin:F0}..{r.YMax:F0}]";

    private static string Path(Transform t) => t.Parent is { } p && p.Parent is not null ? Path(p) + "/" + t.SceneObject.Name : t.SceneObject.Name;
}

/// <summary>
/// What the screens draw over the level, and where the level's cups and ball and the banner fall on the screen: what a
/// player could find covered.
/// </summary>
internal static class ScreenContent
{
    /// <summary>
    /// Every graphic a player sees: enabled, not see-through, with something to show, clipped by the masks above it.
    /// A backdrop (a panel's shade over the whole screen) is left out: it is meant to lie over the level.
    /// </summary>
    public static List<Drawn> Visible()
    {
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var found = new List<Drawn>();
        var corners = new Vector3[4];
        foreach (var g in EngineObject.FindObjectsByType<Graphic>())
        {
            if (!g.IsActiveAndEnabled || g.Color.a * CanvasGroup.Effective(g.Transform).Alpha < 0.05f)
            {
                continue;
            }

            if (g is Text t && string.IsNullOrWhiteSpace(t.Content))
            {
                continue;
            }

            g.RectTransform.GetWorldCorners(corners);
            var rect = Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
            if (g is Text text)
            {
                rect = Glyphs(text, rect);
            }

            for (var t2 = g.Transform.Parent; t2 is not null; t2 = t2.Parent)
            {
                if (t2.SceneObject.GetComponent<RectMask2D>() is { } mask && mask.IsActiveAndEnabled)
                {
                    rect = Intersect(rect, mask.ScreenRect);
                }
            }

            if (rect.width <= 0.5f || rect.height <= 0.5f || !rect.Overlaps(screen))
            {
                continue;
            }

            if (rect.width * rect.height >= 0.9f * screen.width * screen.height)
            {
                continue;
            }

            found.Add(new Drawn(g, rect));
        }

        return found;
    }

    /// <summary>The banner the game shows, centred at the bottom.</summary>
    public static Rect Banner => OverlayLayout.Banner(BannerPosition.BottomCenter);

    /// <summary>The screen rectangle of everything drawn of <paramref name="obj"/>: its renderers' boxes seen through <paramref name="cam"/>.</summary>
    public static Rect Project(Engine.Rendering.Camera cam, SceneObject obj)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in obj.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }

            var b = r.Bounds;
            for (var k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? b.Min.x : b.Max.x, (k & 2) == 0 ? b.Min.y : b.Max.y, (k & 4) == 0 ? b.Min.z : b.Max.z);
                var s = cam.WorldToScreenPoint(corner);
                x0 = Math.Min(x0, s.x);
                x1 = Math.Max(x1, s.x);
                y0 = Math.Min(y0, s.y);
                y1 = Math.Max(y1, s.y);
            }
        }

        return x0 > x1 ? Rect.Zero : Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>The square around a ball of <paramref name="radius"/> at <paramref name="centre"/> as <paramref name="cam"/> shows it.</summary>
    public static Rect ProjectBall(Engine.Rendering.Camera cam, Vector3 centre, float radius)
    {
        var c = cam.WorldToScreenPoint(centre);
        var side = cam.WorldToScreenPoint(centre + cam.Transform.Right * radius);
        var top = cam.WorldToScreenPoint(centre + cam.Transform.Up * radius);
        var r = Math.Max(new Vector2(side.x - c.x, side.y - c.y).Magnitude, new Vector2(top.x - c.x, top.y - c.y).Magnitude);
        return Rect.MinMaxRect(c.x - r, c.y - r, c.x + r, c.y + r);
    }

    public static bool Overlap(Rect a, Rect b) => Intersect(a, b) is { width: > 0.5f, height: > 0.5f };

    private static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMaxRect(Math.Max(a.XMin, b.XMin), Math.Max(a.YMin, b.YMin), Math.Min(a.XMax, b.XMax), Math.Min(a.YMax, b.YMax));

    // A text's glyphs take its rect's height but only the width of its longest line, placed by its alignment.
    private static Rect Glyphs(Text text, Rect rect)
    {
        var scale = rect.width / Math.Max(1e-3f, text.RectTransform.Rect.width);
        var width = Math.Min(rect.width, text.PreferredWidth * scale);
        var column = (int)text.Alignment % 3;
        var x = column switch
        {
            0 => rect.XMin,
            1 => rect.Center.x - width * 0.5f,
            _ => rect.XMax - width,
        };
        return new Rect(x, rect.YMin, width, rect.height);
    }
}
