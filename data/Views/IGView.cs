namespace TalmorExtra.MVC;

/// <summary>An item view that takes its item through <see cref="SetViewData"/> (null: no item).</summary>
public interface IGView
{
    /// <summary>Gives the view its item.</summary>
    void SetViewData(object? data);
}
