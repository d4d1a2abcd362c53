using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.Data;
using Grix.Scenes;

namespace Grix.Tests.Protocol.Scenes;

/// <summary>
/// One lint over every registered scene, and every popup of it shown in turn, at the design size and in a wide
/// and a tall window and the small phone window: widgets on screen, no unmeant overlap of hit areas at one depth, every
/// button wired, no missing text, no text over another, cut or on a see-through panel (laid out with the shipped
/// font's widths), every named field of the scene's controller bound.
/// </summary>
public sealed class SceneLintTests
{
    public static readonly string[] Scenes = { GameScenes.Logo, GameScenes.Login, GameScenes.Main, GameScenes.ArGame };

    private static readonly (int Width, int Height)[] Windows = { (540, 960), (720, 1280), (1280, 720), (720, 1600) };

    // Hit areas that lie over each other on purpose, as "pathA | pathB".
    private static readonly HashSet<string> MeantOverlaps = new();

    // Controller fields the design names that nothing binds yet: state filled while the scene runs, or screens
    // of later parts of the game.
    private static readonly HashSet<string> Waiting = new()
    {
        "Scene_MainManager.go_RecentPage", // the page the centring last settled on: empty until the first centring
        "Scene_MainManager.m_scrollGrix", // the Grix page's own scroll view: built with the lobby panels
        "Scene_MainManager.coll_Panel_Black_Spr_Black", // the tutorial's black cover: built with the tutorial
        "Scene_MainManager.go_Tuto_Skip", // the tutorial's skip: built with the lobby tutorial while it plays
    };

    // The popups (hidden children of the UI root) each scene shows in turn, toasts among them; a new popup is added here.
    private static readonly Dictionary<string, string[]> Popups = new()
    {
        [GameScenes.Logo] = Array.Empty<string>(),
        [GameScenes.Login] = new[] { "Popup_Term", "Popup_Connect", "Popup_Register", "Panel_Error", "Panel_Register", "Panel_Enter", "Toast" },
        [GameScenes.Main] = new[] { "Popup_Black", "Popup_Error", "Popup_Quit", "Popup_WaitBattle", "Popup_ToolTip", "Popup_Notice", "Popup_GrixNews", "Popup_GrixNews2", "Popup_GameShare", "Popup_Ranking", "Popup_UserInfo", "Popup_OtherInfo", "Popup_ProfileUpdate", "Popup_Mission", "Popup_Record", "Popup_EmoticonBox", "Popup_GrixInfo", "Popup_FriendInfo", "Popup_ItemInfo", "Popup_GrixUpgrade", "Popup_GrixSell", "Popup_GrixReinforce", "Popup_ShopBuyGrix", "Popup_ShopBuyItem", "Popup_ShopBuyFriend", "Popup_ShopBuyBomb", "Popup_ShopBuyGold", "Popup_EmoticonView", "Popup_ShopBuyConfirmEmoticon", "Popup_BombOpenDirect", "Popup_MagicBox", "Popup_GatchaBomb", "Popup_ShopBuyConfirm", "Popup_CanvasInfo", "Popup_CanvasBomb", "Popup_CanvasCard", "Popup_ClanInfo", "Popup_ClanCardExchange", "Popup_ClanMark", "Popup_ClanInfoUpdate", "Toast_Centre", "Toast_Top", "Toast_Bottom" },
        [GameScenes.ArGame] = new[] { "Controls", "Panel_ArRoulette", "Popup_Result" },
    };

    // A popup is modal: the screen's own buttons lying under it (or under the backdrop) are meant to be out of reach.
    internal static bool CoveredByModal(string finding, SceneObject popup)
    {
        const string Prefix = "button under another: ";
        if (!finding.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var at = finding.IndexOf(" lies under ", StringComparison.Ordinal);
        var path = UiTree.PathOf(popup);
        var button = finding[Prefix.Length..at];
        var cover = finding[(at + " lies under ".Length)..];
        return !IsUnder(button, path) && IsUnder(cover, path);
    }

    private static bool IsUnder(string path, string root) => path == root || path.StartsWith(root + "/", StringComparison.Ordinal);

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in Scenes)
            foreach (var (w, h) in Windows)
                data.Add(scene, w, h);
        return data;
    }

    /// <summary>The AR scene stands only over a dealt room: the player and the AI, five shown cards each.</summary>
    private static Grix.Protocol.Records.Room.NetRoom ArRoom()
    {
        var room = new Grix.Protocol.Records.Room.NetRoom { m_RoomNo = 1, m_RoomMode = 6, m_ArMission = 1 };
        room.m_usArItem[0] = 501;
        room.m_usArItem[1] = 502;
        room.m_usArItem[2] = 503;
        for (int u = 0; u < 2; u++)
        {
            var user = new Grix.Protocol.Records.Room.NetGameUser { m_nUserNo = u + 1, m_byTeamNo = (byte)(u + 1), m_byMatchNo = 1 };
            for (int i = 0; i < Grix.Protocol.Records.Room.NetGameUser.ShownSlots; i++)
                user.m_showDeck[i] = new Grix.Protocol.Records.Room.NetBattleDeck(1, (ushort)(101 + i));
            room.m_matchUserList.Add(user);
        }
        return room;
    }

    [Fact]
    public void The_lint_table_names_every_registered_scene()
    {
        using var f = new SceneFixture();
        Assert.Equal(f.Host.Scenes.Names.OrderBy(n => n), Scenes.OrderBy(n => n));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scene_and_each_of_its_popups_pass_the_lint(string scene, int width, int height)
    {
        using var f = new SceneFixture();
        var texts = new LocalizationTextLookup();
        f.Platform.Text = texts;
        f.Host.Screen.Resize(width, height);
        if (scene == GameScenes.ArGame) f.Data.playerNetRoom = ArRoom();
        f.Enter(scene);
        using var font = new Grix.Tests.Support.LintFont(f.Host);
        font.Apply();
        f.Frames(2);

        var findings = new List<string>();
        foreach (var root in f.Host.FindComponents<UiRoot>())
        {
            findings.AddRange(UiLint.Check(root, texts, MeantOverlaps).Select(l => "[base] " + l));
            var popups = new List<SceneObject>();
            for (var i = 0; i < root.Transform.ChildCount; i++)
                if (!root.Transform.GetChild(i).SceneObject.ActiveSelf) popups.Add(root.Transform.GetChild(i).SceneObject);
            Assert.Equal(Popups[scene], popups.Select(p => p.Name));
            foreach (var popup in popups)
            {
                popup.SetActive(true);
                f.Frames(1);
                findings.AddRange(UiLint.Check(root, texts, MeantOverlaps).Where(l => !CoveredByModal(l, popup))
                    .Select(l => $"[{popup.Name}] " + l));
                popup.SetActive(false);
            }
        }
        foreach (var controller in f.Host.FindComponents<Component>(includeInactive: true))
            if (controller.GetType().Name.StartsWith("Scene_", StringComparison.Ordinal))
                findings.AddRange(UiLint.UnboundFields(controller, Waiting));

        Assert.True(findings.Count == 0, string.Join('\n', findings.Distinct()) + "\n\nvisible tree:\n" + f.VisibleTree);
    }
}
