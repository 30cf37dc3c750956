using Engine;

namespace TalmorExtra.DataArchitecture;

/// <summary>
/// Binds a data source to views in scene data: while enabled it listens to the source's change callback and, when a
/// change concerns one of its channels, applies its rules in order. A rule that fails is logged with this setter as
/// context and the other rules still apply, so a broken view never stops the model code that raised the change.
/// </summary>
public class DataSetter : Behaviour
{
    /// <summary>Apply every rule each time the component is enabled.</summary>
    public bool setOnEnable = true;

    /// <summary>The start object of the read paths; listened to when it is an <see cref="IDataSource"/>.</summary>
    public EngineObject? dataSource;

    /// <summary>The channel mask listened to (channel 0 by default; -1 all; 0 none).</summary>
    public int listenChannels = 1;

    public List<SetRule> setRules = [];

    private Action<int>? handler;

    /// <summary>Applies every rule to the current path of every <see cref="DataSetter"/> on the object and below, object first then depth-first.</summary>
    public static void UpdateChildrenSetters(Component component, bool includeInactive)
    {
        foreach (var setter in component.GetComponentsInChildren<DataSetter>(includeInactive))
        {
            setter.Set();
        }
    }

    /// <summary>Starts listening to the source's changes (after stopping, so it never listens twice).</summary>
    public void AddListeners()
    {
        if (dataSource is IDataSource source)
        {
            handler ??= OnHolderDataChanged;
            DataSourceRelay.StopListening(source, handler);
            DataSourceRelay.Listen(source, handler);
        }
    }

    /// <summary>Stops listening to the source's changes.</summary>
    public void RemoveListeners()
    {
        if (dataSource is IDataSource source && handler != null)
        {
            DataSourceRelay.StopListening(source, handler);
        }
    }

    /// <summary>The change handler: applies the rules when the mask shares a bit with <see cref="listenChannels"/>.</summary>
    public void OnHolderDataChanged(int channel)
    {
        if ((channel & listenChannels) != 0)
        {
            Set();
        }
    }

    /// <summary>Applies every rule now, in list order, with path errors logged in this setter's name.</summary>
    public void Set()
    {
        // The holder scope, without a scope object: a setter applies on every change it hears.
        var previous = ReflectionTargetUtils.ReflectionTargetHolder;
        ReflectionTargetUtils.ReflectionTargetHolder = this;
        try
        {
            SetAll();
        }
        finally
        {
            ReflectionTargetUtils.ReflectionTargetHolder = previous;
        }
    }

    private void SetAll()
    {
        for (var i = 0; i < setRules.Count; i++)
        {
            var rule = setRules[i];
            try
            {
                rule.Set(dataSource);
            }
#pragma warning disable CA1031 // a rule's conversion or write may fail in any way; the view is wrong, the game goes on
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error(
                    $"DataSetter rule {i} ({string.Join(".", rule.getPath)} -> {string.Join(".", rule.setTarget.path)}, {rule.converter.type}) failed: {e.GetType().Name}: {e.Message}",
                    this);
            }
        }
    }

    protected override void OnEnable()
    {
        RemoveListeners();
        AddListeners();
        if (setOnEnable)
        {
            Set();
        }
    }

    protected override void OnDisable() => RemoveListeners();
}
