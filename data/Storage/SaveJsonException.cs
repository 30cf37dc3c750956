namespace TalmorExtra;

/// <summary>A save document that cannot be written or read; the message names the member path.</summary>
internal sealed class SaveJsonException(string message) : Exception(message)
{
}
