using Engine;
using Engine.Rendering;

namespace TalmorExtra;

public static partial class ObjectExtensions
{
    /// <summary>
    /// Four world points of <paramref name="cam"/>'s view at <paramref name="distance"/> in front of it: bottom-left,
    /// top-left, top-right, bottom-right.
    /// </summary>
    public static Vector3[] GetWorldCorners(this Camera cam, float distance)
    {
        if (cam.Orthographic)
        {
            return
            [
                cam.ViewportToWorldPoint(new Vector3(0, 0, distance)),
                cam.ViewportToWorldPoint(new Vector3(0, 1, distance)),
                cam.ViewportToWorldPoint(new Vector3(1, 1, distance)),
                cam.ViewportToWorldPoint(new Vector3(1, 0, distance)),
            ];
        }

        var corners = new Vector3[4];
        cam.CalculateFrustumCorners(new Rect(0, 0, 1, 1), distance, corners);
        for (var i = 0; i < corners.Length; i++)
        {
            corners[i] = cam.Transform.TransformPoint(corners[i]);
        }

        return corners;
    }

    /// <summary>Renders one frame of <paramref name="cam"/> at screen size and returns its viewport as a new RGB texture.</summary>
    public static Texture2D RenderToTexture2D(this Camera cam)
    {
        var width = Screen.Width;
        var height = Screen.Height;
        var previousTarget = cam.TargetTexture;
        var previousActive = RenderTexture.Active;
        var temporary = RenderTexture.GetTemporary(width, height, 24);
        try
        {
            RenderTexture.Active = temporary;
            cam.TargetTexture = temporary;
            cam.Render();
            var viewport = cam.Rect;
            var w = (int)(viewport.width * width);
            var h = (int)(viewport.height * height);
            var texture = new Texture2D(Math.Max(1, w), Math.Max(1, h), TextureFormat.RGB24, false);
            texture.ReadPixels(new Rect((int)(viewport.x * width), (int)(viewport.y * height), w, h), 0, 0);
            texture.Apply();
            return texture;
        }
        finally
        {
            cam.TargetTexture = previousTarget;
            RenderTexture.Active = previousActive;
            RenderTexture.ReleaseTemporary(temporary);
        }
    }
}
