/*
 * Sets up what the popup tests share: a running host, a log sink, a controller with three popup
 * templates, and popups that write down their hooks. The constructor builds this afresh for each
 * test, and Dispose takes the sink out of the global list and stops the host. Hook entries go to
 * one static list, which the constructor empties first.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.UI;

namespace TalmorExtra.Tests.UI.Popups;

/// <summary>A popup that records its hooks as "name:Hook".</summary>
public class RecordingPopup : APopup
{
    /// <summary>
    /// Static, so entries from different popups keep their relative order. Tests running side by
    /// side would mix their entries here.
    /// </summary>
    public static readonly List<string> Hooks = [];

    /// <summary>
    /// Instances carry "(Clone)" in their name; without it, an instance of template "A" records as
    /// "A:Opening".
    /// </summary>
    private void Add(string hook) => Hooks.Add(SceneObject.Name.Replace("(Clone)", "") + ":" + hook);

    /// <summary>
    /// In each hook the base runs first, so an entry shows that the base handling has returned.
    /// </summary>
    public override void OnOpening(PopupOpenData? data, PopupOpenParams prms) { base.OnOpening(data, prms); Add("Opening"); }
    public override void OnOpened(PopupOpenData? data, PopupOpenParams prms) { base.OnOpened(data, prms); Add("Opened"); }
    public override void OnPausing(PopupPauseParams prms) { base.OnPausing(prms); Add("Pausing"); }
    public override void OnPaused(PopupPauseParams prms) { base.OnPaused(prms); Add("Paused"); }
    public override void OnResuming(PopupResumeParams prms) { base.OnResuming(prms); Add("Resuming"); }
    public override void OnResumed(PopupResumeParams prms) { base.OnResumed(prms); Add("Resumed"); }
    public override void OnClosing(PopupCloseParams prms) { base.OnClosing(prms); Add("Closing"); }
    public override void OnClosed(PopupCloseParams prms) { base.OnClosed(prms); Add("Closed"); }
}

/// <summary>
/// The three types add nothing of their own. They differ so that Open can find a template by type.
/// </summary>
public sealed class PopupA : RecordingPopup { }

public sealed class PopupB : RecordingPopup { }

public sealed class PopupFull : RecordingPopup { }

/// <summary>
/// A headless world with a popup controller whose templates (a holder and three popups) sit under an
/// inactive library object, as templates do, and a log sink.
/// </summary>
public abstract class PopupFixture : IDisposable
{
    protected readonly HeadlessHost Host = HeadlessHost.Start();
    protected readonly MemoryLogSink LogSink = new();
    protected readonly PopupController Controller;
    protected readonly PopupA TemplateA;
    protected readonly PopupB TemplateB;
    protected readonly PopupFull TemplateFull;

    protected PopupFixture()
    {
        RecordingPopup.Hooks.Clear();
        Log.Sinks.Add(LogSink);
        var library = new SceneObject("Library");
        library.SetActive(false);
        var holder = new SceneObject("HolderTemplate").AddComponent<PopupHolder>();
        holder.Transform.SetParent(library.Transform);
        TemplateA = Template<PopupA>(library, "A");
        TemplateB = Template<PopupB>(library, "B");
        TemplateFull = Template<PopupFull>(library, "Full");
        // Full alone gets this flag, so A and B can serve as the popups that never cover.
        TemplateFull.baseConfig.isFullscreen = true;
        Controller = new SceneObject("Popups").AddComponent<PopupController>();
        // The holder and the templates must be set before the first popup is made.
        Controller.holderPrefab = holder;
        Controller.popupPrefabs.AddRange([TemplateA, TemplateB, TemplateFull]);
    }

    private static T Template<T>(SceneObject library, string name) where T : APopup
    {
        var p = new SceneObject(name).AddComponent<T>();
        p.Transform.SetParent(library.Transform);
        return p;
    }

    /// <summary>
    /// Sets neither overlayCurrent nor closeCurrent, so a popup already open is paused.
    /// </summary>
    protected static readonly PopupOpenParams Instant = new() { instantly = true };

    /// <summary>Runs past one popup animation.</summary>
    protected void Settle() => Host.RunSeconds(PopupHolder.AnimationTime + 0.05f);

    /// <summary>
    /// Matches part of the message and errors only, so a warning with the same text does not count.
    /// </summary>
    protected string[] ErrorsContaining(string text) =>
        [.. LogSink.Entries.Where(e => e.Level == LogLevel.Error && e.Message.Contains(text)).Select(e => e.Message)];

    public void Dispose()
    {
        // The sink list outlives the test, so a sink left in it would go on collecting the logs of
        // later tests.
        Log.Sinks.Remove(LogSink);
        Host.Dispose();
    }
}
