using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Draws an immediate-mode GUI frame (a clipped group with a quad, a line and a bold label) in a hidden
/// window and checks the screenshot; colours are compared loosely, as software GL shades slightly differently.</summary>
public sealed class WindowImmediateTests : HiddenWindowTest
{
    private const int Width = 200, Height = 160;

    public WindowImmediateTests()
        : base(Width, Height, "immediate gui test")
    {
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

        var pixels = DrawFrame(Path.Combine(Path.GetTempPath(), "lobshot-immediate.png"));
        Gui.RemoveDrawer(drawer);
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
