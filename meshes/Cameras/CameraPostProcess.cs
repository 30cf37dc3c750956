using Engine;
using Engine.Rendering;

namespace TalmorExtra.PostProcessing;

/// <summary>Passes the camera's rendered image through <see cref="material"/> when on, else copies it unchanged.</summary>
public class CameraPostProcess : Behaviour, IRenderImageEffect
{
    public bool isOn;
    public Material? material;

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (isOn && material.IsAlive()) Graphics.Blit(source, destination, material);
        else Graphics.Blit(source, destination);
    }
}
