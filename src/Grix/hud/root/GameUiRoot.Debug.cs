using System.Globalization;
using Grix.Battle.Controller;
using Grix.Engine.Input;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;

namespace Grix.Hud.Root;

/// <summary>The battle's developer operations, on a panel that the developer key opens over the screen.</summary>
public sealed partial class GameUiRoot
{
    /// <summary>
    /// Opens and closes the developer panel with the developer option on; the controller's own keys (P reload request,
    /// F5 drop) stay its own.
    /// </summary>
    public const Key DeveloperPanelKey = Key.F8;

    public UiInputBox? m_boomSpeed;
    public SceneObject? m_developerPanel;

    /// <summary>The debug line the packet log is sent under; the controller writes it every frame.</summary>
    public UiLabel? m_debugTitle;

    private void DeveloperUpdate()
    {
        if (m_developerPanel is not { } panel) return;
        // Like the controller's developer keys, the panel's answers only with the developer option on.
        if (Host.Input.GetKeyDown(DeveloperPanelKey) && DeveloperOption.IsOn) panel.SetActive(!panel.ActiveSelf);
        if (panel.ActiveSelf && m_debugTitle is not null && m_gameSys is { } loop && m_debugTitle.Text != loop.m_DebugTitle)
        {
            m_debugTitle.Text = loop.m_DebugTitle;
        }
    }

    public void GameReStart()
    {
        m_gameEndDig?.SceneObject.SetActive(false);
        m_gameSys?.OnChangeState(GAME_STAGE_PARAMITER.ReSetGame);
    }

    public void ReLoadStart()
    {
        NowGameHud?.m_userContrlRoot?.SetActive(false);
        m_gameSys?.OnChangeState(GAME_STAGE_PARAMITER.GameReLoad);
    }

    public void OnGameEnd() => Manager_Project.InstanceOrNull?.QuitProgram();

    /// <summary>Stops the game clock, or runs it again: units, capsules and the camera's play moves stand still meanwhile.</summary>
    public void OnComBatStop()
    {
        var clock = GameTime.Instance;
        bool enabled = clock.IsEnable();
        clock.UpdateTimer();
        clock.m_bEnable = !enabled;
        clock.UpdateTimer();
    }

    /// <summary>The capsule speed from the panel's box; text that is not a finite number changes nothing.</summary>
    public void OnChangeBoomSpped()
    {
        var text = m_boomSpeed?.Value ?? "";
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float speed) || !float.IsFinite(speed))
        {
            Log.Warning("capsule speed: \"" + text + "\" is not a number; kept " + GameConfig.m_BoomVellocity);
            return;
        }
        GameConfig.m_BoomVellocity = speed;
    }

    /// <summary>This client's fault on purpose, for seeing the desync mark and its heal in a real match.</summary>
    public WorldParting m_worldParting { get; } = new();

    /// <summary>
    /// Parts this client's world from the server's: the creatures thrown from now on walk slower here than on the server
    /// until the parting is found, then the reload heals it. Only a developer reaches it, through the panel.
    /// </summary>
    public void OnPartWorld()
    {
        if (!DeveloperOption.IsOn) return;
        if (m_worldParting.Start(Grix.Foundation.Managers.Data.Manager_Data.instance.m_codeGrixList))
        {
            Log.Warning("developer: this client's creatures walk at a third of their speed until its world is found parted from the server's");
        }
    }

    /// <summary>Sends the battle's packet log under the debug line, once per battle.</summary>
    public void OnClick_SendPacketLog()
    {
        if (m_debugTitle is null) return;
        m_gameSys?.OnNetSendPacketInfo();
    }
}
