using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Lobby.Deck;
using Grix.Popups.Cards;
using Grix.Protocol.Records.Inventory;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The deck page's collection, the whole game in one process against the stand-in server: a new player taps the
/// written name of every card in view of each list, at two scroll positions, and the tap reaches the card that name
/// stands on: its information popup (straight away, or from the action column the tap opened) names that card.
/// </summary>
public sealed class DeckCardNameRoadTests : IDisposable
{
    private const string Scroll = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck";
    private static readonly string[] InfoPopups = { "Popup_GrixInfo", "Popup_FriendInfo", "Popup_ItemInfo" };

    // Every kind of collection card: owned ones (usable and still to enable), reachable ones and ones above the arena.
    private readonly AppTestHost _app = new(new AppTestServer(seed: 11, content: c =>
    {
        for (var i = 0; i < c.m_codeGrixList.Count; i += 2) c.m_codeGrixList[i].m_byCanvas = 1;
        for (var i = 0; i < c.m_codeFriendList.Count; i += 2) c.m_codeFriendList[i].m_byCanvas = 1;
        for (var i = 0; i < c.m_codeItemList.Count; i += 2) c.m_codeItemList[i].m_byCanvas = 1;
        var start = c.m_startAccount;
        for (var i = 1; i < c.m_codeItemList.Count; i += 3)
        {
            ushort id = c.m_codeItemList[i].m_usID;
            if (start.m_itemList.All(o => o.m_usID != id))
                start.m_itemList.Add(new NetItem { m_nIndex = 7000 + i, m_usID = id, m_usCount = 1, m_byEnable = (byte)(i % 2) });
        }
        foreach (var code in c.m_codeFriendList.Take(2))
            if (start.m_grixFriendList.All(o => o.m_usID != code.m_usID))
                start.m_grixFriendList.Add(new NetFriend { m_nIndex = 8000 + code.m_usID, m_usID = code.m_usID, m_byEnable = 1 });
    }), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_tap_on_a_cards_name_opens_that_card(int list)
    {
        D.SignUpAsNewGuest("Namer" + list);
        D.Until(() => UIPanelGrix.S is not null, "the deck page");
        D.Click("UI Root/BottomMenu/Btn_1");
        D.Seconds(1f);
        D.Click(Scroll + "/Collection/Toggle_Collection_" + list);
        D.Frames(2);
        var panel = UIPanelGrix.S!;

        var tapped = new List<string>();
        foreach (var scroll in new[] { 0f, 420f })
        {
            panel.m_scrollView!.ResetPosition();
            panel.m_scrollView.MoveRelative(new Vector3(0f, scroll, 0f));
            D.Frames(2);
            foreach (var card in Cards(panel))
            {
                var (label, name) = WrittenName(card);
                if (label is null) continue;
                var pixel = D.Centre(UiTree.PathOf(label));
                var top = TopAt(label, pixel);
                // A name outside the list's clip, under the bottom bar or off the window is not in view.
                if (top is null || !IsUnder(top, "Cards")) continue;
                Assert.True(IsUnder(top, card.Name, card),
                    $"the name \"{name}\" of {card.Name} lies on {UiTree.PathOf(top)}");
                D.ClickAt(pixel);
                D.Frames(2);
                if (Opened(card, name) is { } opened)
                {
                    Assert.Equal(name, opened);
                    tapped.Add(name);
                }
                CloseAll(panel);
            }
        }
        Assert.True(tapped.Count > 0, "no name was in view:\n" + D.Tree);
    }

    private static IEnumerable<SceneObject> Cards(UIPanelGrix panel)
    {
        foreach (var c in panel.GrixCollection.Shown) yield return c.SceneObject;
        foreach (var c in panel.FriendCollection.Shown) yield return c.SceneObject;
        foreach (var c in panel.ItemCollection.Shown) yield return c.SceneObject;
    }

    /// <summary>The name a player reads on the card: its name label, or the stand-in face's caption where that is hidden.</summary>
    private static (SceneObject? Label, string Name) WrittenName(SceneObject card)
    {
        foreach (var path in new[] { "Name", "Art/StandIn/Caption" })
            if (card.Transform.Find(path)?.SceneObject is { ActiveInHierarchy: true } o
                && o.GetComponent<UiLabel>() is { Text.Length: > 0 } l)
                return (o, l.Text);
        return (null, "");
    }

    private static SceneObject? TopAt(SceneObject widget, Vector2 pixel)
    {
        var root = UiRoot.Find(widget.Transform)!;
        var camera = root.GetComponent<UiCamera>() ?? root.GetComponentInChildren<UiCamera>()!;
        return camera.Raycast(pixel);
    }

    private static bool IsUnder(SceneObject hit, string name, SceneObject? exactly = null)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (exactly is null ? t.SceneObject.Name == name : ReferenceEquals(t.SceneObject, exactly)) return true;
        return false;
    }

    /// <summary>
    /// The name of the card the tap reached: the one its information popup names (straight away, or from the Info
    /// button of the column the tap opened), or the card whose column opened without one (a card above the arena).
    /// Null when the card shows nothing for a tap (a friend or item above the arena).
    /// </summary>
    private string? Opened(SceneObject card, string name)
    {
        if (OpenPopupName() is { } shown) return shown;
        bool column = card.GetComponent<Grix.Widgets.Cards.UIGrixCard>()?.m_bClickButton
            ?? card.GetComponent<Grix.Widgets.Cards.UISupportCard>()!.m_bClickButton;
        if (!column) return card.GetComponent<Grix.Widgets.Cards.UISupportCard>() is { m_byKind: UIPanelGrix.AboveTierSupportKind }
            ? null
            : throw new Xunit.Sdk.XunitException("the tap on " + card.Name + " opened neither a popup nor its column:\n" + D.Tree);
        if (card.Transform.Find("Btn_Info")?.SceneObject is not { ActiveInHierarchy: true } info) return name;
        D.ClickWhenReachable(UiTree.PathOf(info));
        D.Frames(2);
        return OpenPopupName() ?? throw new Xunit.Sdk.XunitException("the Info button of " + card.Name + " opened no popup");
    }

    private string? OpenPopupName()
    {
        foreach (var name in InfoPopups)
        {
            if (!D.IsNamedShown(name)) continue;
            var popup = _app.Host.FindAllByName(name).First(o => o.ActiveInHierarchy);
            return (popup.GetComponent<UIPopupGrixInfo>()?.m_goName ?? popup.GetComponent<UIPopupCardInfo>()?.m_goName)?.Text;
        }
        return null;
    }

    private void CloseAll(UIPanelGrix panel)
    {
        foreach (var name in InfoPopups)
            if (D.IsNamedShown(name))
            {
                D.ClickWhenReachable(D.PathOfShown(name) + "/Btn_Exit");
                D.UntilNamedHidden(name);
            }
        panel.InitCardClickButton();
        D.Frames(1);
    }
}
