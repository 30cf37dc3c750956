namespace Engine.Physics;

/// <summary>Axes along or about which a <see cref="Rigidbody"/> may not move (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free in every axis.</summary>
    None = 0,

    /// <summary>No motion along x.</summary>
    FreezePositionX = 1 << 1,

    /// <summary>No motion along y.</summary>
    FreezePositionY = 1 << 2,

    /// <summary>No motion along z.</summary>
    FreezePositionZ = 1 << 3,

    /// <summary>No rotation about x.</summary>
    FreezeRotationX = 1 << 4,

    /// <summary>No rotation about y.</summary>
    FreezeRotationY = 1 << 5,

    /// <summary>No rotation about z.</summary>
    FreezeRotationZ = 1 << 6,

    /// <summary>No motion along any axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No rotation about any axis.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither motion nor rotation.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
