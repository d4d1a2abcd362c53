/*
 * Builds the deck page's widgets in code and hands them to a new UIPanelGrix through its fields,
 * AddDeckCards and SetPools. The page is inactive while this goes on and is switched on at the
 * end, once those references are set. Most widgets hang under an invisible back sprite: the header
 * directly, and the deck rows, collection and swap box inside one scroll view. Positions and sizes
 * come mainly from DeckPageLayout, while presses, toggles and drops are wired to methods of the
 * UIPanelGrix.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Lobby.Widgets;
using Grix.Protocol.Scenes;
using Grix.Widgets.Cards;
using static Grix.Engine.UI.Building.UiText;
using L = Grix.Lobby.Deck.DeckPageLayout;

namespace Grix.Lobby.Deck;

/// <summary>Fills the lobby's deck page: header with the deck toggles and figures, the deck rows, collection and card swap.</summary>
public static class DeckPageBuilder
{
    private static readonly Color Figures = new(1f, 0.85f, 0.3f);

    public static UIPanelGrix Build(EngineHost host, LobbyShell main)
    {
        // The lobby must already have its deck page, with a Panel_Root child; without either one
        // the build stops with an exception.
        var page = main.DeckPage ?? throw new InvalidOperationException("the lobby has no deck page");
        page.Transform.Find("Title")?.SceneObject.SetActive(false);
        var rootNode = page.Transform.Find("Panel_Root")?.SceneObject ?? throw new InvalidOperationException("deck page without Panel_Root");
        // Depths start 4 above the page's Back widget, so the new widgets draw over it.
        var ui = UiBuilder.On(rootNode.Transform, ScenePlatform.For(host).Text, depth: DepthOf(page) + 4);

        // Switched off before the component is added, so the page does not go live with half its
        // fields empty.
        page.SetActive(false);
        // Created this early because the widgets below attach its methods as handlers and read its
        // friend row offsets.
        var m = page.AddComponent<UIPanelGrix>();

        var back = ui.Sprite("Background", L.Background, hit: true);
        // Fully transparent, but made with hit on, so it still takes presses between the other
        // widgets.
        back.Alpha = 0f;
        back.SceneObject.AddComponent<UiEventTrigger>().OnClick.Add(m.OnClick_Background);
        var top = ui.Into(back.SceneObject);

        m.m_sprDeckTitle = top.Sprite("Spr_DeckTitle", L.DeckTitle, at: L.DeckTitleAt, spriteName: "UI_Title_BattleDeck_1");
        Grix.Lobby.Widgets.TitleCaption.Add(top, m.m_sprDeckTitle, Loc("deck", "title"));
        // Names and captions count from 1 while m_uiToggle counts from 0: Toggle_Deck_1 is entry
        // 0.
        for (int i = 0; i < UIPanelGrix.DeckCount; i++)
        {
            var at = L.FirstDeckToggleAt + new Vector2(L.DeckToggleStep * i, 0f);
            var toggle = top.Toggle("Toggle_Deck_" + (i + 1).ToString(CultureInfo.InvariantCulture), (i + 1).ToString(CultureInfo.InvariantCulture),
                at: at, group: L.DeckToggleGroup, labelWidth: 50);
            toggle.OnChange.Add(m.OnValueChange_Deck);
            m.m_uiToggle[i] = toggle;
            FadeLabel(toggle);
        }
        m.m_laManaValue = FigureRow(top, "Honey", Loc("deck", "honey"), L.HoneyAt);
        m.m_laMoveValue = FigureRow(top, "Speed", Loc("deck", "speed"), L.SpeedAt);

        var scroll = top.ScrollView("Scroll_Deck", L.ScrollClip, UiScrollMovement.Vertical, at: L.ScrollAt);
        m.m_scrollView = scroll;
        // Between and around the cards the page's back takes the press: the wheel and a drag there move the list
        // both ways, as they do over a card.
        back.SceneObject.AddComponent<UiDragScrollView>().ScrollView = scroll;
        m.m_goPanel_Root = scroll.SceneObject;
        // One above the scroll panel's own depth, so the cards draw over it.
        var content = top.Into(scroll.SceneObject, scroll.Panel.Depth + 1);

        var deckGrix = content.Node("Deck_Grix");
        m.m_trDeckGrix = deckGrix.Transform;
        var grixRow = content.Into(deckGrix);
        // Eight creature slots, Deck_0 to Deck_7, all hidden at first. Unlike friends and items
        // they are not collected in a list: the page is given only their parent, m_trDeckGrix.
        for (int s = 0; s < 8; s++)
        {
            grixRow.GrixCard("Deck_" + s.ToString(CultureInfo.InvariantCulture), at: L.DeckGrixAt(s), active: false);
        }

        var friendRow = content.Node("Deck_Friend", at: L.FriendRowAt);
        m.m_trDeckFriend = friendRow.Transform;
        var itemRow = content.Node("Deck_Item", at: L.ItemRowAt);
        m.m_trDeckItem = itemRow.Transform;
        var friends = new List<UIGrixFriendCard>();
        var items = new List<UIGrixItemCard>();
        for (int s = 0; s < 2; s++)
        {
            // The offsets come from the page component, not the layout, so its own start and step
            // values decide where the cards stand: slot 1 is one step from slot 0.
            var card = content.Into(friendRow).FriendCard("Friend_" + s.ToString(CultureInfo.InvariantCulture),
                at: new Vector2(m.m_fDeckFriendStart + m.m_fDeckFriendStep * s, 0f));
            card.Transform.LocalScale = new Vector3(UIPanelGrix.FriendScale);
            friends.Add(card);
        }
        for (int s = 0; s < 3; s++)
        {
            var item = content.Into(itemRow).ItemCard("Item_" + s.ToString(CultureInfo.InvariantCulture), at: new Vector2(L.ItemStep * s, 0f));
            // The slot shows the icon without its card back, so the name sits under the icon, not at the card's foot.
            if (item.m_goLaName is { } name) name.Transform.LocalPosition = new Vector3(L.ItemSlotNameAt, 0f);
            items.Add(item);
        }
        // Called after both loops, when the lists are full; a card's place in its list is its slot
        // number.
        m.AddDeckCards(items, friends);

        var collection = content.Node("Collection", at: L.CollectionAt);
        m.m_goGrixCollection = collection;
        var c = content.Into(collection);
        m.m_sprCollection = c.Sprite("Spr_Collection", L.CollectionTitle, at: L.CollectionTitleAt, spriteName: "UI_Title_GrixHero_1");
        Grix.Lobby.Widgets.TitleCaption.Add(c, m.m_sprCollection, Loc("deck", "creatures"), fontSize: 26);
        // Starting text only; the page keeps the label in m_laCollection to write the real
        // figures.
        m.m_laCollection = c.Label("La_Collection", "0/0", L.Counter, at: L.CounterAt, fontSize: 26);
        var sort = c.Button("Btn_Sort", Loc("sortgrix", "1"), L.SortButton, m.OnClick_SortGrix, at: L.SortAt, fontSize: 22);
        m.m_goGrixSort = sort.SceneObject;
        // Found by the child name "Text"; if the button has no such child, the field is left null.
        m.m_labelSort = sort.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<UiLabel>();
        // The order sets which toggle index stands for which kind: 0 creatures, 1 friends, 2
        // items.
        UiText[] kinds = { Loc("deck", "creatures"), Loc("deck", "friends"), Loc("deck", "items") };
        for (int i = 0; i < 3; i++)
        {
            var at = L.FirstCollectionToggleAt + new Vector2(L.CollectionToggleStep * i, 0f);
            // The first toggle starts on, and that state is passed in before the change handler is
            // attached below.
            var toggle = c.Toggle("Toggle_Collection_" + i.ToString(CultureInfo.InvariantCulture), kinds[i], at: at,
                group: L.CollectionToggleGroup, on: i == 0, labelWidth: 150);
            toggle.OnChange.Add(m.OnValueChange_Collection);
            m.m_uiCollectionToggle[i] = toggle;
            FadeLabel(toggle);
        }
        var cards = c.Node("Cards", at: L.CollectionCardsAt);
        m.m_trCollection = cards.Transform;
        var inCards = c.Into(cards);
        // An invisible 10 by 10 marker under the same node as the collection's cards, so it moves
        // with them.
        var end = inCards.Sprite("CollectionEnd", new UiSize(10, 10));
        end.Alpha = 0f;
        m.m_goCollectionEnd = end.SceneObject;
        string Name(string kind, int i) => kind + "_" + i.ToString(CultureInfo.InvariantCulture);
        // The pools are given functions that make cards, not the cards themselves: the first,
        // called with 3, makes Grix_3 under the Cards node.
        m.SetPools(
            new CardPool<UIGrixCard>(i => inCards.GrixCard(Name("Grix", i))),
            new CardPool<UIGrixFriendCard>(i => inCards.FriendCard(Name("Friend", i))),
            new CardPool<UIGrixItemCard>(i => inCards.ItemCard(Name("Item", i))));

        // The swap box starts hidden. Its three cards share one position and only the creature
        // card starts active, so friend and item cards do not cover it.
        var change = content.Node("GrixChange", at: L.ChangeAt, active: false);
        m.m_goGrixChange = change;
        var ch = content.Into(change);
        var swapTitle = ch.Label("La_Title", Loc("hero_replace", "1"), L.ChangeTitle, at: L.ChangeTitleAt, fontSize: 26);
        var swapGrix = ch.GrixCard("Swap_Grix", at: L.ChangeCardAt);
        var swapFriend = ch.FriendCard("Swap_Friend", at: L.ChangeCardAt, active: false);
        var swapItem = ch.ItemCard("Swap_Item", at: L.ChangeCardAt, active: false);
        // Each kind of card reports a successful drop to its own method on the page, where
        // UIPanelGrix sits, and a failed one to the swap box.
        Drops(swapGrix, page, change, nameof(UIPanelGrix.OnCallback_GrixCard_Deck));
        Drops(swapFriend, page, change, nameof(UIPanelGrix.OnCallback_FriendCard_Deck));
        Drops(swapItem, page, change, nameof(UIPanelGrix.OnCallback_ItemCard_Deck));
        var swap = change.AddComponent<UIPanelGrixCardChange>();
        (swap.m_laTitle, swap.m_grixCard, swap.m_friendCard, swap.m_itemCard) = (swapTitle, swapGrix, swapFriend, swapItem);
        // These must equal the position the swap cards were built at; change ChangeCardAt and both
        // follow.
        swap.originGrixCardPos = swap.originFriendCardPos = swap.originItemCardPos = new Vector3(L.ChangeCardAt, 0f);
        m.m_grixCardChange = swap;

        // A drag root is added only if the host has none. Inactive ones count too, so one on a
        // hidden page is not doubled.
        if (host.FindComponents<UiDragDropRoot>(includeInactive: true).Length == 0) ui.Node("DragRoot").AddComponent<UiDragDropRoot>();
        page.SetActive(true);
        return m;
    }

    /// <summary>
    /// Falls back to 2 when the page has no Back child or it carries no widget, which puts the
    /// builder at depth 6.
    /// </summary>
    private static int DepthOf(SceneObject page) =>
        page.Transform.Find("Back")?.SceneObject.GetComponent<UiWidget>()?.Depth ?? 2;

    private static UiLabel FigureRow(UiBuilder ui, string name, UiText caption, Vector2 at)
    {
        // The caption sits 70 units left of the given point, right-aligned, and the figure 70
        // units right, left-aligned, so the two read as a pair.
        ui.Label("La_" + name, caption, new UiSize(160, 40), at: at - new Vector2(70f, 0f), fontSize: 24,
            alignment: UiTextAlignment.Right);
        // Only the figure's label is returned, because the caption does not change with the deck.
        return ui.Label("La_" + name + "Value", "0.0", new UiSize(100, 40), at: at + new Vector2(70f, 0f), fontSize: 30,
            color: Figures, alignment: UiTextAlignment.Left);
    }

    private static void Drops(Component card, SceneObject success, SceneObject failed, string method)
    {
        // The card must carry a ZV_UIDragDropItem; without one the next line throws.
        var drag = card.GetComponent<ZV_UIDragDropItem>()!;
        drag.dropSuccessReceiverObj = success;
        drag.dropFailedReceiverObj = failed;
        // The method is kept as a string, so callers pass nameof to keep it in step with renames.
        drag.dropSuccessFuncName = method;
    }

    private static readonly Color ToggleOff = new(0.75f, 0.77f, 0.82f);

    private static void FadeLabel(UiToggle toggle)
    {
        // A toggle without a "Text" label is left as it is.
        if (toggle.Transform.Find("Text")?.SceneObject.GetComponent<UiLabel>() is { } label)
        {
            UIToggleButtonChange.FadeLabel(toggle, label, ToggleOff, Color.White);
        }
    }
}
