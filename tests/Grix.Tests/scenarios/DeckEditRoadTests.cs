/*
 * Runs the real client in-process against a test server, makes one deck edit with pointer input,
 * then checks that the edit outlives both. The server's accounts file and the client hosts share
 * one temporary folder, which carries the state from stage to stage. The later hosts never sign
 * up, so they reach the lobby only with what the first run left there. Most waits check the
 * server's account and the client's copy separately, since the two change at different moments.
 */
using System.Numerics;
using Grix.Foundation.Managers.Data;
using Grix.Lobby.Deck;
using Grix.Protocol.Records.Account;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios;

/// <summary>
/// Deck editing, the whole game in one process against the stand-in server: a new player drags an item's swap card
/// onto a slot of deck 2 with the pointer; the server's deck changes, and the change is there after the client
/// and then the server restart.
/// </summary>
public sealed class DeckEditRoadTests : IDisposable
{
    private const string Scroll = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck";
    private const string Page = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grix-deck-road-" + Guid.NewGuid().ToString("N"));
    private AppTestServer _server;

    public DeckEditRoadTests() => _server = StartServer();

    /// <summary>
    /// The same path and seed on each call, so a server started later opens the accounts that the
    /// earlier one kept.
    /// </summary>
    private AppTestServer StartServer() => new(seed: 5, accountsFile: Path.Combine(_folder, "accounts.json"));

    /// <summary>
    /// Releases whichever server the field holds by then, before the folder with its accounts file
    /// goes. An IOException on the delete is swallowed, so a file still held does not fail the
    /// test.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private NetUserMine ServerAccount(string nickname) => _server.Local.Accounts.All.First(a => a.m_szGameID == nickname);

    private static void OpenDeckPage(AppTestHost run)
    {
        run.Driver.Until(() => UIPanelGrix.S is not null, "the deck page");
        run.Driver.Click("UI Root/BottomMenu/Btn_1");
        run.Driver.Seconds(1f);
    }

    [Fact]
    public void An_item_dropped_on_a_deck_slot_changes_the_deck_on_the_server_and_survives_restarts()
    {
        ushort placed;
        using (var run = new AppTestHost(_server, _folder))
        {
            run.Driver.SignUpAsNewGuest("Decker");
            OpenDeckPage(run);
            var panel = UIPanelGrix.S!;
            run.Driver.Click(Page + "/Toggle_Deck_2");
            // Deck numbers count from 1 while the deck arrays count from 0: deck 2 is row 1 below.
            // The server changes first and the client on its reply, hence two waits.
            run.Driver.Until(() => ServerAccount("Decker").m_byDeckNow == 2, "the server's current deck 2");
            run.Driver.Until(() => Manager_Data.instance.m_User.m_byDeckNow == 2, "the reply of the deck change");
            run.Driver.Click(Scroll + "/Collection/Toggle_Collection_2");
            run.Driver.Frames(2);

            var user = Manager_Data.instance.m_User;
            var server = ServerAccount("Decker");
            // Writes five decks as three items, a slash and two friends, then the owned items in
            // order and the current deck. A deck with items 7 and 8 and no friends reads
            // "7,8,0/0,0".
            string Dump(NetUserMine a) => string.Join(" | ", Enumerable.Range(0, 5).Select(d => string.Join(",", Enumerable.Range(0, 3).Select(s => a.m_usDeckItem[d, s])) + "/" + string.Join(",", Enumerable.Range(0, 2).Select(s => a.m_usDeckFriend[d, s])))) + " items " + string.Join(",", a.m_itemList.Select(i => i.m_usID)) + " now " + a.m_byDeckNow;
            Assert.True(Dump(server) == Dump(user), "server " + Dump(server) + "\nclient " + Dump(user));
            Assert.Equal(Enumerable.Range(0, 3).Select(s => user.m_usDeckItem[1, s]),
                panel.DeckItems.Select(c => c.m_itemData!.m_clsItem!.m_usID));

            // The first usable item not yet in deck 2, and an empty slot of the deck.
            var inDeck = Enumerable.Range(0, 3).Select(s => user.m_usDeckItem[1, s]).ToHashSet();
            var card = panel.ItemCollection.Shown.First(c => c.m_byKind == UIPanelGrix.OwnedSupportKind
                && c.m_itemData!.m_clsItem is { m_byEnable: 1 } item && !inDeck.Contains(item.m_usID));
            placed = card.m_itemData!.m_clsItem!.m_usID;
            // Id 0 marks an empty slot: items 7,0,0 give slot 1. A full deck makes First throw.
            int slot = Enumerable.Range(0, 3).First(s => user.m_usDeckItem[1, s] == 0);
            panel.m_scrollView!.MoveRelative(new Vector3(0f, 400f, 0f));
            run.Driver.Frames(1);
            run.Driver.Click(Scroll + "/Collection/Cards/" + card.SceneObject.Name);
            run.Driver.Seconds(1f);
            run.Driver.Click(Scroll + "/Collection/Cards/" + card.SceneObject.Name + "/Btn_Use");
            run.Driver.Frames(2);
            Assert.True(panel.m_goGrixChange!.ActiveSelf);
            run.Driver.Seconds(1.1f); // a second since the last throttled request

            run.Driver.Drag(Scroll + "/GrixChange/Swap_Item", Scroll + "/Deck_Item/Item_" + slot, steps: 12);

            run.Driver.Until(() => ServerAccount("Decker").m_usDeckItem[1, slot] == placed, "the server's deck 2 taking the item");
            // This is the object fetched before the drag, so the wait ends only if that same
            // object is updated.
            run.Driver.Until(() => user.m_usDeckItem[1, slot] == placed, "the client's deck 2 taking the item");
            run.Host.Settings.Save();
        }

        using (var again = new AppTestHost(_server, _folder))
        {
            again.Driver.UntilScene(Grix.Scenes.GameScenes.Main);
            // Slot 0 is filled in either case: it held an item already, or it was the first empty
            // slot and took the new one. A nonzero id therefore shows that the account has
            // arrived.
            again.Driver.Until(() => Manager_Data.instance.m_User.m_usDeckItem[1, 0] != 0, "the account");
            Assert.Contains(placed, Enumerable.Range(0, 3).Select(s => Manager_Data.instance.m_User.m_usDeckItem[1, s]));
        }

        // The old server closes before a new one opens the same accounts file. The new one goes
        // into the field so that Dispose releases it, after the third host has gone.
        _server.Dispose();
        _server = StartServer();
        using var third = new AppTestHost(_server, _folder);
        third.Driver.UntilScene(Grix.Scenes.GameScenes.Main);
        third.Driver.Until(() => Manager_Data.instance.m_User.m_usDeckItem[1, 0] != 0, "the account");
        Assert.Contains(placed, Enumerable.Range(0, 3).Select(s => Manager_Data.instance.m_User.m_usDeckItem[1, s]));
    }
}
