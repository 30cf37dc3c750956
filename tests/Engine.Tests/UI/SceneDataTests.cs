/*
 * Loads an authored scene from temporary content into a headless host, then checks its layout,
 * clicks and scrolling as a user would meet them. The scripted pointer is installed and the screen
 * size set before the scene loads; the first host step then lays the screen out. The clicks build
 * on one another: the popup must be closed before the counter can be reached.
 */
using Engine.Hosting;
using Engine.Tests.Fixtures;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SceneDataTests
{
    internal const string Scene = Fixtures.UIScreenContent.Scene;

    [Fact]
    public void AuthoredScreenLaysOutAndRespondsToThePointer()
    {
        using var content = new TempContent(("scenes/UiScreen.scene.json", Scene));
        using var host = HeadlessHost.Start();
        Screen.SetSize(540, 960, 96);
        var pointer = new ScriptedPointer();
        EventSystem.PointerSource = pointer;
        SceneManager.LoadScene("UiScreen");
        host.Step();
        var roots = SceneManager.ActiveScene.GetRootObjects();
        static SceneObject? Search(Transform t, string name)
        {
            // Depth first, the object itself before its children; the first match wins, and no
            // match gives null.
            if (t.SceneObject.Name == name) return t.SceneObject;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (Search(t.GetChild(i), name) is { } found) return found;
            }
            return null;
        }
        SceneObject Find(string name) => roots.Select(r => Search(r.Transform, name)).FirstOrDefault(o => o is not null)
            ?? throw new InvalidOperationException(name);

        // Grid of 7 cells in 3 columns: 3 rows, the content sized to them by the fitter.
        var contentRect = Find("content").GetComponent<RectTransform>()!;
        Assert.Equal(30 + 3 * 300 + 2 * 30, contentRect.Size.y, 2);
        var corners = new Vector3[4];
        Find("c4").GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Canvas scale 0.5: the grid (3 * 300 + 2 * 30 + 30 = 990 wide) is centred in 1080 units.
        Assert.Equal((30 + (1080 - 30 - 960) * 0.5f + 330) * 0.5f, corners[0].x, 2);
        Assert.Equal("Shop", Find("title").GetComponent<Engine.UI.Text>()!.Content[15..19]);

        void Click(float x, float y)
        {
            // Press and release each get a frame of their own, because the event system has to see
            // both states.
            pointer.Position = new Vector2(x, y);
            pointer.Pressed = true;
            host.Step();
            pointer.Pressed = false;
            host.Step();
        }

        var counter = Find("counter").GetComponent<UiClickCounter>()!;
        var button = new Vector2(270, 75); // (540, 150) units at scale 0.5
        Click(button.x, button.y);
        Assert.Equal(0, counter.clicks); // the popup's shade covers the screen
        Click(270, 480);                  // its close button
        Assert.False(Find("popup").ActiveSelf);
        // The same point as before now reaches the counter, since the popup no longer covers it.
        Click(button.x, button.y);
        Assert.Equal(1, counter.clicks);

        // The scroll view hits inside its rect; the content below the view is clipped away.
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(270, 480)));
        var scroll = Find("scroll").GetComponent<ScrollRect>()!;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0;
        // Position 1 is the top and 0 the bottom, where the content has moved up by its height
        // less the 600-high view: 990 - 600 = 390.
        Assert.Equal(contentRect.Size.y - 600, contentRect.AnchoredPosition.y, 2);
    }
}
