/*
 * Fakes for the screens and handlers that the link passes packets to. Each notes the calls it gets
 * and leaves packet bodies unread, so a test checks where a packet went rather than what the
 * screen did with it. The battle screen and its loop write to one shared list, which keeps the
 * order of calls across both.
 */
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Protocol.Support;

internal sealed class FakePacketCollector : IPacketCollector
{
    public List<string> Lines { get; } = new();
    public void CollectInGamePacket(string text) => Lines.Add(text);
}

internal sealed class FakeBattleLoop : IBattleLoop
{
    /// <summary>
    /// The list belongs to the screen that made this loop, so loop lines and screen lines appear in
    /// one sequence.
    /// </summary>
    private readonly List<string> _calls;
    public FakeBattleLoop(List<string> calls) => _calls = calls;
    /// <summary>
    /// Typed as the fake so a test can read its Lines; PacketCollector gives the same object
    /// through the interface.
    /// </summary>
    public FakePacketCollector Collector { get; } = new();
    public IPacketCollector? PacketCollector => Collector;
    public void Recv_ROOM_GAMEPLAY_START(PacketReader body) => _calls.Add("loop 13");
    public void Recv_ROOM_GAME_RESULT(PacketReader body) => _calls.Add("loop 14");
    public void Recv_ROOM_GAME_HONEY(PacketReader body) => _calls.Add("loop 18");
    public void Recv_ROOM_TOTAL_RESULT(PacketReader body) => _calls.Add("loop 19");
    public void LoadLogo() => _calls.Add("logo");
    public void LoadMain() => _calls.Add("main");
}

/// <summary>A battle screen whose parts write one line per call into a shared list.</summary>
internal sealed class FakeBattleScreen : IBattleScreen, IShotControl, IUnitPresenter
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Calls already exists when the loop
    /// takes it.
    /// </summary>
    public FakeBattleScreen() => Loop = new FakeBattleLoop(Calls);

    public List<string> Calls { get; } = new();
    public FakeBattleLoop Loop { get; }
    public IBattleLoop? BattleLoop => Loop;
    /// <summary>
    /// The screen plays the shot and unit parts itself. The returned object is therefore the same
    /// for both, and the prefix of a recorded line ("root", "shot", "units") tells the calls apart.
    /// </summary>
    public IShotControl? ShotControl => this;
    public IUnitPresenter? UnitControl => this;

    /// <summary>
    /// User 7 entering with 2 viewers is recorded as "in 7 2".
    /// </summary>
    public void InserNewUser(long userNo, int viewCount) => Calls.Add($"in {userNo} {viewCount}");
    public void OutUser(long userNo, int viewCount) => Calls.Add($"out {userNo} {viewCount}");
    public void Recv_ROOM_GAME_VIEW(PacketReader body) => Calls.Add("root 21");
    public void Recv_ROOM_GAME_GIVE_HONEY(PacketReader body) => Calls.Add("root 23");
    public void Recv_ROOM_GAME_FRAME_SCORE(PacketReader body) => Calls.Add("root 24");
    public void Recv_ROOM_GAME_COMPARE_INFO(PacketReader body) => Calls.Add("root 25");
    public void Recv_ROOM_GAME_EMOTICON(PacketReader body) => Calls.Add("root 28");
    public void Recv_ROOM_GAME_FRAME_NEW(PacketReader body) => Calls.Add("shot 8");
    public void Recv_ROOM_GAME_FRAME(PacketReader body) => Calls.Add("shot 9");
    public void Recv_ROOM_GAME_GRIX_IN_BATTLE(PacketReader body) => Calls.Add("shot 16");
    public void Recv_ROOM_GAME_HONEY_CHANGE(PacketReader body) => Calls.Add("units 22");
}

/// <summary>
/// Updates and scene loads are kept apart, so a test can check how many updates ran and which
/// scenes were loaded, but not their order relative to each other.
/// </summary>
internal sealed class FakeLobbyScene : ILobbyScene
{
    public int Updates { get; private set; }
    public List<string> Loads { get; } = new();
    public void UpdateUI() => Updates++;
    public void LoadScene(string sceneName) => Loads.Add(sceneName);
}

internal sealed class RecordingClanMessages : IClanMessages
{
    /// <summary>
    /// The third value is the number of bytes still unread when the message arrived, so a test can
    /// tell whether something consumed part of the body before passing it on.
    /// </summary>
    public List<(byte, byte, int)> Calls { get; } = new();
    public void OnPrcNetRecvPacket(byte headClass, byte headEvent, PacketReader body) =>
        Calls.Add((headClass, headEvent, body.Remaining));
}

/// <summary>Lobby reply handlers that note which one ran.</summary>
internal sealed class RecordingLobbyHandlers : ILobbyReplyHandlers
{
    /// <summary>
    /// Entries are the method names themselves, taken with nameof. Renaming a handler renames its
    /// entry, and a test that compares against a plain string must change with it.
    /// </summary>
    public List<string> Calls { get; } = new();
    public void Recv_MENU_USER_TUTORIAL_END(PacketReader body) => Calls.Add(nameof(Recv_MENU_USER_TUTORIAL_END));
    public void Recv_MENU_ACCOUNT_LINK(PacketReader body) => Calls.Add(nameof(Recv_MENU_ACCOUNT_LINK));
    public void Recv_MENU_GRIX_UPGRADE(PacketReader body) => Calls.Add(nameof(Recv_MENU_GRIX_UPGRADE));
    public void Recv_MENU_SHOP_GRIX_BUY(PacketReader body) => Calls.Add(nameof(Recv_MENU_SHOP_GRIX_BUY));
    public void Recv_MENU_SHOP_EMOTICON_BUY(PacketReader body) => Calls.Add(nameof(Recv_MENU_SHOP_EMOTICON_BUY));
    public void Recv_MENU_FR_BOMB_ADD(PacketReader body) => Calls.Add(nameof(Recv_MENU_FR_BOMB_ADD));
    public void Recv_MENU_BOMB_OPEN(PacketReader body) => Calls.Add(nameof(Recv_MENU_BOMB_OPEN));
    public void Recv_MENU_MAGIC_USE(PacketReader body) => Calls.Add(nameof(Recv_MENU_MAGIC_USE));
    public void Recv_MENU_BOMB_OPEN_DIRECT(PacketReader body) => Calls.Add(nameof(Recv_MENU_BOMB_OPEN_DIRECT));
    public void Recv_MENU_MARBLE_CHALLENGE(PacketReader body) => Calls.Add(nameof(Recv_MENU_MARBLE_CHALLENGE));
    public void Recv_MENU_BOMB_OPEN_TIMER(PacketReader body) => Calls.Add(nameof(Recv_MENU_BOMB_OPEN_TIMER));
    public void Recv_MENU_GRIX_BALL(PacketReader body) => Calls.Add(nameof(Recv_MENU_GRIX_BALL));
    public void Recv_MENU_GAMELOG_LIST(PacketReader body) => Calls.Add(nameof(Recv_MENU_GAMELOG_LIST));
    public void Recv_MENU_GAMELOG_DATA(PacketReader body) => Calls.Add(nameof(Recv_MENU_GAMELOG_DATA));
    public void Recv_MENU_MAIL_OPEN(PacketReader body) => Calls.Add(nameof(Recv_MENU_MAIL_OPEN));
    public void Recv_MENU_MISSION_UPDATE(PacketReader body) => Calls.Add(nameof(Recv_MENU_MISSION_UPDATE));
    public void Recv_MENU_MISSION_REWARD(PacketReader body) => Calls.Add(nameof(Recv_MENU_MISSION_REWARD));
}
