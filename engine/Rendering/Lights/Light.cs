using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>
/// A light shining along its transform's forward. The lit shader uses the first active, enabled
/// directional light (in the order lights were enabled) plus <see cref="RenderSettings.AmbientLight"/>.
/// </summary>
public sealed class Light : Behaviour
{
    // The world's enabled lights, in enable order.
    private static readonly WorldLocal<List<Light>> EnabledLights = new(static () => []);

    /// <summary>Lights active and enabled, in enable order.</summary>
    public static IReadOnlyList<Light> AllLights => EnabledLights.Value;

    [Serialized]
    private LightType type = LightType.Directional;

    /// <summary>Kind of light.</summary>
    public LightType Type
    {
        get => type;
        set => type = value;
    }

    [Serialized]
    private Color color = Color.White;

    /// <summary>Colour of the light.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    [Serialized]
    private float intensity = 1f;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = value;
    }

    [Serialized]
    private float range = 10f;

    /// <summary>Reach of point and spot lights (stored).</summary>
    public float Range
    {
        get => range;
        set => range = value;
    }

    /// <summary>The light the lit shader uses, or null.</summary>
    internal static Light? MainDirectional
    {
        get
        {
            foreach (var l in EnabledLights.Value)
            {
                if (l.Type == LightType.Directional) return l;
            }
            return null;
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => EnabledLights.Value.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => EnabledLights.Value.Remove(this);
}
