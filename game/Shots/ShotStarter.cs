using Engine;
using Engine.Physics;

/// <summary>The launch point: holds the next ball frozen at its pose and releases it with the shot's velocity and a spin.</summary>
public class ShotStarter : ALevelSub
{
    /// <summary>The held ball, or none.</summary>
    public LevelBall? HoldingBall { get; private set; }

    /// <summary>True while a ball is held.</summary>
    public bool IsHolding => HoldingBall.IsAlive();

    /// <summary>Spawns a ball of <paramref name="ballPrefab"/> under the starter and holds it.</summary>
    public bool Hold_Prefab(LevelBall ballPrefab)
    {
        if (IsHolding)
        {
            Log.Error("Already holding a ball. Can not start another", this);
            return false;
        }

        var ball = Level is { } level ? level.SpawnBall(ballPrefab, Transform) : Instantiate(ballPrefab, Transform);
        return Hold(ball);
    }

    /// <summary>Holds <paramref name="ball"/>.</summary>
    public bool Hold(LevelBall ball)
    {
        if (IsHolding)
        {
            Log.Error("Already holding a ball. Can not start another", this);
            return false;
        }

        HoldingBall = ball;
        DoHold();
        return true;
    }

    /// <summary>Freezes the held ball at the starter's pose, out of every contact and query.</summary>
    public void DoHold()
    {
        if (HoldingBall is not { } ball)
        {
            return;
        }

        ball.IsHeld = true;
        if (ball.RB is { } body)
        {
            body.IsKinematic = true;
            body.DetectCollisions = false;
        }

        ball.Transform.SetParent(Transform, false);
        ball.Transform.LocalPosition = Vector3.Zero;
        ball.Transform.LocalRotation = Quaternion.Identity;
        ball.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Hands out the held ball under physics; false (logged) without one.</summary>
    public bool Release(out LevelBall? ball)
    {
        ball = HoldingBall;
        if (!IsHolding)
        {
            Log.Error("Releasing blank", this);
            ball = null;
            return false;
        }

        ball!.IsHeld = false;
        if (ball.RB is { } body)
        {
            body.IsKinematic = false;
            body.DetectCollisions = true;
        }

        HoldingBall = null;
        return true;
    }

    /// <summary>Releases the held ball with velocity <paramref name="v"/> and a spin about its own x axis that grows with the speed.</summary>
    public bool Shoot(Vector3 v, out LevelBall? ball)
    {
        if (!Release(out ball) || ball == null)
        {
            return false;
        }

        if (ball.RB is { } body)
        {
            body.Velocity = v;
            body.AddRelativeTorque(Vector3.Right * (MathF.PI * 0.5f * v.Magnitude), ForceMode.VelocityChange);
        }

        ball.OnShot(this);
        return true;
    }
}
