using Engine;
using Engine.Rendering;

namespace TalmorExtra.Shadows;

/// <summary>When created, switches off shadow casting (and, when asked, receiving) on every renderer of this object and its descendants, inactive ones included.</summary>
public class DisableShadowCasting : Behaviour
{
    /// <summary>Also stop the renderers receiving shadows.</summary>
    public bool disableShadowReceiving;

    /// <inheritdoc />
    protected override void Awake()
    {
        foreach (var r in SceneObject.GetComponentsInChildren<Renderer>(true))
        {
            r.ShadowCasting = false;
            if (disableShadowReceiving) r.ReceiveShadows = false;
        }
    }
}
