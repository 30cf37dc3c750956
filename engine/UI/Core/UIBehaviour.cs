namespace Engine.UI;

/// <summary>
/// Base of UI components: makes sure the object has a <see cref="RectTransform"/> and forwards size changes
/// to an overridable callback.
/// </summary>
public abstract class UIBehaviour : Behaviour, IRectDimensionsHandler
{
    [NonSerialized] private RectTransform? rectTransform;

    /// <summary>The object's rect transform (added on first use when missing).</summary>
    public RectTransform RectTransform => rectTransform is { } r && r.IsAlive() ? r : rectTransform = RectTransform.Of(SceneObject);

    /// <inheritdoc/>
    protected override void Awake() => _ = RectTransform;

    /// <summary>The rect of this object changed size.</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    void IRectDimensionsHandler.OnRectTransformDimensionsChange() => OnRectTransformDimensionsChange();
}
