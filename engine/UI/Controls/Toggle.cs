using Engine.Serialization;

namespace Engine.UI;

/// <summary>An on/off selectable: a click flips <see cref="IsOn"/>, shows or hides <see cref="Graphic"/> (the
/// check mark) and raises <see cref="OnValueChanged"/>.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Serialized]
    private bool isOn = true;
    [Serialized]
    private Graphic? graphic;
    [Serialized]
    private EngineEvent<bool> onValueChanged = new();

    /// <summary>Raised with the new value when it changes ("onValueChanged" in scene data).</summary>
    public EngineEvent<bool> OnValueChanged => onValueChanged;

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowMark(); } }

    /// <summary>The value; setting it raises the event when it changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowMark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowMark()
    {
        if (Graphic is { } g && g.IsAlive()) g.CanvasRendererColor = new Color(1, 1, 1, isOn ? 1 : 0);
    }
}
