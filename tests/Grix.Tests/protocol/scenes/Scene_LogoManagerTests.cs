/*
 * Checks the handover from the logo scene to login, the parsing of a desktop locale, and when the
 * AR scene counts as supported. Scene tests enter a scene through the fixture, step its host in
 * simulated seconds and read back the active scene. The logo's locale request is held in the
 * device's Pending callback, so a test chooses when the answer arrives.
 */
using Grix.Platform;
using Grix.Protocol.Data;
using Grix.Scenes;

namespace Grix.Tests.Protocol.Scenes;

public sealed class Scene_LogoManagerTests : IDisposable
{
    private readonly SceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The 5 s before the answer show that time alone moves nothing. After it, 0.8 s is too early
    /// and 1.2 s is enough, which brackets the one-second delay.
    /// </summary>
    [Fact]
    public void Logo_waits_for_the_locale_then_moves_to_login_one_second_later()
    {
        _f.Enter(GameScenes.Logo);
        _f.Host.StepSeconds(5f, 0.1f);
        Assert.Equal(GameScenes.Logo, _f.ActiveScene);

        var locale = new DeviceLocale("KR", "Korea", "ko", "Korean");
        _f.Device.Pending!(locale);
        Assert.Same(locale, _f.Data.m_anLocale);
        _f.Host.StepSeconds(0.8f, 0.1f);
        Assert.Equal(GameScenes.Logo, _f.ActiveScene);
        _f.Host.StepSeconds(0.4f, 0.1f);
        Assert.Equal(GameScenes.Login, _f.ActiveScene);
    }

    /// <summary>
    /// The first answer stays stored. Another 1.2 s after the move gives a second scheduled move
    /// time to show up as an extra connect.
    /// </summary>
    [Fact]
    public void A_second_locale_answer_schedules_no_second_move()
    {
        _f.Enter(GameScenes.Logo);
        var answer = _f.Device.Pending!;
        answer(new DeviceLocale("US", "United States", "en", "English"));
        answer(new DeviceLocale("KR", "Korea", "ko", "Korean"));
        Assert.Equal("US", _f.Data.m_anLocale!.CountryCode);
        _f.Host.StepSeconds(1.2f, 0.1f);
        Assert.Equal(GameScenes.Login, _f.ActiveScene);
        _f.Host.StepSeconds(1.2f, 0.1f);
        Assert.Equal(1, Scene_LoginManager.s is { IsAlive: true } ? 1 : 0);
        Assert.Single(_f.Session.Connects);
    }

    /// <summary>
    /// Text from the dot on is ignored: fr_FR.UTF-8@euro gives FR and fr.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", "KR", "ko")]
    [InlineData("en_US", "US", "en")]
    [InlineData("fr_FR.UTF-8@euro", "FR", "fr")]
    public void Desktop_locale_comes_from_the_environment(string lang, string country, string language)
    {
        var device = new DesktopDeviceInfo(key => key == "LANG" ? lang : null);
        DeviceLocale? got = null;
        device.RequestLocale(l => got = l);
        Assert.Equal((country, language), (got!.CountryCode, got.LanguageCode));
        Assert.True(device.GetSdkLevel() < 21);
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void Ar_scene_keeps_the_ar_camera_only_from_level_21(int level, bool supported)
    {
        _f.Device.SdkLevel = level;
        _f.Enter(GameScenes.ArGame);
        Assert.Equal(supported, Scene_ArManager.m_suportAr);
        // Without a dealt AR room the screen goes back to the lobby.
        _f.Host.StepSeconds(0.3f, 0.05f);
        Assert.True(_f.WaitForScene(GameScenes.Main));
    }
}
