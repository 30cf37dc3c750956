/*
 * Runs TextureUtils.CloneTexture against a real window, at full size and at half size, and checks
 * size and colours of what is read back.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra;

namespace Meshes.Tests.Textures;

/// <summary>Cloning a texture the CPU can no longer read goes through the window's GPU: a blit into a temporary
/// render texture, read back into a new readable texture.</summary>
public sealed class CloneTextureWindowTests
{
    [WindowFact]
    public void Unreadable_texture_is_copied_on_the_gpu_and_read_back()
    {
        // Declared before the host, so the turn is given back only after the host has been
        // disposed.
        using var turn = DisplayGate.TakeTurn();
        var data = Path.Combine(Path.GetTempPath(), "lobshot-clone-" + Guid.NewGuid().ToString("N"));
        using var host = WindowHost.Start(new HostOptions { DataDirectory = data });
        try
        {
            host.Step();
            var tex = new Texture2D(16, 8, TextureFormat.RGBA32, false);
            for (int x = 0; x < 16; x++) for (int y = 0; y < 8; y++) tex.SetPixel(x, y, x < 8 ? Color.Red : Color.Blue);
            // Dropping the CPU copy is what forces the clone onto the GPU path.
            tex.Apply(false, makeNoLongerReadable: true);

            var back = TextureUtils.CloneTexture(tex)!;
            Assert.True(back.IsReadable);
            Assert.Equal((16, 8), (back.Width, back.Height));
            var left = back.GetPixel(2, 4);
            var right = back.GetPixel(13, 4);
            // The channels are compared with a margin, as a trip through the GPU need not return
            // exact values.
            Assert.True(left.r > 0.9f && left.b < 0.1f, $"left {left}");
            Assert.True(right.b > 0.9f && right.r < 0.1f, $"right {right}");

            var half = TextureUtils.CloneTexture(tex, 0.5f)!;
            Assert.Equal((8, 4), (half.Width, half.Height));
            Assert.True(half.GetPixel(1, 1).r > 0.9f && half.GetPixel(6, 2).b > 0.9f);
            // The blit has to leave no render texture active, or later drawing would go into it.
            Assert.Null(RenderTexture.Active);
            Assert.Empty(host.Log.OfLevel(LogLevel.Error));
        }
        finally
        {
            // The host is closed before its data directory is deleted; the using declaration
            // disposes it once more on leaving the method. An IOException from the delete is
            // swallowed, so leftover files do not fail the test.
            host.Dispose();
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
