/*
 * Answers what the scenes ask of the platform and of the screens beside the lobby: texts, browser,
 * dialogs, device, rewarded video and popups. The fakes note calls in lists or keep a callback for
 * the test to invoke, so no browser or dialog opens and no answer comes by itself. SceneFixture
 * puts one of each into the ScenePlatform before it registers the scenes; tests then set the
 * answers and read the records.
 */
using Grix.Foundation.Managers.Data;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol.Data;
using Grix.Protocol.Foundation.Screens;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Tests.Protocol.Scenes;

/// <summary>Texts given by the test; anything else is absent (the scenes then show "category:key").</summary>
internal sealed class MapTexts : ITextLookup
{
    /// <summary>
    /// Keyed by (category, key). A test adds its row before the scene reads the text.
    /// </summary>
    public Dictionary<(string, string), string> Rows { get; } = new();

    public string? Get(string category, string key) => Rows.TryGetValue((category, key), out var text) ? text : null;
}

internal sealed class RecordingBrowser : IBrowserLauncher
{
    public List<Uri> Opened { get; } = new();

    /// <summary>False stands for a desktop with no browser: the address is asked for and not opened.</summary>
    public bool Works { get; set; } = true;

    public bool Open(Uri address)
    {
        Opened.Add(address);
        return Works;
    }
}

internal sealed class RecordingDialog : INativeDialog
{
    public List<(string Title, string Text)> Shown { get; } = new();

    public void Show(string title, string text) => Shown.Add((title, text));
}

internal sealed class FakeDevice : IDeviceInfo
{
    /// <summary>
    /// Null until a locale is requested. The test invokes it to deliver the answer; a second
    /// request replaces the first callback.
    /// </summary>
    public Action<DeviceLocale>? Pending { get; private set; }
    public int SdkLevel { get; set; } = 20;

    public void RequestLocale(Action<DeviceLocale> answer) => Pending = answer;

    public int GetSdkLevel() => SdkLevel;
}

internal sealed class FakeVideo : IRewardedVideo
{
    /// <summary>
    /// Starts false, so IsReady says no for every placement until the test sets it. Show does not
    /// look at it.
    /// </summary>
    public bool Ready { get; set; }
    public List<string> Shows { get; } = new();
    /// <summary>
    /// The test invokes it to end the video with a result of its choice; a later Show overwrites
    /// it.
    /// </summary>
    public Action<RewardedVideoResult>? Callback { get; private set; }

    public bool IsSupported => true;

    public void Initialize(string gameId) { }

    public bool IsReady(string placement) => Ready;

    public void Show(string placement, Action<RewardedVideoResult> result)
    {
        Shows.Add(placement);
        Callback = result;
    }
}

/// <summary>The lobby's neighbours as a list of what was asked of them.</summary>
internal sealed class RecordingScreens : ILobbyScreens
{
    /// <summary>
    /// One line per recorded call, in call order, so a test can compare a whole sequence. Some
    /// arguments are left out: Open_UserInfo(2, true) gives "user info 2".
    /// </summary>
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Filled together with Calls, whose "reward parent" line does not say which reward it was.
    /// </summary>
    public List<NetBombOpenReward> Rewards { get; } = new();
    /// <summary>
    /// Read by the lobby through LastMatchResult, where null means no result. ClearLastMatchResult
    /// sets it back to null.
    /// </summary>
    public (int Gold, int Team1Count)? Kept { get; set; }
    /// <summary>
    /// Handed out as ActiveRecordList. Open_Record only adds a line and does not set it, so the
    /// test must.
    /// </summary>
    public Action<Grix.Protocol.Lobby.LobbyReplies.GameLogList>? RecordList { get; set; }

    public void Open_BombOpenReward(NetBombOpenReward reward, bool parent)
    {
        Rewards.Add(reward);
        Calls.Add("reward " + (parent ? "parent" : "child"));
    }

    public void Close_Popup_Child() => Calls.Add("close child");
    public void Close_Popup_Parent() => Calls.Add("close parent");
    public void Result_MENU_GRIX_UPGRADE(long cardIndex) => Calls.Add("upgrade " + cardIndex);
    public void Update_ShopBuyGrix(NetGrix card) => Calls.Add("shop grix " + card.m_nID);
    public void OnCallBack_BuyEmoticonConfirm(NetCodeEmoticon emoticon) => Calls.Add("emoticon " + emoticon.m_usID);
    public void UserInfo_LinkButton() => Calls.Add("link buttons");
    public void Open_UserInfo(int kind, bool parent) => Calls.Add($"user info {kind}");
    public void Refresh_Mission() => Calls.Add("missions");
    public void Open_ErrorMsg(string text) => Calls.Add("error " + text);
    public void Open_Notice(string address, byte[]? picture) => Calls.Add("notice " + address);
    public void Open_CanvasInfo(int tierIndex) => Calls.Add("tier " + tierIndex);
    public void Open_Mission() => Calls.Add("mission popup");
    public void Open_Ranking() => Calls.Add("ranking popup");
    public void Open_Record() => Calls.Add("record popup");
    public Action<Grix.Protocol.Lobby.LobbyReplies.GameLogList>? ActiveRecordList => RecordList;
    public void UpdatePage(LobbyPage page) => Calls.Add("update " + page);
    public void InitPage(LobbyPage page) => Calls.Add("init " + page);
    public void MoveShopToGold() => Calls.Add("shop gold");
    public void RefreshClanChatting() => Calls.Add("clan chat");
    public void ShowTopMenuMessage(string text) => Calls.Add("top " + text);
    public void Start_Tutorial() => Calls.Add("lobby tutorial");
    public void TrgEvent(string eventName) => Calls.Add("event " + eventName);
    public (int Gold, int Team1Count)? LastMatchResult => Kept;
    public void ClearLastMatchResult()
    {
        Kept = null;
        Calls.Add("result cleared");
    }
}
