using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace TestSupport;

/// <summary>A test class that draws into a hidden window: each test gets a fresh host and window of the given size,
/// closed again after it (which must leave rendering without a window). Software GL shades slightly differently
/// between versions, so colours are compared loosely.</summary>
public abstract class HiddenWindowTest : IDisposable
{
    private readonly int width;
    private readonly int height;
    private readonly bool sizesScreen;

    /// <summary>The test's host, started before the window opens.</summary>
    protected HeadlessHost Host { get; } = HeadlessHost.Start();

    /// <param name="sizesScreen">Whether the screen takes the window's size for the test (and the default size back after).</param>
    protected HiddenWindowTest(int width, int height, string title, bool sizesScreen = true)
    {
        this.width = width;
        this.height = height;
        this.sizesScreen = sizesScreen;
        DisplayGate.Require();
        Assert.True(RaylibWindow.Open(width, height, title, hidden: true));
        if (sizesScreen) Screen.SetSize(width, height, 96);
    }

    public void Dispose()
    {
        RaylibWindow.Close();
        // Looking at the backend while no window is open makes rendering drop the closed context's GPU handles.
        Assert.False(RenderModule.HasWindow);
        Host.Dispose();
        if (sizesScreen) Screen.SetSize(540, 960, 96);
        GC.SuppressFinalize(this);
    }

    /// <summary>Renders one frame over black, saves it as a PNG at <paramref name="savePath"/> and returns its pixels,
    /// bottom row first.</summary>
    protected Color32[] DrawFrame(string savePath)
    {
        var tex = new Texture2D(width, height, TextureFormat.RGBA32, false);
        RaylibWindow.DrawFrame(Color.Black, () =>
        {
            RenderModule.RenderFrame();
            RenderTexture.Active = null;
            tex.ReadPixels(new Rect(0, 0, width, height), 0, 0);
        });
        File.WriteAllBytes(savePath, tex.EncodeToPNG());
        return tex.GetPixels32();
    }

    protected static bool Near(Color32 c, int r, int g, int b, int tolerance = 40) =>
        Math.Abs(c.r - r) < tolerance && Math.Abs(c.g - g) < tolerance && Math.Abs(c.b - b) < tolerance;
}
