using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Popups.Account;
using Grix.Popups.Core;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Match;
using Grix.Widgets.ClanMark;

namespace Grix.Popups.Record;

/// <summary>
/// What both record rows share: how long ago the game was played, refreshed every second while the row shows,
/// the win marks, and the replay, share and invite buttons.
/// </summary>
public abstract class RecordSlot : Component
{
    public const float TimeStep = 1f;

    public NetGameLog m_gameLog = new();
    public UiLabel? m_labelDate, m_labelGameMode;
    public SceneObject? m_goWinR, m_goWinL;
    public UiLabel? m_labelPointR, m_labelPointL;

    private float _sinceTime;

    /// <summary>The number of players a game of this row holds.</summary>
    protected abstract int Players { get; }

    protected abstract string ModeText(byte mode);

    protected abstract void ShowPlayers(List<NetGameManLog> players);

    public void SetData(NetGameLog game)
    {
        m_gameLog = game;
        SetTime();
        m_goWinL?.SetActive(false);
        m_goWinR?.SetActive(false);
        var players = game.m_gameManLogList;
        if (players.Count != Players) return;
        ProfileBoard.Set(m_labelGameMode, ModeText(game.m_byGameMode));
        ShowPlayers(players);
        // The right side's points are its first player's: entry 1 in both row kinds.
        if (game.m_byWinTeam == 1)
        {
            m_goWinL?.SetActive(true);
            ProfileBoard.Set(m_labelPointL, Points(players[0]));
        }
        else
        {
            m_goWinR?.SetActive(true);
            ProfileBoard.Set(m_labelPointR, Points(players[1]));
        }
    }

    /// <summary>
    /// Elapsed time as whole hours (days counted in) and minutes: a game two days old reads 48 hours, not 0.
    /// A date ahead of this machine's clock reads 0 rather than a negative time.
    /// </summary>
    public static (int Hours, int Minutes) Elapsed(DateTime now, DateTime played)
    {
        var elapsed = now - played;
        if (elapsed < TimeSpan.Zero) elapsed = TimeSpan.Zero;
        return (elapsed.Days * 24 + elapsed.Hours, elapsed.Minutes);
    }

    public void SetTime()
    {
        if (m_labelDate is null) return;
        var (hours, minutes) = Elapsed(Manager_Data.GetUTCTime(), m_gameLog.m_clsDate.GetDateTime());
        try
        {
            ProfileBoard.Set(m_labelDate, string.Format(CultureInfo.InvariantCulture, Text("clan_time", "3"), hours, minutes));
        }
        catch (FormatException)
        {
            // A translation whose placeholders do not fit leaves the last time shown.
        }
    }

    // The per-second refresh starts anew each time the row shows.
    protected override void OnEnable()
    {
        _sinceTime = 0f;
        SetTime();
    }

    protected override void Update()
    {
        _sinceTime += Host.Time.DeltaTime;
        if (_sinceTime < TimeStep) return;
        _sinceTime -= TimeStep;
        SetTime();
    }

    public void OnClick_View() => Manager_Net.instance.Send_MENU_GAMELOG_DATA(m_gameLog.m_nuGameNo);

    public void OnClick_Share()
    {
        if (Manager_Data.instance.m_User.m_clanData.m_nNo != 0) UIPopupManager.s?.Open_GameShareMessage(m_gameLog);
        else HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("clan_no", "4", 0);
    }

    public void OnClick_Invite() => HostSlot<ILobbyStage>.Current?.ShowReadyContentMessage(0);

    protected static void ShowPlayer(NetGameManLog player, UiLabel? name, ClanMarkSprite? mark, UiLabel? clan)
    {
        var man = player.m_clsMan;
        ProfileBoard.Set(name, man.m_szGameID);
        ProfileBoard.Set(clan, man.m_clanData.m_szName);
        mark?.SetMark(man.m_clanData.m_nMark);
    }

    protected string Text(string category, string key) => ScenePlatform.For(Host).Get(category, key);

    private static string Points(NetGameManLog player) => player.m_usPoint[3].ToString(CultureInfo.InvariantCulture);
}

/// <summary>A 1v1 game: left player entry 0, right player entry 1.</summary>
public sealed class RecordSlotSingle : RecordSlot
{
    public UiLabel? m_L_UserName, m_L_ClanName, m_R_UserName, m_R_ClanName;
    public ClanMarkSprite? m_L_ClanIcon, m_R_ClanIcon;

    protected override int Players => 2;

    protected override string ModeText(byte mode) => mode == GameMode.MODE_FRIENDLY ? Text("clan_battle", "1") : Text("menu", "3");

    protected override void ShowPlayers(List<NetGameManLog> players)
    {
        ShowPlayer(players[0], m_L_UserName, m_L_ClanIcon, m_L_ClanName);
        ShowPlayer(players[1], m_R_UserName, m_R_ClanIcon, m_R_ClanName);
    }
}

/// <summary>A 2v2 game: entries 0 and 2 on the left, 1 and 3 on the right.</summary>
public sealed class RecordSlotMulti : RecordSlot
{
    public UiLabel? m_L_UserName_1, m_L_ClanName_1, m_L_UserName_2, m_L_ClanName_2;
    public UiLabel? m_R_UserName_1, m_R_ClanName_1, m_R_UserName_2, m_R_ClanName_2;
    public ClanMarkSprite? m_L_ClanIcon_1, m_L_ClanIcon_2, m_R_ClanIcon_1, m_R_ClanIcon_2;

    protected override int Players => 4;

    protected override string ModeText(byte mode) => mode == GameMode.MODE_TWO ? Text("battle_button", "2") : Text("multi_popup", "1");

    protected override void ShowPlayers(List<NetGameManLog> players)
    {
        ShowPlayer(players[0], m_L_UserName_1, m_L_ClanIcon_1, m_L_ClanName_1);
        ShowPlayer(players[2], m_L_UserName_2, m_L_ClanIcon_2, m_L_ClanName_2);
        ShowPlayer(players[1], m_R_UserName_1, m_R_ClanIcon_1, m_R_ClanName_1);
        ShowPlayer(players[3], m_R_UserName_2, m_R_ClanIcon_2, m_R_ClanName_2);
    }
}
