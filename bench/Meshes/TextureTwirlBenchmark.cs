using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Textures;

namespace Bench.Meshes;

/// <summary>
/// Twirling a 1024 x 1024 texture: <see cref="TwirlAndWriteBlock"/> twirls one disc of radius 77 pixels (the test
/// component's default radius at this size) and writes the dirty block into the texture, as one twirl point does in
/// a frame; <see cref="TwirlWholeTexture"/> twirls a disc covering the whole texture and writes it all.
/// </summary>
[MemoryDiagnoser]
public class TextureTwirlBenchmark
{
    private const int Size = 1024;
    private HeadlessHost host = null!;
    private Texture2D texture = null!;
    private TextureLiquify liquify = null!;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        texture = new Texture2D(Size, Size, TextureFormat.RGBA32, false);
        var pixels = new Color[Size * Size];
        for (int i = 0; i < Size; i++)
        {
            for (int j = 0; j < Size; j++) pixels[i + j * Size] = new Color(i * 3f / Size % 1, j * 3f / Size % 1, 0, 1);
        }
        texture.SetPixels(pixels);
        var writer = new TextureWriter(Size, Size);
        writer.Read(texture);
        liquify = new TextureLiquify { Writer = writer };
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public int TwirlAndWriteBlock()
    {
        flip = !flip;
        liquify.Twirl(Size / 2, Size / 2, 77, flip ? 3 : -3);
        liquify.Writer!.Write(texture);
        return liquify.Writer.DirtyRect.width;
    }

    [Benchmark]
    public int TwirlWholeTexture()
    {
        flip = !flip;
        liquify.Twirl(Size / 2, Size / 2, Size / 2, flip ? 30 : -30);
        liquify.Writer!.Write(texture);
        return liquify.Writer.DirtyRect.width;
    }
}
