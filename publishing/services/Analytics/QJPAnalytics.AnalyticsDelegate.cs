/*
 * Receives the native side's analytics messages and turns them into events or answers to waiting
 * requests. Fetch and provider messages raise this world's events, while value, dictionary and geo
 * messages go to CompleteValue, CompleteDictionary and CompleteGeo. Those take the waiting
 * callbacks out before running them, so each callback runs for one answer only.
 */
using Engine;

namespace Morvane.QJPlugins;

public static partial class QJPAnalytics
{
    /// <summary>The analytics receiver: remote fetches, remote values and dictionaries, and the geo code.</summary>
    public sealed class AnalyticsDelegate : QJPDelegate
    {
        /// <inheritdoc />
        protected override IEnumerable<(string Message, Action<string> Handler)> Messages() =>
        [
            ("onRemoteFetchCompleted", OnRemoteFetchCompleted),
            ("onRemoteValueProviderReady", OnRemoteValueProviderReady),
            ("onRequestValueComplete", OnRequestValueComplete),
            ("onRequestValueDictionaryComplete", OnRequestValueDictionaryComplete),
            ("OnGotGeoCode", OnGotGeoCode),
        ];

        private static void OnRemoteFetchCompleted(string json)
        {
            if (QJPJson.Read<FetchMessage>(json, "QJPAnalytics::onRemoteFetchCompleted") is { } message)
            {
                // Listeners hear of a failed fetch too, with false.
                Slot.Value.OnRemoteFetchCompletedEvent?.Invoke(message.fetchSucceeded);
            }
        }

        private static void OnRemoteValueProviderReady(string json)
        {
            if (QJPJson.Read<ReadyMessage>(json, "QJPAnalytics::onRemoteValueProviderReady") is { } message)
            {
                Slot.Value.OnRemoteValueProviderReadyEvent?.Invoke(message.ready);
            }
        }

        private static void OnRequestValueComplete(string json)
        {
            // The key selects which callbacks to run, so a message without one is ignored. A
            // missing value becomes empty text, the same answer a request gets when it cannot be
            // made.
            if (QJPJson.Read<ValueMessage>(json, "QJPAnalytics::onRequestValueComplete") is { key: { } key } message)
            {
                CompleteValue(key, message.value ?? "");
            }
        }

        private static void OnRequestValueDictionaryComplete(string json)
        {
            // The whole message is the dictionary, so it is read as a plain object. It carries no
            // request identity: every waiting dictionary callback gets this same instance,
            // whichever keys it asked for.
            if (QJPJson.ReadObject(json, "QJPAnalytics::onRequestValueDictionaryComplete") is { } values)
            {
                CompleteDictionary(values);
            }
        }

        private static void OnGotGeoCode(string json)
        {
            if (QJPJson.Read<GeoMessage>(json, "QJPAnalytics::OnGotGeoCode") is { } message)
            {
                // Logs that the answer came, without the geo code itself.
                Log.Info("QJPAnalytics::OnGotGeoCode");
                CompleteGeo(message.geo ?? "");
            }
        }
    }

#pragma warning disable CA1812, CA1051, CS0649 // message records, filled by the JSON reader
    internal sealed class FetchMessage
    {
        public bool fetchSucceeded;
    }

    internal sealed class ReadyMessage
    {
        public bool ready;
    }

    internal sealed class ValueMessage
    {
        public string? key;
        public string? value;
    }

    internal sealed class GeoMessage
    {
        public string? geo;
    }
#pragma warning restore CA1812, CA1051, CS0649
}
