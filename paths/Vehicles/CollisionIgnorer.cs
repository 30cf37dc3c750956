using Engine;
using Engine.Physics;

namespace TalmorExtra;

/// <summary>Switches collisions off (or back on) between every collider of one set and every collider of another.</summary>
public class CollisionIgnorer : Behaviour
{
    /// <summary>The first set.</summary>
    public Collider[]? colliders1;

    /// <summary>The second set.</summary>
    public Collider[]? colliders2;

    /// <summary>When created: true ignores, false allows, none leaves the collisions as they are.</summary>
    public Bool3 ignoreOnAwake;

    /// <summary>Ignores (<paramref name="b"/> true) or allows the collisions of every pair across the two sets; nothing when a set is missing.</summary>
    public void ToggleIgnore(bool b)
    {
        if (colliders1 is null || colliders2 is null)
        {
            return;
        }

        foreach (var c1 in colliders1)
        {
            foreach (var c2 in colliders2)
            {
                if (c1.IsAlive() && c2.IsAlive())
                {
                    Physics.IgnoreCollision(c1, c2, b);
                }
            }
        }
    }

    /// <summary>Ignores the collisions (for scene bindings).</summary>
    public void SetIgnore() => ToggleIgnore(true);

    /// <summary>Allows the collisions again (for scene bindings).</summary>
    public void SetAllow() => ToggleIgnore(false);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (ignoreOnAwake.IsTrue)
        {
            ToggleIgnore(true);
        }
        else if (ignoreOnAwake.IsFalse)
        {
            ToggleIgnore(false);
        }
    }
}
