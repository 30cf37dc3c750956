/// <summary>The counters of one play: shots and balls.</summary>
public class PlayingCounter
{
    /// <summary>Shots of the level.</summary>
    public int TotalShots { get; private set; }

    /// <summary>Balls held ready so far.</summary>
    public int PreparedShots { get; private set; }

    /// <summary>Shots fired so far.</summary>
    public int FiredShots { get; private set; }

    /// <summary>Balls spawned so far.</summary>
    public int SpawnedBalls { get; private set; }

    /// <summary>Balls killed so far.</summary>
    public int KilledBalls { get; private set; }

    /// <summary>Coins collected so far.</summary>
    public int CoinsEaten { get; private set; }

    /// <summary>Shots not yet held ready.</summary>
    public int UnpreparedShots => TotalShots - PreparedShots;

    /// <summary>Shots not yet fired.</summary>
    public int RemainingShots => TotalShots - FiredShots;

    /// <summary>Balls alive.</summary>
    public int AliveBalls => SpawnedBalls - KilledBalls;

    /// <summary>Raised when a shot or ball count changed.</summary>
    public event Action? OnBallsChanged;

    /// <summary>Raised when the coin count changed.</summary>
    public event Action? OnCoinsChanged;

    /// <summary>Starts the counts for a level with <paramref name="meta"/>'s shots (none without one).</summary>
    public void Setup(LevelMeta? meta)
    {
        TotalShots = meta != null ? meta.ShotsCount : 0;
        SpawnedBalls = KilledBalls = PreparedShots = FiredShots = 0;
        OnBallsChanged?.Invoke();
    }

    /// <summary>A ball was held ready.</summary>
    public void OnShotPrepared()
    {
        PreparedShots++;
        OnBallsChanged?.Invoke();
    }

    /// <summary>A shot was fired.</summary>
    public void OnShotFired()
    {
        FiredShots++;
        OnBallsChanged?.Invoke();
    }

    /// <summary>A ball was spawned.</summary>
    public void OnBallSpawned()
    {
        SpawnedBalls++;
        OnBallsChanged?.Invoke();
    }

    /// <summary>A ball died.</summary>
    public void OnBallKilled()
    {
        KilledBalls++;
        OnBallsChanged?.Invoke();
    }

    /// <summary>Coins were collected.</summary>
    public void OnCoinEaten(int i)
    {
        CoinsEaten = CoinMath.Add(CoinsEaten, i);
        OnCoinsChanged?.Invoke();
    }

    /// <summary>Raises <see cref="OnBallsChanged"/>.</summary>
    public void InvokeBallsChanged() => OnBallsChanged?.Invoke();

    /// <summary>Raises <see cref="OnCoinsChanged"/>.</summary>
    public void InvokeCoinsChanged() => OnCoinsChanged?.Invoke();
}
