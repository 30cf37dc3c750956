using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra.Textures;

/// <summary>
/// Interactive check of the twirl: shows a generated pattern texture on a sprite; dragging with the mouse over the
/// plane y = 0 (world (x, z) times <see cref="pixelSize"/> lands on the sprite's pixels) leaves twirl points that
/// keep twisting the texture while they fade over <see cref="duration"/>. Each point gathers its per-frame angle and
/// twirls once the total reaches <see cref="twirlThreshold"/>, so small frame steps still add up.
/// </summary>
public class TextureLiquifyTest : Behaviour
{
    /// <summary>Shows the generated texture.</summary>
    public SpriteRenderer? sr;

    /// <summary>Blend sampled colours with their neighbours.</summary>
    public bool allowMixing;

    /// <summary>Texture side in pixels, also the sprite's pixels per unit.</summary>
    public int pixelSize = 512;

    /// <summary>Twirl radius as a fraction of <see cref="pixelSize"/>.</summary>
    public float radius = 0.075f;

    /// <summary>Spacing of points along a stroke, in world units.</summary>
    public float step = 0.05f;

    /// <summary>Seconds a twirl point lives.</summary>
    public float duration = 1;

    /// <summary>Strength by remaining life (1 at birth, 0 at death).</summary>
    public AnimationCurve lifeCurve = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>Whether strokes leave twirl points.</summary>
    public bool twirling;

    /// <summary>Twirl degrees per second at curve value 1.</summary>
    public float twirlSpeed = 60;

    /// <summary>Smallest angle a point twirls by; smaller per-frame angles are gathered until they reach it.</summary>
    public float twirlThreshold = 3;

    /// <summary>Most twirl points kept.</summary>
    public int maxTwirlPoints = 20;

    /// <summary>The generated texture.</summary>
    public Texture2D? Tex { get; private set; }

    /// <summary>The sprite of the whole texture.</summary>
    public Sprite? Sprite { get; private set; }

    /// <summary>The twirler over the texture's writer.</summary>
    public TextureLiquify? Liquify { get; private set; }

    /// <summary>Last stroke point while the button is held.</summary>
    public Vector2? LastPoint { get; set; }

    /// <summary>Live points, oldest first.</summary>
    public List<TwirlPoint> TwirlPoints { get; } = [];

    /// <summary>Twirl radius in pixels.</summary>
    public int PixelRadius => (int)(radius * pixelSize);

    /// <inheritdoc />
    protected override void Awake() => Setup();

