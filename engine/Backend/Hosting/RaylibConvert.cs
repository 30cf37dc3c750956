using NMatrix = System.Numerics.Matrix4x4;
using Rl = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The one place engine values become Raylib's and back: colours to bytes, screen points (origin bottom-left,
/// engine) to and from window pixels (origin top-left, Raylib), and matrices.
/// </summary>
internal static class RaylibConvert
{
    /// <summary>An engine colour as Raylib's byte colour.</summary>
    public static Rl.Color Color(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>Sets rlgl's current vertex colour.</summary>
    public static void VertexColor(Color c) => Rl.Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static byte Byte(float channel) => Engine.Rendering.Texture2D.ToByte(channel);

    /// <summary>A window pixel position (y down from the top) as an engine screen point (y up from the bottom).</summary>
    public static Vector2 ToScreen(System.Numerics.Vector2 window) => new(window.X, Screen.Height - window.Y);

    /// <summary>The window's y (down from the top) of a screen point's y (up from the bottom); the same flip both ways.</summary>
    public static float FlipY(float y) => Screen.Height - y;

    /// <summary>
    /// Turns on rlgl's scissor test for <paramref name="screen"/>, a rectangle in screen points (origin bottom-left).
    /// Scissor boxes are framebuffer pixels, which may be denser than screen points, so the box is scaled and rounded
    /// outwards.
    /// </summary>
    public static void Scissor(Rect screen, int framebufferWidth, int framebufferHeight)
    {
        float sx = framebufferWidth / (float)Math.Max(1, Screen.Width), sy = framebufferHeight / (float)Math.Max(1, Screen.Height);
        Rl.Rlgl.EnableScissorTest();
        Rl.Rlgl.Scissor(
            Mathf.FloorToInt(screen.x * sx),
            Mathf.FloorToInt(screen.y * sy),
            Math.Max(0, Mathf.CeilToInt(screen.width * sx)),
            Math.Max(0, Mathf.CeilToInt(screen.height * sy)));
    }

    /// <summary>Engine matrix (column vectors) to Raylib's layout, which stores the same rows in the same order.</summary>
    public static NMatrix Matrix(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);
}
