using Engine;
using Engine.UI;

namespace TalmorExtra;

/// <summary>Sits on the element to be forced; scene data calls <see cref="Call"/> and <see cref="Release"/>.</summary>
public class UIForcerCaller : Behaviour
{
    /// <summary>The forcer that frames this element.</summary>
    public UIForcer? forcer;

    /// <summary>This element's rect transform.</summary>
    public RectTransform RT => RectTransform.Of(SceneObject);

    /// <summary>Frames this element.</summary>
    public void Call() => forcer?.Show(RT);

    /// <summary>Releases the forcer, only while it frames this element.</summary>
    public void Release()
    {
        if (forcer is { } f && f.IsAlive() && ReferenceEquals(f.CurrentTarget, RT))
        {
            f.Hide();
        }
    }
}
