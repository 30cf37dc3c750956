using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world with a 1080x1920 overlay canvas at scale 1 (so canvas units are screen pixels)
/// and a scripted pointer.</summary>
public abstract class UIFixture : IDisposable
{
    protected readonly HeadlessHost Host = HeadlessHost.Start();
    protected readonly Canvas Canvas;
    protected readonly ScriptedPointer Pointer = new();

    protected UIFixture()
    {
        Screen.SetSize(1080, 1920, 96);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        EventSystem.PointerSource = Pointer;
        UIModule.UpdateCanvases();
    }

    /// <summary>A child rect under <paramref name="parent"/> (the canvas when null).</summary>
    protected static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(obj);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    /// <summary>An image filling a rect at a screen position (centre pivot, bottom-left anchors).</summary>
    protected T Element<T>(string name, Transform parent, float x, float y, float w, float h) where T : Component
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        return rt.SceneObject.AddComponent<T>();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Screen.SetSize(540, 960, 96);
    }
}
