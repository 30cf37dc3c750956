using System.Text.Json.Serialization;

namespace Morvane.QJPlugins;

/// <summary>
/// The reading code of the records the native side and the configuration files send, made when the build compiles.
/// The JSON reader otherwise builds it by reflection on first use, which costs tens of milliseconds in the frame the
/// first message arrives (at start, the consent mode). Any type not listed here is still read by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LoadedMessage))]
[JsonSerializable(typeof(RewardClosedMessage))]
[JsonSerializable(typeof(OpenAdClosedMessage))]
[JsonSerializable(typeof(BannerStatusMessage))]
[JsonSerializable(typeof(BundleMessage))]
[JsonSerializable(typeof(QJPILRDData))]
[JsonSerializable(typeof(QJPAnalytics.FetchMessage))]
[JsonSerializable(typeof(QJPAnalytics.ReadyMessage))]
[JsonSerializable(typeof(QJPAnalytics.ValueMessage))]
[JsonSerializable(typeof(QJPAnalytics.GeoMessage))]
[JsonSerializable(typeof(QJPPrivacySettings.PrivacyDefaults))]
[JsonSerializable(typeof(QJPPrivacySettings.ConsentModeMessage))]
[JsonSerializable(typeof(QJPRateUs.RateUsConfiguration))]
internal sealed partial class QJPMessageContext : JsonSerializerContext;
