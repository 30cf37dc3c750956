namespace Engine.Rendering;

/// <summary>Saves what is on screen (or in a render texture) as PNG.</summary>
public static class ScreenCapture
{
    /// <summary>Reads the whole screen (or <paramref name="source"/>) into a new readable texture, bottom row first.</summary>
    public static Texture2D CaptureScreenshotAsTexture(RenderTexture? source = null)
    {
        int w = source?.Width ?? Screen.Width, h = source?.Height ?? Screen.Height;
        var pixels = RenderModule.Backend.ReadTargetPixels(source, 0, 0, w, h);
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false) { Name = "Screenshot" };
        tex.SetPixels32(pixels);
        return tex;
    }

    /// <summary>Writes the screen (or <paramref name="source"/>) to a PNG file; logs and returns false when the file cannot be written.</summary>
    public static bool CaptureScreenshot(string path, RenderTexture? source = null)
    {
        var tex = CaptureScreenshotAsTexture(source);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, tex.EncodeToPNG());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot write screenshot: {e.Message}");
            return false;
        }
        finally
        {
            EngineObject.DestroyImmediate(tex);
        }
    }
}
