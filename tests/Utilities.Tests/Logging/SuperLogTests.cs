/*
 * Checks how SuperLog builds its text and where it sends it. LogCapture collects what reaches the
 * engine log, while a list filled by a passed-in routine shows what goes there instead. The
 * variants ending in an underscore must reach neither.
 */
using Engine;
using TalmorExtra;
using Utilities.Tests.Support;

namespace Utilities.Tests.Logging;

public class SuperLogTests
{
    /// <summary>
    /// Prefix, whether a red colour is passed, and the expected text. Red with full alpha becomes
    /// FF0000FF, and the colour tag closes before the message. An empty or null prefix drops the
    /// colon and the colour too.
    /// </summary>
    public static TheoryData<string?, bool, string> Heads => new()
    {
        { "GAME", true, "<color=#FF0000FF>GAME: </color>m" },
        { "Popup", false, "Popup: m" },
        { "", true, "m" },
        { null, true, "m" },
        { null, false, "m" },
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public void Log_heads_the_message_with_its_tag(string? prefix, bool red, string expected)
    {
        using var log = new LogCapture();
        SuperLog.Log("m", null, prefix, red ? new Color(1, 0, 0, 1) : null);
        var entry = Assert.Single(log.Entries);
        Assert.Equal(expected, entry.Message);
        Assert.Equal(LogLevel.Info, entry.Level);
    }

    [Fact]
    public void LogError_writes_the_same_text_as_an_error_with_its_context()
    {
        using var host = Engine.Hosting.HeadlessHost.Start();
        using var log = new LogCapture();
        var ctx = new SceneObject("ctx");
        SuperLog.LogError("boom", ctx, "GAME", new Color(1, 0, 0, 1));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("<color=#FF0000FF>GAME: </color>boom", entry.Message);
        // The same object must arrive, not just an equal one, so the log entry stays tied to the
        // scene object.
        Assert.Same(ctx, entry.Context);
    }

    [Fact]
    public void A_supplied_log_routine_replaces_the_engine_log()
    {
        using var log = new LogCapture();
        var seen = new List<string>();
        // The routine receives the finished text, prefix included, not the bare message.
        SuperLog.Log("m", null, "Tag", null, (s, _) => seen.Add(s));
        Assert.Equal(["Tag: m"], seen);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Switched_off_variants_write_nothing()
    {
        using var log = new LogCapture();
        var seen = new List<string>();
        SuperLog.Log_("m", null, "GAME", new Color(1, 0, 0, 1), (s, _) => seen.Add(s));
        // No routine is passed here, so only the captured engine log could reveal a write.
        SuperLog.LogError_("m", null, "GAME");
        Assert.Empty(log.Entries);
        Assert.Empty(seen);
    }
}
