using Engine;
using Engine.Physics;

/// <summary>Game-wide constants and the lob height rule.</summary>
public static class GameConsts
{
    /// <summary>Squared speed at or below which a ball counts as resting.</summary>
    public const float ZeroVelocitySqr = 0.04f;

    /// <summary>Squared distance within which two pipe ends join.</summary>
    public const float PipeConnectionDistSqr = 0.01f;

    /// <summary>Power applied to the squared distance for the lob height.</summary>
    public const float DefaultLobHeightPow = 0.3f;

    /// <summary>Factor of the lob height.</summary>
    public const float DefaultLobHeightMult = 1.5f;

    /// <summary>The ball's radius.</summary>
    public const float BallRadius = 0.5f;

    /// <summary>The ball's diameter.</summary>
    public const float BallDiameter = 1f;

    /// <summary>The name of the layer level geometry sits on.</summary>
    public const string DefaultLayer = "Default";

    // The world's query buffers: made once per world, so a finished world's colliders are not held past its reset.
    private static readonly WorldLocal<Buffers> Cast = new(static () => new Buffers());

    /// <summary>Shared buffer of 8 colliders for non-allocating overlaps.</summary>
    public static Collider[] CacheCast8 => Cast.Value.cast8;

    /// <summary>Shared buffer of 32 colliders for non-allocating overlaps.</summary>
    public static Collider[] CacheCast32 => Cast.Value.cast32;

    /// <summary>Shared buffer of 128 colliders for non-allocating overlaps.</summary>
    public static Collider[] CacheCast128 => Cast.Value.cast128;

    /// <summary>The physics layer mask of the "Default" layer.</summary>
    public static int DefaultLayerMask
    {
        get
        {
            var layer = LayerMask.NameToLayer(DefaultLayer);
            return layer >= 0 ? 1 << layer : 0;
        }
    }

    /// <summary>The physics gravity now.</summary>
    public static Vector3 Gravity => Physics.Gravity;

    /// <summary>The level's power override when set (0 or more), else the default.</summary>
    public static float GetLobHeightPow(Level? level) =>
        level.IsAlive() && level!.Meta is { } meta && meta.LobHeightPow is { } pow ? pow : DefaultLobHeightPow;

    /// <summary>The level's factor override when set (above 0), else the default.</summary>
    public static float GetLobHeightMult(Level? level) =>
        level.IsAlive() && level!.Meta is { } meta && meta.LobHeightMult is { } mult ? mult : DefaultLobHeightMult;

    /// <summary>The apex height above the higher of the two points: (squared distance)^pow × mult.</summary>
    public static float GetLobHeight(Level? level, Vector3 from, Vector3 to) =>
        MathF.Pow((to - from).SqrMagnitude, GetLobHeightPow(level)) * GetLobHeightMult(level);

    private sealed class Buffers
    {
        public readonly Collider[] cast8 = new Collider[8];
        public readonly Collider[] cast32 = new Collider[32];
        public readonly Collider[] cast128 = new Collider[128];
    }
}
