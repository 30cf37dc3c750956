using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Core;

/// <summary>Copies of renderers (pooled effects, template instances) must own their points, particles and
/// draw-list slot rather than share the original's.</summary>
public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly RecordingBackend backend = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void CopiedLineOwnsItsPointsAndDrawsOnItsOwn()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.Right]);
        line.StartWidth = 0.4f;

        var copy = EngineObject.Instantiate(line.SceneObject).GetComponent<LineRenderer>()!;
        Assert.Equal(0.4f, copy.StartWidth);
        copy.SetPosition(1, Vector3.Up * 3);
        Assert.Equal(Vector3.Right, line.GetPosition(1));

        cam.Render();
        var geometries = backend.Drawn.Select(d => d.Geometry).ToList();
        Assert.Equal(2, geometries.Count);
        Assert.NotSame(geometries[0], geometries[1]);

        EngineObject.DestroyImmediate(copy.SceneObject);
        backend.Drawn.Clear();
        cam.Render();
        Assert.Same(line, backend.Drawn.Single().Renderer);
    }

    [Fact]
    public void CopiedParticleSystemKeepsItsSettingsButNotTheParticles()
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.SetBursts(new ParticleBurst(0f, 4));
        ps.StartColor = Color.Red;
        ps.Emit(3);
        var copy = EngineObject.Instantiate(ps.SceneObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(Color.Red, copy.StartColor);
        Assert.Single(copy.Bursts);
        Assert.Equal(0, copy.ParticleCount);
        copy.Emit(1);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void CopiedAssetsOwnTheirData()
    {
        var tex = new Texture2D(2, 2);
        tex.SetPixel(0, 0, Color.Red);
        var texCopy = EngineObject.Instantiate(tex);
        texCopy.SetPixel(0, 0, Color.Blue);
        texCopy.GetRawTextureData()[4] = 99;
        Assert.Equal(Color.Red, tex.GetPixel(0, 0));
        Assert.Equal(0, tex.GetRawTextureData()[4]);
        Assert.Equal(Color.Blue, texCopy.GetPixel(0, 0));

        var material = new Material { Color = Color.Red };
        var materialCopy = EngineObject.Instantiate(material);
        materialCopy.Color = Color.Green;
        Assert.Equal(Color.Red, material.Color);

        var mesh = PrimitiveMeshes.Quad();
        var meshCopy = EngineObject.Instantiate(mesh);
        meshCopy.SetTriangles([0, 1, 2], 0);
        meshCopy.SetUVs(1, new Vector2[4]);
        Assert.Equal(6, mesh.Triangles.Length);
        var uvs = new List<Vector2>();
        mesh.GetUVs(1, uvs);
        Assert.Empty(uvs);
    }
}
