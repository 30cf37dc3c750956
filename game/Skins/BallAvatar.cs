using Engine;
using Engine.Rendering;

/// <summary>A ball skin: its look, and the effect that plays where the ball dies.</summary>
public class BallAvatar : Behaviour
{
    /// <summary>The death effect's template; its system deactivates its object when it is done.</summary>
    public ParticleSystem? dieFX;

    /// <summary>The death effect's template.</summary>
    public ParticleSystem? DieFX => dieFX;
}
