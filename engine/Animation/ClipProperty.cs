namespace Engine.Animation;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum ClipProperty
{
    /// <summary>Local position x.</summary>
    PositionX,

    /// <summary>Local position y.</summary>
    PositionY,

    /// <summary>Local position z.</summary>
    PositionZ,

    /// <summary>Local Euler angle about x, in degrees.</summary>
    RotationX,

    /// <summary>Local Euler angle about y, in degrees.</summary>
    RotationY,

    /// <summary>Local Euler angle about z, in degrees.</summary>
    RotationZ,

    /// <summary>Local scale x.</summary>
    ScaleX,

    /// <summary>Local scale y.</summary>
    ScaleY,

    /// <summary>Local scale z.</summary>
    ScaleZ,

    /// <summary>The object's own active flag: active while the value is above 0.5.</summary>
    Active,
}
