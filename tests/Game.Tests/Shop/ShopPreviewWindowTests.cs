/*
 * Opens the shop in a hidden Raylib window, reads back the picture its preview camera renders and
 * checks by pixel colour which ball is worn. Draw turns the preview's render texture into a pixel
 * array and CountNear counts the pixels close to a given colour. The test starts the game session
 * before it opens the window, compares a picture taken before a new selection with one taken after
 * it, and closes the window even when an assertion fails.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.Fixtures;

namespace Game.Tests.Shop;

/// <summary>The shop's live preview, drawn through the Raylib backend in a hidden window.</summary>
public class ShopPreviewWindowTests
{
    // Pixels near a colour, loosely: software GL shades differently between versions.
    private static int CountNear(Color[] pixels, Color colour) =>
        pixels.Count(p => MathF.Abs(p.r - colour.r) + MathF.Abs(p.g - colour.g) + MathF.Abs(p.b - colour.b) < 0.35f);

    private static Color[] Draw(ShopPreview preview)
    {
        preview.previewCamera!.Render();
        var texture = preview.PreviewTexture!;
        // ReadPixels copies from the active render texture, so the preview's texture has to be
        // active before the copy; setting null afterwards keeps later reads and draws from landing
        // on it.
        RenderTexture.Active = texture;
        var read = new Texture2D(texture.Width, texture.Height);
        read.ReadPixels(new Rect(0, 0, texture.Width, texture.Height), 0, 0);
        RenderTexture.Active = null;
        return read.GetPixels();
    }

    [WindowFact]
    public void TheOpenShopDrawsTheWornBallAndCupIntoItsTextureAndANewSelectionChangesThePixels()
    {
        DisplayGate.Require();
        using var game = GameSession.Start();
        Assert.True(RaylibWindow.Open(540, 960, "shop preview test", hidden: true));
        try
        {
            UIController.Popups!.Open<ShopPopup>();
            game.Host.RunFrames(90); // the ball is in the air over the floor, its trail behind it
            var preview = ShopPreview.Instance!;
            var red = ColorUtility.TryParseHtmlString("#FF5A3C", out var c1) ? c1 : Color.Red;
            var lime = ColorUtility.TryParseHtmlString("#8BDB2E", out var c2) ? c2 : Color.Green;

            var classic = Draw(preview);
            Assert.True(CountNear(classic, red) > 50, "the classic ball is not drawn");
            Assert.True(CountNear(classic, lime) < 10);

            var ball = ShopConfig.Instance!.Balls.Items.Single(i => i.ID == "ball_lime");
            ball.Buy();
            ShopConfig.Instance.SelectItem(ball);
            game.Host.RunFrames(90);
            var limed = Draw(preview);
            Assert.True(CountNear(limed, lime) > 50, "the lime ball is not drawn after it was selected");
            // The match is loose, so some other pixels may still count as red; the count only has
            // to fall below half. With 200 red pixels before, at most 99 may remain.
            Assert.True(CountNear(limed, red) < CountNear(classic, red) / 2);
        }
        finally
        {
            RaylibWindow.Close();
        }
    }
}
