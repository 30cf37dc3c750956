using Engine;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra;

/// <summary>Sets alpha, colour, cross-fades or an override material on a set of UI graphics at once.</summary>
public class GraphicModifier : Behaviour
{
    /// <summary>The graphics to drive; empty means the automatic list.</summary>
    public Graphic[] manualGraphics = [];

    /// <summary>The automatic list takes the graphics below this object too (inactive ones included), not only its own.</summary>
    public bool autoChildGraphics = true;

    /// <summary>The material <see cref="UseOverrideMaterial"/> puts on.</summary>
    public Material? overrideMaterial;

    /// <summary>The material texts get instead, when set.</summary>
    public Material? overrideMaterial_SdfText;

    [NonSerialized] private Graphic[]? autoGraphics;

    /// <summary>The driven graphics. The automatic list is cached until <see cref="RefreshAutoGraphics"/>.</summary>
    public Graphic[] Graphics
    {
        get
        {
            if (manualGraphics is { Length: > 0 })
            {
                return manualGraphics;
            }

            return autoGraphics ??= autoChildGraphics ? SceneObject.GetComponentsInChildren<Graphic>(true) : SceneObject.GetComponents<Graphic>();
        }
    }

    /// <summary>Forgets the automatic list, so the next use looks again.</summary>
    public void RefreshAutoGraphics() => autoGraphics = null;

    /// <summary>Sets every graphic's colour alpha.</summary>
    public float Alpha
    {
        set
        {
            foreach (var g in Live())
            {
                g.SetAlpha(value);
            }
        }
    }

    /// <summary>Sets every graphic's colour.</summary>
    public Color Color
    {
        set
        {
            foreach (var g in Live())
            {
                g.Color = value;
            }
        }
    }

    /// <summary>Cross-fades every graphic's alpha.</summary>
    public void CrossfadeAlpha(float alpha, float duration, bool ignoreTimescale)
    {
        foreach (var g in Live())
        {
            g.CrossFadeAlpha(alpha, duration, ignoreTimescale);
        }
    }

    /// <summary>Cross-fades every graphic's colour.</summary>
    public void CrossfadeColor(Color color, float duration, bool ignoreTimescale, bool useAlpha, bool useRGB)
    {
        foreach (var g in Live())
        {
            g.CrossFadeColor(color, duration, ignoreTimescale, useAlpha, useRGB);
        }
    }

    /// <summary>
    /// True puts <see cref="overrideMaterial"/> on every graphic (texts take <see cref="overrideMaterial_SdfText"/>
    /// when it is set); false gives each its default material back (a text's is its font's).
    /// </summary>
    public bool UseOverrideMaterial
    {
        set
        {
            foreach (var g in Live())
            {
                var m = value ? (g is Text && overrideMaterial_SdfText is { } sdf && sdf.IsAlive() ? sdf : overrideMaterial) : null;
                g.Material = m!;
            }
        }
    }

    /// <summary><see cref="UseOverrideMaterial"/> with the opposite value.</summary>
    public bool UseNormalMaterial
    {
        set => UseOverrideMaterial = !value;
    }

    private IEnumerable<Graphic> Live() => Graphics.Where(g => g is not null && g.IsAlive());
}
