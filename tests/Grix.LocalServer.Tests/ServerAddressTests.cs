/*
 * Pins down which HOST:PORT texts ServerAddress.TryParse takes and the exact wording of its
 * refusals: a success gives the parsed address and an empty error, a refusal gives the default
 * address and a message that names the offending text.
 */
namespace Grix.LocalServer.Tests;

public sealed class ServerAddressTests
{
    /// <summary>
    /// Spaces around the text and the brackets of an IPv6 host do not reach the result; 1 and 65535
    /// are the two ends of the port range.
    /// </summary>
    [Theory]
    [InlineData("example.org:5101", "example.org", 5101)]
    [InlineData("  example.org:5101 ", "example.org", 5101)]
    [InlineData("127.0.0.1:1", "127.0.0.1", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    public void GoodAddresses(string text, string host, int port)
    {
        Assert.True(ServerAddress.TryParse(text, out var address, out var error));
        Assert.Equal(new ServerAddress(host, port), address);
        Assert.Equal("", error);
    }

    /// <summary>
    /// '::1:5101' is split at its last colon, which leaves the host '::1' with colons but no
    /// brackets. '[::1:5101' leaves '[::1', and the message puts its own brackets round that, hence
    /// the doubled '[['.
    /// </summary>
    [Theory]
    // what is given, what the refusal says about it
    [InlineData(null, "--server needs HOST:PORT, not ''")]
    [InlineData("", "--server needs HOST:PORT, not ''")]
    [InlineData("nohost", "--server needs HOST:PORT, not 'nohost'")]
    [InlineData(":5101", "--server needs HOST:PORT, not ':5101'")]
    [InlineData("host:", "--server needs HOST:PORT, not 'host:'")]
    [InlineData("host:0", "'0' is not a port from 1 to 65535")]
    [InlineData("host:65536", "'65536' is not a port from 1 to 65535")]
    [InlineData("host:-3", "'-3' is not a port from 1 to 65535")]
    [InlineData("host:+3", "'+3' is not a port from 1 to 65535")]
    [InlineData("host: 3", "' 3' is not a port from 1 to 65535")]
    [InlineData("::1:5101", "an IPv6 host goes in brackets: [::1]:PORT")]
    [InlineData("[::1:5101", "an IPv6 host goes in brackets: [[::1]:PORT")]
    [InlineData("[]:5101", "'' is not a host name")]
    [InlineData("a b:5101", "'a b' is not a host name")]
    public void BadAddressesSayWhy(string? text, string error)
    {
        Assert.False(ServerAddress.TryParse(text, out var address, out var said));
        Assert.Equal(error, said);
        Assert.Equal(default, address);
    }
}
