using Grix.Engine.Scene;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Sound;
using Grix.Platform;
using Grix.Protocol.Data;

namespace Grix.Scenes;

/// <summary>The logo scene: asks for the locale, plays the logo voice, and moves to the login scene once the locale is in.</summary>
public sealed class Scene_LogoManager : Component
{
    public const string LogoVoice = "main_log_voc";

    private bool _answered;

    protected override void Awake() => ZVSound.Init();

    protected override void Start()
    {
        ScenePlatform.For(Host).Device.RequestLocale(LocaleInfoLoaded);
        ZVSound.Play_Load(LogoVoice, 1f, false, null, 0f);
    }

    public void LocaleInfoLoaded(DeviceLocale locale)
    {
        // The subscription is dropped with the first answer; a late second answer changes nothing.
        if (_answered || !IsAlive) return;
        _answered = true;
        Manager_Data.instance.m_anLocale = locale;
        Manager_Project.instance.MoveScene_Login();
    }
}
