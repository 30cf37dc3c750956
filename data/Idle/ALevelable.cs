using Engine;
using Engine.Serialization;

namespace TalmorExtra.Idle;

/// <summary>Something bought up level by level, at a price per level given by a formula.</summary>
public abstract class ALevelable : AIdleAsset
{
    private static readonly WorldLocal<Listeners> Slot = new(static () => new Listeners());

    /// <summary>The price of each level (1 + x cash by default).</summary>
    public CurrencyCost? levelUpCosts = new();

    /// <summary>The highest level.</summary>
    public int maxLevel = 1000;

#pragma warning disable IDE1006 // fixed interface: a saved field name
    [Serialized]
    private int _level;
#pragma warning restore IDE1006

    /// <summary>Called after this level-able's level changed.</summary>
    public Action? OnLevelChanged;

    /// <summary>Called with the level-able after any level-able's level changed (in this world).</summary>
    public static Action<ALevelable>? OnAnyLevelChanged
    {
        get => Slot.Value.OnAnyLevelChanged;
        set => Slot.Value.OnAnyLevelChanged = value;
    }

    /// <summary>The level; a different value is stored as given (not clamped) and notified.</summary>
    public int Level
    {
        get => _level;
        set
        {
            if (value == _level)
            {
                return;
            }

            _level = value;
            OnMyLevelChanged();
            OnLevelChanged?.Invoke();
            OnAnyLevelChanged?.Invoke(this);
        }
    }

    /// <summary>True below <see cref="maxLevel"/>.</summary>
    public virtual bool HasNextLevelUp => Level < maxLevel;

    /// <summary>The price of the next level.</summary>
    public virtual double LevelUpCost => GetLevelUpCost();

    /// <summary>True when the price is in diamonds.</summary>
    public virtual bool IsCostDiamond => levelUpCosts is { type: CurrencyType.Diamond };

    /// <summary>Hook after a level change, before the callbacks.</summary>
    protected virtual void OnMyLevelChanged()
    {
    }

    /// <summary>The price of level <see cref="Level"/> + 1 (given also at the maximum); 0 without costs.</summary>
    public virtual double GetLevelUpCost() => levelUpCosts?.GetCost(Level + 1) ?? 0;

    /// <summary>
    /// The price of buying <paramref name="levelsUp"/> levels, the levels <see cref="Level"/> + 1 up to
    /// <see cref="Level"/> + <paramref name="levelsUp"/> below the cap, so it prices exactly what
    /// <see cref="LevelUp(int)"/> buys; 0 for a non-positive count or at the cap.
    /// </summary>
    public virtual double GetLevelsUpCost(int levelsUp)
    {
        if (levelsUp <= 0 || levelUpCosts is null)
        {
            return 0;
        }

        var to = (int)Math.Min(maxLevel, (long)Level + levelsUp);
        return to < Level + 1 ? 0 : levelUpCosts.GetCost(Level + 1, to);
    }

    /// <summary>True when <paramref name="currency"/> pays for the next level.</summary>
    public virtual bool IsAffordable(double currency) => currency >= LevelUpCost;

    /// <summary>Raises the level by <paramref name="incre"/>, up to <see cref="maxLevel"/>; a non-positive count does nothing.</summary>
    public virtual void LevelUp(int incre)
    {
        if (incre <= 0)
        {
            return;
        }

        Level = (int)Math.Min(maxLevel, (long)Level + incre);
    }

    /// <summary>Raises the level by one.</summary>
    public void LevelUp() => LevelUp(1);

    /// <summary>Sets the level, clamped into 0 to <see cref="maxLevel"/>.</summary>
    public void EditorSetLevel(int i) => Level = ClampLevel(i);

    /// <summary><paramref name="i"/> clamped into 0 to <see cref="maxLevel"/>.</summary>
    private int ClampLevel(int i) => i > maxLevel ? maxLevel : i < 0 ? 0 : i;

    private sealed class Listeners
    {
        public Action<ALevelable>? OnAnyLevelChanged;
    }
}
