using System.Globalization;
using Grix.Engine.Core;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;

namespace Grix.Protocol.App;

/// <summary>
/// The application-wide manager: language and sound preferences, the clan-chat times, how the battle
/// scene was entered, the scene moves of start-up, pause and resume, and the orderly quit.
/// </summary>
public sealed class Manager_Project
{
    public const string KeyLanguage = "GRIX_LANGUAGE";
    public const string KeySoundBgm = "GRIX_SOUND_BGM";
    public const string KeySoundEff = "GRIX_SOUND_EFF";
    public const string KeyClanEnterDate = "GRIX_CLANENTER_DATE";
    public const string KeyClanReadDate = "GRIX_CLANREAD_DATE";
    public const string DateFormat = "MM/dd/yyyy H:mm:ss";
    public const string DefaultDate = "01/01/2010 01:01:01";

    private static readonly HostLocal<Manager_Project?> s_instance = new(() => null);

    private readonly Manager_Data _data;
    private readonly IAppShell _shell;

    public bool m_bBgmSoundOn = true;
    public bool m_bEffSoundOn = true;
    public eLangauge m_Local;
    public bool m_netConnect;
    public ushort m_IngameStartState;
    public int m_gameViewMode;
    public bool m_isRePlayDoing;
    public NetGameLogDataRead? m_reViewData;
    public DateTime m_clanEnterDate = ParseDate(DefaultDate);
    public DateTime m_clanChatReadDate = ParseDate(DefaultDate);
    public int firstViewCount;

    public Manager_Project(Manager_Data data, IAppShell shell)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _shell = shell ?? throw new ArgumentNullException(nameof(shell));
    }

    /// <summary>The application manager of this thread's engine; set by the start-up wiring.</summary>
    public static Manager_Project instance
    {
        get => InstanceOrNull ?? throw new InvalidOperationException("Manager_Project is not installed");
        set => s_instance.Value = value;
    }

    public static Manager_Project? InstanceOrNull => EngineHost.Current is { } host ? s_instance.Get(host) : null;

    /// <summary>The lobby scene's controller while it lives.</summary>
    public ILobbyScene? LobbyScene { get; set; }

    /// <summary>Whether the session is connected; wired to the game session.</summary>
    public Func<bool> IsSessionConnected { get; set; } = () => false;

    /// <summary>Cancels a pending matchmaking wait through the popup manager, while the lobby lives.</summary>
    public Action? SuggestBattleCancel { get; set; }

    private IPrefsStore Prefs => _data.Prefs;

    /// <summary>Subscribes to the link's connect events; the start-up hook calls it once.</summary>
    public void AttachLink(Manager_Net net)
    {
        net.ActionOnConnect += ActionOnConnect;
        net.ActionOnDisConnect += ActionOnDisConnect;
    }

    /// <summary>Before the first frame: the effect and sound tables.</summary>
    public void Start() => _shell.LoadEffectTables();

    public void OpenPlayerPrefs()
    {
        var systemLanguage = _data.GetLanguageCode();
        int stored = Prefs.GetInt(KeyLanguage, (int)systemLanguage);
        if (stored < 0 || stored >= (int)eLangauge.Num)
        {
            Grix.Engine.Logging.Log.Warning($"stored language {stored} is no language; using the system language");
            stored = (int)systemLanguage;
        }
        m_Local = (eLangauge)stored;
        _shell.SetCurrentLang(m_Local);

        m_bBgmSoundOn = Prefs.GetInt(KeySoundBgm, 1) == 1;
        _shell.Mute(!m_bBgmSoundOn, music: true);
        m_bEffSoundOn = Prefs.GetInt(KeySoundEff, 1) == 1;
        _shell.Mute(!m_bEffSoundOn, music: false);

        m_clanEnterDate = ParseDate(Prefs.GetString(KeyClanEnterDate, DefaultDate));
        m_clanChatReadDate = ParseDate(Prefs.GetString(KeyClanReadDate, DefaultDate));
    }

    /// <summary>A stored date not in the stored form counts as the default.</summary>
    internal static DateTime ParseDate(string text) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value)
            ? value
            : DateTime.ParseExact(DefaultDate, DateFormat, CultureInfo.InvariantCulture);

    public void SaveLanguage(int language)
    {
        m_Local = (eLangauge)language;
        _shell.SetCurrentLang(m_Local);
        Prefs.SetInt(KeyLanguage, language);
        LobbyScene?.UpdateUI();
    }

    public void SetBgmSoundState(bool on)
    {
        m_bBgmSoundOn = on;
        Prefs.SetInt(KeySoundBgm, on ? 1 : 0);
        _shell.Mute(!on, music: true);
    }

    public void SetEffSoundState(bool on)
    {
        m_bEffSoundOn = on;
        Prefs.SetInt(KeySoundEff, on ? 1 : 0);
        _shell.Mute(!on, music: false);
    }

    public void SetClanEnterDate()
    {
        var now = _data.UtcNow();
        // Seconds only: the stored form has no fraction, and a line stamped at the entry second must show.
        m_clanEnterDate = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second);
        Prefs.SetString(KeyClanEnterDate, m_clanEnterDate.ToString(DateFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>Whether a clan chat line stamped at the given time is at or after the clan-enter time.</summary>
    public bool IsClanChatDisplay(NetDateTime time)
    {
        return time.GetDateTime() >= m_clanEnterDate;
    }

    /// <summary>Leaving a battle: nothing of the match just left (a reload waiting, a watch, a replay) shapes the next.</summary>
    public void LeaveMatch()
    {
        m_isRePlayDoing = false;
        m_IngameStartState = 0;
        m_gameViewMode = 0;
        firstViewCount = 0;
        m_reViewData = null;
    }

    public void MoveScene_Login() => _shell.After(TimeSpan.FromSeconds(1), () => _shell.LoadScene("Login"));

    public void MoveScene_Main() =>
        _shell.After(TimeSpan.FromSeconds(0.1), () => _shell.LoadSceneWithOverlay("Main"));

    public void InGameLoad()
    {
        if (LobbyScene is { } lobby) lobby.LoadScene("InGame");
        else _shell.LoadSceneWithOverlay("InGame");
    }

    /// <summary>There is no desktop Google Play games service; the request is logged and goes nowhere.</summary>
    public void LoginGooglePlay(string account) =>
        Grix.Engine.Logging.Log.Info("Google Play games sign-in is not available on this platform");

    public void QuitProgram() => _shell.AtEndOfFrame(_shell.RequestQuit);

    /// <summary>The application's quit-request hook: ends the process at once and allows the quit.</summary>
    public bool WantsToQuit()
    {
        _shell.ExitProcess();
        return true;
    }

    public void ActionOnConnect(int connectType, int result) => m_netConnect = result == 0;

    public void ActionOnDisConnect() => m_netConnect = false;

    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (LobbyScene is not null) SuggestBattleCancel?.Invoke();
            return;
        }
        if (Manager_Data.m_bMainSceneStart) return;
        if (IsSessionConnected()) return;
        LobbyScene?.LoadScene("Logo");
    }
}
