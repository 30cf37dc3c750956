namespace Engine.Physics;

/// <summary>How the friction or bounciness of two touching materials is combined (the higher-ranked rule of the two wins: Average &lt; Minimum &lt; Multiply &lt; Maximum).</summary>
public enum PhysicMaterialCombine
{
    /// <summary>The mean of the two values.</summary>
    Average,

    /// <summary>The smaller value.</summary>
    Minimum,

    /// <summary>The product of the two values.</summary>
    Multiply,

    /// <summary>The larger value.</summary>
    Maximum,
}