    /// <summary>Makes the pattern texture, its sprite, a writer holding its pixels and the twirler.</summary>
    public void Setup()
    {
        if (Sprite is not null) DestroyImmediate(Sprite);
        if (Tex is not null) DestroyImmediate(Tex);
        int size = Math.Max(1, pixelSize);
        var tex = new Texture2D(size, size, TextureFormat.RGBA32, false) { Name = "TextureLiquifyTest" };
        var pixels = new Color[size * size];
        for (int i = 0; i < size; i++)
        {
            for (int j = 0; j < size; j++)
            {
                float r = 3f * i / size, g = 3f * j / size;
                pixels[i + j * size] = new Color(r - MathF.Floor(r), g - MathF.Floor(g), 0, 1);
            }
        }
        tex.SetPixels(pixels);
        tex.Apply();
        Tex = tex;
        Sprite = Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), size);
        if (sr is not null) sr.Sprite = Sprite;
        var writer = new TextureWriter(size, size);
        writer.Read(tex);
        writer.DirtyNone();
        Liquify = new TextureLiquify { Writer = writer, ColorBlending = allowMixing };
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Tex is null || Liquify is null) return;
        if (twirling)
        {
            UpdateTwirlPoints();
            UpdateTwirl();
        }
        UpdateMouse();
    }

    /// <summary>Ages every point by the frame's share of <see cref="duration"/> and drops the spent ones.</summary>
    public void UpdateTwirlPoints()
    {
        float life = duration > 0 ? Time.DeltaTime / duration : 1;
        foreach (var p in TwirlPoints) p.factor -= life;
        TwirlPoints.RemoveAll(p => p.factor <= 0);
    }

    /// <summary>Gives every live point (newest first) this frame's angle; a point whose gathered angle reached the
    /// threshold twirls by the threshold (by its whole multiples when frames are long), which is taken off the
    /// gathered angle, and the block is written; one upload at the end.</summary>
    public void UpdateTwirl()
    {
        if (TwirlPoints.Count == 0 || Liquify is null || Tex is null) return;
        for (int i = TwirlPoints.Count - 1; i >= 0; i--)
        {
            var p = TwirlPoints[i];
            if (p.factor <= 0) continue;
            ProfilerUtils.BeginSample("LIQUIFY_CALC");
            p.accumulated += twirlSpeed * lifeCurve.Evaluate(p.factor) * Time.DeltaTime;
            ProfilerUtils.EndSample();
            float angle = GatheredTwirl(p.accumulated);
            if (angle == 0) continue;
            p.accumulated -= angle;
            ProfilerUtils.BeginSample("LIQUIFY_TWIRL");
            Liquify.Twirl(p.point.x, p.point.y, PixelRadius, angle);
            ProfilerUtils.EndSample();
            ProfilerUtils.BeginSample("LIQUIFY_WRITE");
            Liquify.Writer?.Write(Tex);
            ProfilerUtils.EndSample();
        }
        ProfilerUtils.BeginSample("LIQUIFY_APPLY");
        Tex.Apply();
        ProfilerUtils.EndSample();
    }

    /// <summary>The part of a gathered angle a point twirls by now: whole multiples of the threshold (the rest waits
    /// for later frames), or everything when the threshold is 0 or less.</summary>
    public float GatheredTwirl(float gathered)
    {
        if (twirlThreshold <= 0) return gathered;
        return MathF.Truncate(gathered / twirlThreshold) * twirlThreshold;
    }

    /// <summary>While the primary button is held, walks the stroke over the plane y = 0 and leaves points along it.</summary>
    public void UpdateMouse()
    {
        var finger = Fingers.Primary;
        if (finger is null) return;
        if (finger.Set && Camera.Main is { } cam)
        {
            var ray = cam.ScreenPointToRay(new Vector3(finger.ScreenPosition.x, finger.ScreenPosition.y, 0));
            var hit = new LineEquation(ray.Origin, ray.Direction).EvaluateAt(y: 0);
            if (hit is { } h) Stroke(new Vector2(h.x, h.z));
        }
        if (finger.Up) LastPoint = null;
    }

    /// <summary>One stroke sample at world (x, z) = p: points every <see cref="step"/> from the last one, or at p.</summary>
    public void Stroke(Vector2 p)
    {
        if (step > 0 && LastPoint is { } last && (p - last).SqrMagnitude >= step * step)
        {
            float total = (p - last).Magnitude;
            for (float d = 0; d <= total; d += step)
            {
                var q = Vector2.Lerp(last, p, d / total);
                if (twirling) AddTwirlPoint(q);
                LastPoint = q;
            }
        }
        else if (twirling)
        {
            AddTwirlPoint(p);
        }
        LastPoint = p;
    }

    /// <summary>Adds a fresh point at pixel floor(p * pixelSize), replacing one on the same pixel; keeps the newest
    /// <see cref="maxTwirlPoints"/>.</summary>
    public void AddTwirlPoint(Vector2 p)
    {
        var pixel = new Vector2Int((int)MathF.Floor(p.x * pixelSize), (int)MathF.Floor(p.y * pixelSize));
        TwirlPoints.RemoveAll(t => t.point == pixel);
        TwirlPoints.Add(new TwirlPoint { point = pixel, factor = 1 });
        if (TwirlPoints.Count > maxTwirlPoints) TwirlPoints.RemoveRange(0, TwirlPoints.Count - Math.Max(0, maxTwirlPoints));
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Sprite is not null) DestroyImmediate(Sprite);
        if (Tex is not null) DestroyImmediate(Tex);
    }

    /// <summary>A live twirl point.</summary>
    public sealed class TwirlPoint
    {
        /// <summary>Pixel coordinates.</summary>
        public Vector2Int point;

        /// <summary>Remaining life, from 1 down to 0.</summary>
        public float factor;

        /// <summary>Angle gathered since the point last twirled, in degrees.</summary>
        public float accumulated;
    }
}
