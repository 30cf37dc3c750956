using Engine.Rendering;
using Engine.Tweening;
using Engine.Serialization;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws: a tint colour, an optional material (none = <see cref="DefaultMaterial"/>),
/// a main texture, a raycast-target flag and the geometry it builds in <see cref="OnPopulateMesh"/>. Changes mark
/// the graphic dirty; the UI pass rebuilds dirty graphics before drawing (or <see cref="Rebuild"/> does it now).
/// The canvas-renderer colour is a second multiplier that cross-fades act on, separate from <see cref="Color"/>.
/// </summary>
public abstract class Graphic : UIBehaviour, IColorTarget
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());
    [Serialized]
    private Color color = Color.White;
    [Serialized]
    private Material? material;
    [Serialized]
    private bool raycastTarget = true;
    [Serialized]
    private bool maskable = true;
    [NonSerialized] private bool verticesDirty = true;
    [NonSerialized] private bool materialDirty = true;
    [NonSerialized] private int registryIndex = -1;

    // Cross-fade state (seconds elapsed / total; total < 0 = idle).
    [NonSerialized] private Color fadeFrom, fadeTo;
    [NonSerialized] private float fadeElapsed, fadeDuration = -1f;
    [NonSerialized] private bool fadeUnscaled;

    /// <summary>The material graphics use when they have none of their own: unlit, white.</summary>
    public static Material DefaultMaterial
    {
        get
        {
            var state = Slot.Value;
            return state.DefaultMaterial is { } m && m.IsAlive() ? m : state.DefaultMaterial = new Material(Shader.Unlit) { Name = "Default UI Material" };
        }
    }

    /// <summary>Tint multiplied with vertex colours and the texture.</summary>
    public virtual Color Color
    {
        get => color;
        set
        {
            if (color.r == value.r && color.g == value.g && color.b == value.b && color.a == value.a) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The graphic's own material, or the default when none is set (assigning null restores the default).</summary>
    public virtual Material Material
    {
        get => material is { } m && m.IsAlive() ? m : DefaultUsedMaterial;
        set { material = value; SetMaterialDirty(); }
    }

    /// <summary>Whether a material of its own is set.</summary>
    public bool HasOverrideMaterial => material is { } m && m.IsAlive();

    /// <summary>The texture drawn (default: the material's, else white).</summary>
    public virtual Texture MainTexture => Material.MainTexture ?? Texture2D.WhiteTexture;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>Whether rect masks above clip this graphic.</summary>
    public bool Maskable { get => maskable; set { maskable = value; SetMaterialDirty(); } }

    /// <summary>The colour multiplier cross-fades animate (white by default).</summary>
    public Color CanvasRendererColor { get; set; } = Color.White;

    /// <summary>The nearest enabled canvas at or above this object, or null when the graphic is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>Whether the geometry needs a rebuild.</summary>
    public bool IsVerticesDirty => verticesDirty;

    /// <summary>The geometry as last built (local space).</summary>
    internal VertexHelper Mesh { get; } = new();

    /// <summary>Counts builds of <see cref="Mesh"/>.</summary>
    internal int MeshVersion { get; private set; }

    /// <summary>The UI pass's vertices of this graphic as last drawn (the pass's own; never copied with the graphic).</summary>
    [NonSerialized] internal UIDrawCache? DrawCache;

    /// <summary>How the backend shades this graphic's texture.</summary>
    internal virtual UIShading Shading => UIShading.Texture;

    /// <summary>The material used when none is set (texts use their font's).</summary>
    protected virtual Material DefaultUsedMaterial => DefaultMaterial;

    /// <summary>Marks the geometry for a rebuild before the next draw.</summary>
    public virtual void SetVerticesDirty()
    {
        verticesDirty = true;
        Slot.Value.AnyDirty = true;
    }

    /// <summary>Marks the material for a refresh before the next draw.</summary>
    public virtual void SetMaterialDirty()
    {
        materialDirty = true;
        Slot.Value.AnyDirty = true;
    }

    /// <summary>Marks geometry, material and layout dirty.</summary>
    public virtual void SetAllDirty()
    {
        SetVerticesDirty();
        SetMaterialDirty();
        SetLayoutDirty();
    }

    /// <summary>Asks the layout above to run again (a size this graphic prefers may have changed).</summary>
    public virtual void SetLayoutDirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    /// <summary>Builds the geometry now: clears a vertex buffer, lets <see cref="OnPopulateMesh"/> fill it and keeps it.</summary>
    public virtual void Rebuild()
    {
        var scratch = Slot.Value.Scratch;
        scratch.Clear();
        try
        {
            OnPopulateMesh(scratch);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            scratch.Clear();
        }
        Mesh.CopyFrom(scratch);
        MeshVersion++;
        verticesDirty = false;
        materialDirty = false;
    }

    /// <summary>Fills the geometry: by default one quad over the rect in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        AddQuad(vh, r, Color, new Rect(0, 0, 1, 1));
    }

    /// <summary>The rect the geometry covers (the rect transform's rect).</summary>
    public Rect GetPixelAdjustedRect() => RectTransform.Rect;

    /// <summary>Whether a screen point hits this graphic (its rect; subclasses may refine).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Canvas canvas)
    {
        if (!canvas.ScreenToWorld(screenPoint, RectTransform, out var world)) return false;
        var local = Transform.InverseTransformPoint(world);
        return RectTransform.Rect.Contains(new Vector2(local.x, local.y));
    }

    /// <summary>Fades the canvas-renderer colour towards <paramref name="target"/>; a duration of 0 applies at once.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        var from = CanvasRendererColor;
        var to = new Color(useRGB ? target.r : from.r, useRGB ? target.g : from.g, useRGB ? target.b : from.b, useAlpha ? target.a : from.a);
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            CanvasRendererColor = to;
            fadeDuration = -1f;
            return;
        }
        fadeFrom = from;
        fadeTo = to;
        fadeElapsed = 0f;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        Slot.Value.AnyFading = true;
    }

    /// <summary>Fades the canvas-renderer alpha towards <paramref name="alpha"/>.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, true, false);

    /// <summary>Adds a quad over <paramref name="r"/> with the given UV rect.</summary>
    protected static void AddQuad(VertexHelper vh, Rect r, Color c, Rect uv)
    {
        int start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(r.XMin, r.YMin, 0), c, new Vector2(uv.XMin, uv.YMin));
        vh.AddVert(new Vector3(r.XMin, r.YMax, 0), c, new Vector2(uv.XMin, uv.YMax));
        vh.AddVert(new Vector3(r.XMax, r.YMax, 0), c, new Vector2(uv.XMax, uv.YMax));
        vh.AddVert(new Vector3(r.XMax, r.YMin, 0), c, new Vector2(uv.XMax, uv.YMin));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var state = Slot.Value;
        registryIndex = state.Registered.Count;
        state.Registered.Add(this);
        // A new graphic, or one coming back still dirty, is looked at by the next update (whatever a subclass's marking does).
        state.AnyDirty = true;
        UIRenderer.NoteChange(this);
        SetAllDirty();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        int i = registryIndex;
        var registered = Slot.Value.Registered;
        if (i >= 0 && i < registered.Count && registered[i] == this)
        {
            var last = registered[^1];
            registered[i] = last;
            last.registryIndex = i;
            registered.RemoveAt(registered.Count - 1);
        }
        registryIndex = -1;
        fadeDuration = -1f;
        UIRenderer.NoteChange(this);
        SetLayoutDirty();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Gone for good: its geometry buffers serve the next graphics built.
        UIBuffers.Release(Mesh, DrawCache);
        DrawCache = null;
    }

    /// <inheritdoc/>
    protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    /// <summary>Enabled graphics.</summary>
    internal static List<Graphic> All => Slot.Value.Registered;

    /// <summary>Advances running cross-fades (none running: nothing to look at).</summary>
    internal static void StepFades()
    {
        var state = Slot.Value;
        if (!state.AnyFading) return;
        var registered = state.Registered;
        bool running = false;
        for (int i = 0; i < registered.Count; i++)
        {
            var g = registered[i];
            if (g.fadeDuration < 0f) continue;
            g.fadeElapsed += g.fadeUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            float t = Mathf.Clamp01(g.fadeElapsed / g.fadeDuration);
            g.CanvasRendererColor = Color.Lerp(g.fadeFrom, g.fadeTo, t);
            if (t >= 1f) g.fadeDuration = -1f;
            else running = true;
        }
        state.AnyFading = running;
    }

    /// <summary>Rebuilds dirty graphics (none marked since the last look: nothing to look at, so a still UI costs nothing here).</summary>
    internal static void RebuildDirty()
    {
        var state = Slot.Value;
        if (!state.AnyDirty) return;
        state.AnyDirty = false;
        var registered = state.Registered;
        bool left = false;
        for (int i = 0; i < registered.Count; i++)
        {
            var g = registered[i];
            if (!g.verticesDirty && !g.materialDirty) continue;
            g.Rebuild();
            left |= g.verticesDirty || g.materialDirty;
        }
        // A graphic still dirty after its rebuild is looked at again next time, as it always was.
        state.AnyDirty |= left;
    }

    /// <summary>The world's enabled graphics, its default material and the vertex buffer rebuilds fill.</summary>
    private sealed class State
    {
        public readonly List<Graphic> Registered = [];
        public readonly VertexHelper Scratch = new();
        public Material? DefaultMaterial;

        // Whether a graphic may be dirty or fading since the last look (so the updates can skip the list).
        public bool AnyDirty;
        public bool AnyFading;
    }
}
