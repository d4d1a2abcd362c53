using System.Numerics;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.LocalServer;
using Grix.Lobby.Deck;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Account;
using Grix.Tests.Protocol.App;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Deck editing over real 127.0.0.1 sockets against the stand-in server: a new player drags an item's swap card
/// onto a slot of deck 2 with the pointer; the server's deck changes, and the change is there after the client
/// and then the server restart.
/// </summary>
[Collection(MainSceneStartCollection.Name)]
public sealed class DeckEditRoadTests : IDisposable
{
    private const string Scroll = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck";
    private const string Page = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grix-deck-road-" + Guid.NewGuid().ToString("N"));
    private readonly int _savedPort;
    private readonly string _savedIp;
    private readonly bool _savedStart;
    private LocalServer.LocalServer _server;

    public DeckEditRoadTests()
    {
        Directory.CreateDirectory(_folder);
        _savedPort = Settings.S.m_ServerPort;
        _savedIp = Settings.S.m_ServerIP;
        _savedStart = Manager_Data.m_bMainSceneStart;
        _server = StartServer();
    }

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    private LocalServer.LocalServer StartServer()
    {
        var server = new LocalServer.LocalServer(new LocalServerOptions
        {
            MainPort = 0, GamePort = 0, AccountsFile = Path.Combine(_folder, "accounts.json"), Seed = 5,
        });
        server.Start();
        server.RunInBackground();
        Settings.S.m_ServerIP = "127.0.0.1";
        Settings.S.m_ServerPort = server.MainPort;
        return server;
    }

    public void Dispose()
    {
        _server.Dispose();
        Settings.S.m_ServerPort = _savedPort;
        Settings.S.m_ServerIP = _savedIp;
        Manager_Data.m_bMainSceneStart = _savedStart;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private NetUserMine ServerAccount(string nickname) => _server.Accounts.All.First(a => a.m_szGameID == nickname);

    private static void OpenDeckPage(RoadRun run)
    {
        run.Until(() => UIPanelGrix.S is not null, "the deck page");
        run.Pointer.Click("UI Root/BottomMenu/Btn_1");
        run.Host.StepSeconds(1f, 0.05f);
    }

    /// <summary>Presses on the widget, moves over several frames to the other one and lets go there.</summary>
    private static void DragOnto(RoadRun run, string from, string to)
    {
        var start = run.Pointer.Reach(from);
        var root = UiTree.Find(run.Host, to)!;
        var ui = root.GetComponent<UiWidget>()!;
        var end = UiRoot.Find(root.Transform)!.UiToScreen(ui.UiRect.Center);
        run.Host.Input.SetPointer(0, start, true);
        run.Host.StepFrames(1, 0.05f);
        for (int i = 1; i <= 12; i++)
        {
            run.Host.Input.SetPointer(0, Vector2.Lerp(start, end, i / 12f), true);
            run.Host.StepFrames(1, 0.05f);
        }
        run.Host.Input.SetPointer(0, end, false);
        run.Host.StepFrames(2, 0.05f);
    }

    [Fact]
    public void An_item_dropped_on_a_deck_slot_changes_the_deck_on_the_server_and_survives_restarts()
    {
        ushort placed;
        using (var run = new RoadRun(SettingsPath, lobbyPanels: true))
        {
            run.SignUpAsNewGuest("Decker");
            OpenDeckPage(run);
            var panel = UIPanelGrix.S!;
            run.Pointer.Click(Page + "/Toggle_Deck_2");
            run.Until(() => ServerAccount("Decker").m_byDeckNow == 2, "the server's current deck 2");
            run.Until(() => Manager_Data.instance.m_User.m_byDeckNow == 2, "the reply of the deck change");
            run.Pointer.Click(Scroll + "/Collection/Toggle_Collection_2");
            run.Host.StepFrames(2, 0.05f);

            var user = Manager_Data.instance.m_User;
            var server = ServerAccount("Decker");
            string Dump(NetUserMine a) => string.Join(" | ", Enumerable.Range(0, 5).Select(d => string.Join(",", Enumerable.Range(0, 3).Select(s => a.m_usDeckItem[d, s])) + "/" + string.Join(",", Enumerable.Range(0, 2).Select(s => a.m_usDeckFriend[d, s])))) + " items " + string.Join(",", a.m_itemList.Select(i => i.m_usID)) + " now " + a.m_byDeckNow;
            Assert.True(Dump(server) == Dump(user), "server " + Dump(server) + "\nclient " + Dump(user));
            Assert.Equal(Enumerable.Range(0, 3).Select(s => user.m_usDeckItem[1, s]),
                panel.DeckItems.Select(c => c.m_itemData!.m_clsItem!.m_usID));

            // The first usable item not yet in deck 2, and an empty slot of the deck.
            var inDeck = Enumerable.Range(0, 3).Select(s => user.m_usDeckItem[1, s]).ToHashSet();
            var card = panel.ItemCollection.Shown.First(c => c.m_byKind == UIPanelGrix.OwnedSupportKind
                && c.m_itemData!.m_clsItem is { m_byEnable: 1 } item && !inDeck.Contains(item.m_usID));
            placed = card.m_itemData!.m_clsItem!.m_usID;
            int slot = Enumerable.Range(0, 3).First(s => user.m_usDeckItem[1, s] == 0);
            panel.m_scrollView!.MoveRelative(new Vector3(0f, 400f, 0f));
            run.Host.StepFrames(1, 0.05f);
            run.Pointer.Click(Scroll + "/Collection/Cards/" + card.SceneObject.Name);
            run.Host.StepSeconds(1f, 0.05f);
            run.Pointer.Click(Scroll + "/Collection/Cards/" + card.SceneObject.Name + "/Btn_Use");
            run.Host.StepFrames(2, 0.05f);
            Assert.True(panel.m_goGrixChange!.ActiveSelf);
            run.Host.StepSeconds(1.1f, 0.05f); // a second since the last throttled request

            DragOnto(run, Scroll + "/GrixChange/Swap_Item", Scroll + "/Deck_Item/Item_" + slot);

            run.Until(() => ServerAccount("Decker").m_usDeckItem[1, slot] == placed, "the server's deck 2 taking the item");
            run.Until(() => user.m_usDeckItem[1, slot] == placed, "the client's deck 2 taking the item");
            run.Host.Settings.Save();
        }

        using (var again = new RoadRun(SettingsPath, lobbyPanels: true))
        {
            again.Until(() => again.Scene == Grix.Protocol.Scenes.GameScenes.Main, "the lobby on the stored sign-in");
            again.Until(() => Manager_Data.instance.m_User.m_usDeckItem[1, 0] != 0, "the account");
            Assert.Contains(placed, Enumerable.Range(0, 3).Select(s => Manager_Data.instance.m_User.m_usDeckItem[1, s]));
        }

        _server.Dispose();
        _server = StartServer();
        using var third = new RoadRun(SettingsPath, lobbyPanels: true);
        third.Until(() => third.Scene == Grix.Protocol.Scenes.GameScenes.Main, "the lobby after the server restarted");
        third.Until(() => Manager_Data.instance.m_User.m_usDeckItem[1, 0] != 0, "the account");
        Assert.Contains(placed, Enumerable.Range(0, 3).Select(s => Manager_Data.instance.m_User.m_usDeckItem[1, s]));
    }
}
