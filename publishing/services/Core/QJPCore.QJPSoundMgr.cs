using Engine;

namespace Morvane.QJPlugins;

public static partial class QJPCore
{
    /// <summary>
    /// Who holds the game's music paused. Each full-screen service pauses it when its screen shows and releases it
    /// when the screen closes; the music plays again only when the last holder lets go.
    /// </summary>
    public sealed class QJPSoundMgr
    {
        private static readonly WorldLocal<QJPSoundMgr> Slot = new(static () => new QJPSoundMgr());
        private readonly Dictionary<Caller, bool> paused = [];

        private QJPSoundMgr()
        {
        }

        /// <summary>The services that pause the music.</summary>
        public enum Caller
        {
#pragma warning disable CA1707 // the SDK's own names
            INTERSTITIAL = 0,
            REWARDED_ADS = 1,
            BANNERS = 2,
            OPEN_ADS = 3,
            REWARDED_INTER = 4,
#pragma warning restore CA1707
        }

        /// <summary>This world's sound manager, made on first use.</summary>
        public static QJPSoundMgr Instance => Slot.Value;

        /// <summary>Whether each caller holds the music paused.</summary>
        public IReadOnlyDictionary<Caller, bool> Paused => paused;

        /// <summary>
        /// Records <paramref name="pause"/> for <paramref name="caller"/>, logs every entry, and raises
        /// <see cref="PauseGameMusicEvent"/>: with true on every pause, with false once no caller holds a pause.
        /// </summary>
        public static void PauseGameMusic(bool pause, Caller caller) => Instance.Record(pause, caller);

        private void Record(bool pause, Caller caller)
        {
            paused[caller] = pause;
            foreach (var (who, held) in paused)
            {
                Log.Info($"QJPSoundMgr: {who} paused={held}");
            }

            if (pause || !paused.ContainsValue(true))
            {
                RaisePauseGameMusic(pause);
            }
        }
    }
}
