using Engine.Hosting;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.Tests.Rendering;

/// <summary>Draws an immediate-mode GUI frame (a clipped group with a quad, a line and a bold label) in a hidden
/// window and checks the screenshot; colours are compared loosely, as software GL shades slightly differently.</summary>
public sealed class WindowImmediateTests : IDisposable
{
    private const int Width = 200, Height = 160;
    private readonly HeadlessHost host = HeadlessHost.Start();

    public WindowImmediateTests()
    {
        if (WindowFactAttribute.DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        Assert.True(RaylibWindow.Open(Width, Height, "immediate gui test", hidden: true));
        Screen.SetSize(Width, Height, 96);
    }

    public void Dispose()
    {
        RaylibWindow.Close();
        Assert.False(RenderModule.HasWindow);
        host.Dispose();
        Screen.SetSize(540, 960, 96);
    }

    [WindowFact]
    public void Group_clips_its_quad_and_line_and_a_label_is_drawn()
    {
        Action drawer = () =>
        {
            Gui.BeginGroup(new Rect(20, 30, 100, 60));
            GL.Begin(GLMode.Quads);
            GL.Color(Color.Red);
            // Runs past the group's right edge: clipped at GUI x 120.
            GL.Vertex3(0, 0, 0);
            GL.Vertex3(150, 0, 0);
            GL.Vertex3(150, 20, 0);
            GL.Vertex3(0, 20, 0);
            GL.End();
            GL.Begin(GLMode.Lines);
            GL.Color(Color.Green);
            GL.Vertex3(0, 40.5f, 0);
            GL.Vertex3(100, 40.5f, 0);
            GL.End();
            Gui.Label(new Rect(0, 44, 100, 16), "WWWW", new GuiStyle { fontSize = 16, fontStyle = FontStyle.Bold, textColor = Color.White });
            Gui.EndGroup();
        };
        Gui.AddDrawer(drawer);

        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(Rl.Color.Black);
        RenderModule.RenderFrame();
        var tex = new Texture2D(Width, Height, TextureFormat.RGBA32, false);
        RenderTexture.Active = null;
        tex.ReadPixels(new Rect(0, 0, Width, Height), 0, 0);
        Rl.Raylib.EndDrawing();
        Gui.RemoveDrawer(drawer);
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lobshot-immediate.png"), tex.EncodeToPNG());
        var pixels = tex.GetPixels32();
        Color32 At(int guiX, int guiY) => pixels[guiX + (Height - 1 - guiY) * Width];

        Assert.True(At(30, 40).r > 200 && At(30, 40).g < 50, "quad inside the group");
        Assert.True(At(115, 40).r > 200, "quad up to the group's edge");
        Assert.True(At(130, 40).r < 30, "quad clipped at the group's edge");
        Assert.True(At(10, 40).r < 30, "nothing left of the group");
        int green = 0;
        for (int y = 68; y <= 73; y++) if (At(60, y).g > 150 && At(60, y).r < 80) green++;
        Assert.True(green >= 1, "the line across the group");
        int white = 0;
        for (int y = 74; y < 92; y++) for (int x = 20; x < 120; x++) if (At(x, y) is { r: > 200, g: > 200, b: > 200 }) white++;
        Assert.True(white > 40, $"only {white} label pixels");
    }
}
