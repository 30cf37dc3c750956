/// <summary>A data asset that needs a one-time set-up when the <see cref="ResourceLoader"/> that lists it starts.</summary>
public interface ILoadableResource
{
    /// <summary>Runs the asset's set-up.</summary>
    void LoadResource();
}
