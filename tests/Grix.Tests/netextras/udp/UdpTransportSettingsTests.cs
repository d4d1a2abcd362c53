/*
 * Checks how the UDP limits are read from a settings store: a missing value takes its default
 * silently, while zero or a negative number takes the default and is logged.
 */
using Grix.Engine.Settings;
using QLX;
using Grix.Testing;

namespace Grix.Tests.NetExtras.Udp;

public sealed class UdpTransportSettingsTests : IDisposable
{
    /// <summary>
    /// A new folder for each case, as xUnit builds the class anew, so no stored value reaches the
    /// next one.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("grix-udp-settings").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// In the last case 0 and -3 fall back to 64 and 1024, while the valid 1 beside them is kept:
    /// each setting is judged alone.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 64, 1024, 60, false)]
    [InlineData(8, 100, 5, 8, 100, 5, false)]
    [InlineData(0, -3, 1, 64, 1024, 1, true)]
    public void The_caps_come_from_the_settings_and_a_bad_value_keeps_its_default_with_a_log_line(
        int? peers, int? parked, int? idleSeconds, int wantPeers, int wantParked, int wantIdle, bool logged)
    {
        var store = new SettingsStore(Path.Combine(_dir, "settings.json"));
        if (peers is { } p) store.SetInt(UdpTransportSettings.MaxPeersSetting, p);
        if (parked is { } k) store.SetInt(UdpTransportSettings.MaxParkedSetting, k);
        if (idleSeconds is { } s) store.SetInt(UdpTransportSettings.IdleSecondsSetting, s);
        using var log = new LogCapture();

        var caps = UdpTransportSettings.From(store);

        Assert.Equal((wantPeers, wantParked, TimeSpan.FromSeconds(wantIdle)), (caps.MaxPeers, caps.MaxParkedDatagrams, caps.PeerIdleTimeout));
        Assert.Equal(logged, log.Contains("is not a positive whole number"));
    }

}
