namespace Grix.LocalServer.Tests;

public sealed class ServerAddressTests
{
    [Theory]
    [InlineData("example.org:5101", "example.org", 5101)]
    [InlineData("127.0.0.1:1", "127.0.0.1", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    public void GoodAddresses(string text, string host, int port)
    {
        Assert.True(ServerAddress.TryParse(text, out var address, out _));
        Assert.Equal(new ServerAddress(host, port), address);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("nohost")]
    [InlineData(":5101")]
    [InlineData("host:")]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData("host:-3")]
    [InlineData("::1:5101")]
    [InlineData("a b:5101")]
    public void BadAddressesSayWhy(string? text)
    {
        Assert.False(ServerAddress.TryParse(text, out _, out var error));
        Assert.NotEqual("", error);
    }
}
