/*
 * Destroys buttons under a layout group while the pointer rests on one, by Destroy and by
 * DestroyImmediate, then the whole canvas. Frames run in between so that layout and pointer
 * handling meet the gaps; the log must stay free of warnings.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LifetimeTests : UIFixture
{
    [Fact]
    public void DestroyingElementsUnderAGroupLogsNothingAndTheGroupCloses()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var panel = Rect("panel", Canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(300, 100));
        panel.SceneObject.AddComponent<HorizontalLayoutGroup>().ChildForceExpandWidth = false;
        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var b = Element<Button>("b" + i, panel.Transform, 0, 0, 50, 50);
            b.SceneObject.AddComponent<Image>();
            b.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 50;
            return b;
        }).ToList();
        // One frame lays the buttons out, so the pointer set next has a placed target.
        Host.Step();
        Pointer.Position = new Vector2(25, 25); // over the first button
        Host.Step();

        EngineObject.Destroy(items[0].SceneObject);
        EngineObject.DestroyImmediate(items[1].SceneObject);
        Host.Step();
        Host.Step();
        Assert.DoesNotContain(Host.Log.Entries, e => e.Level >= LogLevel.Warning);
        var corners = new Vector3[4];
        items[2].RectTransform.GetWorldCorners(corners);
        // With both neighbours gone the last button has moved to the group's left edge.
        Assert.Equal(0, corners[0].x, 3);
        EngineObject.Destroy(Canvas.SceneObject);
        Host.Step();
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(25, 25)));
        Assert.DoesNotContain(Host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
