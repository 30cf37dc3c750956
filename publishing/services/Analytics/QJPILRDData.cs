namespace Morvane.QJPlugins;

/// <summary>
/// The impression-level revenue record some ad messages carry. It holds the ad's response identifier, so it is
/// never written to a log as a whole.
/// </summary>
#pragma warning disable CA1051 // a message record: public fields named as the native side writes them
public class QJPILRDData
{
    public double revenue;
    public string? currency;
    public string? precision;
    public string? responseId;
    public string? network;

    /// <summary>What a log line may show of the record: the amount and the network, not the response identifier.</summary>
    public override string ToString() => FormattableString.Invariant($"revenue {revenue} {currency} ({precision}) from {network}");

    /// <summary>The record in <paramref name="message"/>, or null when the message carries no revenue fields.</summary>
    internal static QJPILRDData? From(QJPILRDData? message) =>
        message is null || (message.revenue == 0 && message.currency is null && message.network is null && message.responseId is null && message.precision is null)
            ? null
            : new QJPILRDData
            {
                revenue = message.revenue,
                currency = message.currency,
                precision = message.precision,
                responseId = message.responseId,
                network = message.network,
            };
}
#pragma warning restore CA1051
