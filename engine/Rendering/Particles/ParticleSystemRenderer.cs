using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>Draws the <see cref="ParticleSystem"/> on its object as quads facing the camera, tinted by each
/// particle's colour. The default material is unlit, alpha-blended, with a soft round dot.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    // The world's default dot, made on first use (again if it was destroyed).
    private static readonly WorldLocal<StrongBox<Texture2D?>> Dot = new(static () => new(null));
    private readonly DynamicGeometry geometry = new();
    [NonSerialized]
    private ParticleSystem? system;

    /// <inheritdoc/>
    protected override Shader DefaultShader => Shader.UnlitTransparent;

    /// <summary>The system drawn (the one on this object).</summary>
    public ParticleSystem? System
    {
        get
        {
            // The extension spelled out: ParticleSystem.IsAlive() asks about particles, not the component.
            if (!EngineObjectExtensions.IsAlive(this.system)) this.system = GetComponent<ParticleSystem>();
            return this.system;
        }
    }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            if (System is not { } ps) return b;
            bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            foreach (ref readonly var p in ps.LiveParticles)
            {
                var at = local ? Transform.TransformPoint(p.position) : p.position;
                b.Encapsulate(new Bounds(at, Vector3.One * p.startSize));
            }
            return b;
        }
    }

    /// <summary>A soft white dot shared by particle materials made on demand.</summary>
    internal static Texture2D DefaultDot
    {
        get
        {
            var held = Dot.Value;
            if (held.Value is { } dot && dot.IsAlive()) return dot;
            const int size = 32;
            var tex = new Texture2D(size, size, TextureFormat.RGBA32, false) { Name = "Default-Particle" };
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                    float a = Mathf.Clamp01(1f - Mathf.Sqrt(dx * dx + dy * dy));
                    tex.SetPixel(x, y, new Color(1, 1, 1, a * a * (3f - 2f * a)));
                }
            }
            tex.Apply();
            held.Value = tex;
            return tex;
        }
    }

    private protected override DynamicGeometry? OwnedGeometry => geometry;

    internal override void Collect(Camera camera, DrawList queue)
    {
        if (System is not { } ps || ps.ParticleCount == 0) return;
        if (SharedMaterial is null)
        {
            Material.MainTexture = DefaultDot;
        }
        var cam = camera.Transform;
        var right = cam.Right;
        var up = cam.Up;
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var live = ps.LiveParticles;
        var toWorld = local ? Transform.DrawnLocalToWorldMatrix : Matrix4x4.Identity;
        geometry.Begin(live.Length * 6);
        foreach (ref readonly var p in live)
        {
            var c = local ? toWorld.MultiplyPoint3x4(p.position) : p.position;
            float h = p.startSize * 0.5f;
            var r = right * h;
            var u = up * h;
            var col = p.startColor;
            geometry.AddQuad(c - r - u, c - r + u, c + r + u, c + r - u, col, col, col, col,
                new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        }
        geometry.End();
        queue.Add(this, geometry, MaterialForSlot(0), BlockForSlot(0));
    }
}
