namespace TalmorExtra;

/// <summary>A component on a previewed object that takes part in the capture.</summary>
public interface IPreviewComponent
{
    /// <summary>Just before the render.</summary>
    void OnPreviewCapturing(PreviewGenerator generator);

    /// <summary>Just after the pixels are read.</summary>
    void OnPreviewCaptured(PreviewGenerator generator);
}
