using Engine;

namespace Morvane.QJPlugins;

public static partial class QJPCore
{
    /// <summary>The core's own receiver, always attached: sessions, remote configuration and native popups.</summary>
    public sealed class CoreDelegate : QJPDelegate
    {
        /// <summary>Remote configuration larger than this is refused.</summary>
        public const int MaxRemoteConfigBytes = 64 * 1024;

        /// <summary>Remote configuration nested deeper than this is refused.</summary>
        public const int MaxRemoteConfigDepth = 16;

        /// <inheritdoc />
        protected override IEnumerable<(string Message, Action<string> Handler)> Messages() =>
        [
            ("OnNewQJPSession", _ => RaiseNewSession()),
            ("OnRemoteConfigUpdate", OnRemoteConfigUpdate),
            ("OnPopupShown", _ => RaisePopupShown()),
            ("OnPopupClosed", _ => RaisePopupClosed()),
        ];

        private static void OnRemoteConfigUpdate(string json)
        {
            // The configuration comes from the network: its size and depth are bounded and a broken text is dropped.
            if (QJPJson.ReadObject(json, "QJPCore::OnRemoteConfigUpdate", MaxRemoteConfigBytes, MaxRemoteConfigDepth) is { } config)
            {
                Log.Info($"QJPCore::OnRemoteConfigUpdate: {config.Count} values");
                RaiseRemoteConfigUpdate(config);
            }
        }
    }
}
