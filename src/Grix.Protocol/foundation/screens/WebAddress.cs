/*
 * Admits absolute http or https addresses with a host; TryParse trims and parses text, then
 * applies the same IsWeb test.
 */
namespace Grix.Protocol.Foundation.Screens;

/// <summary>Addresses the web panel accepts: absolute http or https URLs only.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed) || !IsWeb(parsed)) return false;
        address = parsed;
        return true;
    }

    /// <summary>
    /// IsAbsoluteUri must be tested first, because Scheme and Host throw on a relative Uri.
    /// </summary>
    public static bool IsWeb(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps) &&
        !string.IsNullOrEmpty(address.Host);
}
