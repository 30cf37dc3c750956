using Rl = Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The drawing state the screen-space passes (the UI and the immediate-mode GUI) share: the batch so far drawn, the
/// viewport over the whole render target, a projection in screen pixels pushed over the current one, no depth test
/// or culling, alpha blending; and back again after the pass.
/// </summary>
internal static class ScreenPass
{
    /// <summary>Sets the pass up, y down from the top or up from the bottom; returns the render target's size.</summary>
    public static (int Width, int Height) Begin(bool yDown)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        int width = Rl.Raylib.GetRenderWidth();
        int height = Rl.Raylib.GetRenderHeight();
        Rl.Rlgl.Viewport(0, 0, width, height);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        if (yDown)
        {
            Rl.Rlgl.Ortho(0, Screen.Width, Screen.Height, 0, -1, 1);
        }
        else
        {
            Rl.Rlgl.Ortho(0, Screen.Width, 0, Screen.Height, -1, 1);
        }

        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.EnableColorBlend();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        return (width, height);
    }

    /// <summary>Ends the pass: culling back on, the projection popped, the model-view reset.</summary>
    public static void End()
    {
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
    }
}
