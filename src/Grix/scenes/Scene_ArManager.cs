using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Platform;
using Grix.Platform.Screens;

namespace Grix.Scenes;

/// <summary>The AR scene's controller: decides once whether the AR camera can be used, starts the AR screen, leaves for the lobby.</summary>
public sealed class Scene_ArManager : Component
{
    private static readonly HostLocal<bool> s_suportAr = new(() => true);

    public int m_cutArCameraSDKLevel = 21;
    public IArGameScreen? gameUiRoot_AR;

    /// <summary>Whether the AR camera may be used; once cleared it stays cleared for the engine's run.</summary>
    public static bool m_suportAr
    {
        get => s_suportAr.Value;
        internal set => s_suportAr.Value = value;
    }

    protected override void Start()
    {
        var level = ScenePlatform.For(Host).Device.GetSdkLevel();
        Log.Info("##-Android SDKLevel-##" + level);
        if (level < m_cutArCameraSDKLevel) s_suportAr.Set(Host, false);
        if (gameUiRoot_AR is not { } screen) return;
        screen.ArSupported = s_suportAr.Get(Host);
        screen.Start_Game();
    }

    public void OnClick_Exit() => Manager_Project.instance.MoveScene_Main();
}
