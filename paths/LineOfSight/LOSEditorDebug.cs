using Engine;

namespace TalmorExtra.LineOfSight;

/// <summary>
/// Runs the <see cref="LOSCaster"/> on its object every frame for tuning: from the object's position raised by
/// <see cref="eyeHeight"/> along its up, looking along its forward. Works while the game is not playing, and while
/// it is when <see cref="inGame"/> is set.
/// </summary>
public class LOSEditorDebug : Behaviour
{
    /// <summary>Switches the tuning run on.</summary>
    public bool isOn;

    /// <summary>Also run while the game is playing.</summary>
    public bool inGame;

    /// <summary>Height of the eye above the object.</summary>
    public float eyeHeight = 1.35f;

    [NonSerialized]
    private LOSCaster? cachedCaster;

#pragma warning disable IDE1006 // fixed interface: the component's name for its caster
    /// <summary>The caster on this object.</summary>
    public LOSCaster? caster => cachedCaster.IsAlive() ? cachedCaster : cachedCaster = GetComponent<LOSCaster>();
#pragma warning restore IDE1006

    /// <summary>True when it runs: switched on, allowed in this mode, and a caster exists.</summary>
    public bool Working => (inGame || !Application.IsPlaying) && isOn && caster.IsAlive();

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Working)
        {
            return;
        }

        var t = Transform;
        var c = caster!;
        c.lastCastData = c.Cast(t.Position + t.Up * eyeHeight, t.Forward, t.Up, c.lastCastData ?? new LOSCastData());
        c.UpdateMesh(c.lastCastData);
        c.Render();
    }
}
