/*
 * Checks that the open shop's preview and its three tabs do not overlap the coin counter at three
 * window sizes. For each size the test resizes the screen, opens the popup, lets it settle for 30
 * frames and compares world rectangles from ScreenRect. It then closes the popup before the next
 * size, because the lookups expect a single active match.
 */
using Engine;
using Engine.UI;
using Game.Tests.Fixtures;

namespace Game.Tests.ShopUI;

public class ShopPopupLayoutTests
{
    private static Rect ScreenRect(SceneObject obj)
    {
        var corners = new Vector3[4];
        obj.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    /// <summary>
    /// Inactive objects are searched too but filtered out by ActiveInHierarchy; Single throws when
    /// no active object, or more than one, has the name.
    /// </summary>
    private static SceneObject Named(string name) =>
        EngineObject.FindObjectsByType<RectTransform>(true).Single(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy).SceneObject;

    // The coin counter stays on screen over the open shop; the preview and the tabs keep clear of it at each window size.
    [Fact]
    public void TheShopsPreviewAndTabsKeepClearOfTheCoinCounter()
    {
        using var game = GameSession.Start();
        try
        {
            foreach (var (w, h) in new[] { (540, 960), (800, 700), (360, 640) })
            {
                Screen.SetSize(w, h, 96);
                UIController.Popups!.Open<ShopPopup>();
                game.Host.RunFrames(30);
                var counter = ScreenRect(Named("CoinCounter"));
                var popup = EngineObject.FindObjectsByType<ShopPopup>(true).Single(p => p.SceneObject.ActiveInHierarchy);
                foreach (var part in new[] { "Preview", "BALLS", "TRAILS", "CUPS" })
                {
                    var rect = ScreenRect(popup.Transform.Find(part)!.SceneObject);
                    Assert.False(rect.Overlaps(counter), $"{w}x{h}: the shop's {part} {rect} runs under the coin counter {counter}");
                }

                popup.RequestClose();
                game.Host.RunFrames(30);
            }
        }
        finally
        {
            // The screen size is static state that outlives the session, so it is set back even
            // after a failed assertion.
            Screen.SetSize(540, 960, 96);
        }
    }
}
