using Engine;
using Engine.Rendering;
using TalmorExtra;

/// <summary>A trail skin: the streaks behind the ball, cleared whenever the skin moves to a new place.</summary>
public class TrailAvatar : Behaviour
{
    private ParticleSystem[]? particles;
    private TrailRenderer[]? trails;

    /// <summary>The particle systems on this object and its children, inactive ones included.</summary>
    public ParticleSystem[] Particles => this.CacheComponents(ref particles, true, GetDir.Child);

    /// <summary>The trail renderers on this object, inactive ones included.</summary>
    public TrailRenderer[] Trails => this.CacheComponents(ref trails, true, GetDir.Self);

    /// <summary>Clears every particle and every trail point, so no streak is drawn from the previous place.</summary>
    public void ClearTrail()
    {
        foreach (var ps in Particles)
        {
            if (EngineObjectExtensions.IsAlive(ps))
            {
                ps.Clear(true);
            }
        }

        foreach (var trail in Trails)
        {
            if (trail.IsAlive())
            {
                trail.Clear();
            }
        }
    }
}
