using Engine.Serialization;

namespace Engine.Physics;

/// <summary>Surface properties of a collider: friction and bounciness, and how they combine with the other surface's.</summary>
public sealed class PhysicMaterial
{
    [Serialized]
    private string name;
    [Serialized]
    private float friction = 0.6f;
    [Serialized]
    private float bounciness;
    [Serialized]
    private PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    [Serialized]
    private PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    /// <summary>Creates a material with friction 0.6 and no bounce.</summary>
    public PhysicMaterial()
        : this("PhysicMaterial")
    {
    }

    /// <summary>Creates a named material with friction 0.6 and no bounce.</summary>
    public PhysicMaterial(string name)
    {
        this.name = name ?? string.Empty;
    }

    /// <summary>The material's name, for messages.</summary>
    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>Friction coefficient, 0 (ice) and up.</summary>
    public float Friction
    {
        get => friction;
        set => friction = float.IsFinite(value) ? MathF.Max(0f, value) : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be a finite number.");
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (bounces back to the height it fell from). Impacts slower than 1 m/s never bounce.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness must be a finite number.");
    }

    /// <summary>How friction combines with the other surface's.</summary>
    public PhysicMaterialCombine FrictionCombine
    {
        get => frictionCombine;
        set => frictionCombine = value;
    }

    /// <summary>How bounciness combines with the other surface's.</summary>
    public PhysicMaterialCombine BounceCombine
    {
        get => bounceCombine;
        set => bounceCombine = value;
    }

    /// <summary>The material colliders use when they have none of their own.</summary>
    internal static readonly PhysicMaterial Default = new("Default");

    internal static float Combine(float a, PhysicMaterialCombine ra, float b, PhysicMaterialCombine rb)
    {
        var rule = (PhysicMaterialCombine)Math.Max((int)ra, (int)rb);
        return rule switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => 0.5f * (a + b),
        };
    }
}
