using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>An operand of a condition: a fixed number, or one number of a number list.</summary>
[Serializable]
public class NumberPoint
{
    public bool direct;
    public double directNumber;

    /// <summary>A component or data asset implementing <see cref="INumberList"/>.</summary>
    public EngineObject? target;

    public int targetIndex;

    private Action<int>? handler;

    /// <summary>Raised with this operand when its number may have changed.</summary>
    public event Action<NumberPoint>? OnChanged;

    /// <summary>Use the fixed number; setting raises <see cref="OnChanged"/>, also for the same value.</summary>
    public bool UseDirectNumber
    {
        get => direct;
        set
        {
            direct = value;
            OnChanged?.Invoke(this);
        }
    }

    /// <summary>The fixed number; setting raises <see cref="OnChanged"/>, also for the same value.</summary>
    public double DirectNumber
    {
        get => directNumber;
        set
        {
            directNumber = value;
            OnChanged?.Invoke(this);
        }
    }

    /// <summary>The fixed number, the list's number at <see cref="targetIndex"/>, or 0 without a live list.</summary>
    public double Number => direct ? directNumber : target.IsAlive() && target is INumberList list ? list.GetNumber(targetIndex) : 0;

    /// <summary>
    /// Listens to the target list (once, however often it is called; also in fixed mode). A live target that is not a
    /// number list is a data error and fails with an invalid cast.
    /// </summary>
    public void Setup()
    {
        if (!target.IsAlive())
        {
            return;
        }

        var list = (INumberList)target!;
        handler ??= OnTargetNumberChanged;
        list.OnNumberChanged -= handler;
        list.OnNumberChanged += handler;
    }

    /// <summary>Stops listening to the target list.</summary>
    public void CleanUp()
    {
        if (!target.IsAlive())
        {
            return;
        }

        var list = (INumberList)target!;
        if (handler != null)
        {
            list.OnNumberChanged -= handler;
        }
    }

    private void OnTargetNumberChanged(int index)
    {
        if (index == targetIndex)
        {
            OnChanged?.Invoke(this);
        }
    }
}
