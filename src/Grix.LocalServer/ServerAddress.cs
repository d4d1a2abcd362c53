/*
 * Splits the text at its last colon and checks host, then port; the first check that fails sets
 * the error and leaves the address at its default.
 */
using System.Globalization;

namespace Grix.LocalServer;

/// <summary>A "HOST:PORT" given on the command line; an IPv6 host goes in brackets ("[::1]:5101").</summary>
public readonly record struct ServerAddress(string Host, int Port)
{
    public static bool TryParse(string? text, out ServerAddress address, out string error)
    {
        address = default;
        error = "";
        text = text?.Trim();
        // For "[::1]:5101" this is 5, which leaves host "[::1]" and port "5101"; null text gives
        // -1 and is refused below.
        int colon = text?.LastIndexOf(':') ?? -1;
        if (string.IsNullOrEmpty(text) || colon <= 0 || colon == text.Length - 1)
        {
            error = $"--server needs HOST:PORT, not '{text}'";
            return false;
        }
        var host = text[..colon];
        if (host.StartsWith('[') && host.EndsWith(']'))
        {
            host = host[1..^1];
        }
        else if (host.Contains(':'))
        {
            // Without brackets, "::1:5101" could be all address or address plus port, so it is
            // refused.
            error = $"an IPv6 host goes in brackets: [{host}]:PORT";
            return false;
        }
        // "[]:80" passes the colon check and is caught here, its host now empty.
        if (host.Length == 0 || host.Any(char.IsWhiteSpace))
        {
            error = $"'{host}' is not a host name";
            return false;
        }
        // NumberStyles.None takes digits only, so "+80" and "8 0" fail, as does a number too large
        // for int.
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port < 1 || port > 65535)
        {
            error = $"'{text[(colon + 1)..]}' is not a port from 1 to 65535";
            return false;
        }
        address = new ServerAddress(host, port);
        return true;
    }
}
