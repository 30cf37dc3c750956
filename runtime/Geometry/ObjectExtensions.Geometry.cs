using Engine;
using Engine.Physics2D;
using Engine.Rendering;

namespace TalmorExtra;

public static partial class ObjectExtensions
{
    /// <summary>
    /// The four corners of a 2D box in its object's local space, in the order bottom-left, top-left, top-right,
    /// bottom-right: a rectangle centred on the offset, of the collider's size, or of the sprite renderer's size
    /// when the collider tiles automatically and its object has a live sprite renderer.
    /// </summary>
    public static Vector2[] GetLocalCorners(this BoxCollider2D bc2)
    {
        var size = bc2.Size;
        if (bc2.AutoTiling && bc2.SceneObject.GetComponent<SpriteRenderer>() is { } sprite && sprite.IsAlive())
        {
            size = sprite.Size;
        }

        return default(Rect).FromCenter(bc2.Offset, size).GetCorners();
    }

    /// <summary>The local corners of <paramref name="bc2"/> taken through its object's transform (z = 0 in), keeping x and y.</summary>
    public static Vector2[] GetWorldCorners(this BoxCollider2D bc2)
    {
        var corners = bc2.GetLocalCorners();
        for (var i = 0; i < corners.Length; i++)
        {
            var world = bc2.Transform.TransformPoint(new Vector3(corners[i].x, corners[i].y, 0));
            corners[i] = new Vector2(world.x, world.y);
        }

        return corners;
    }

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
