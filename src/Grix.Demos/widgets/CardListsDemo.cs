using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Managers.Data;
using Grix.Widgets.Cards;

namespace Grix.Demos.Widgets;

/// <summary>
/// The card widgets on one screen: the current deck along the top and the account's cards below, each in its own
/// scroll view; a card dragged from the cards onto a deck card takes that deck slot (the deck card goes back
/// among the cards). It is the card widgets' demo and the ground of their window test.
/// </summary>
public sealed class CardListsDemo : Component
{
    public const string RootName = "Cards";
    /// <summary>The app's option word that shows this screen: "--demo cards".</summary>
    public const string CardsDemoArgument = "cards";
    public const byte DeckKind = 5;
    public const byte CollectionKind = 6;
    public const float CellWidth = 170f;
    public const float CellHeight = 250f;
    public static readonly UiSize DeckClip = new(700, 270);
    public static readonly Vector2 DeckAt = new(0f, 400f);
    public static readonly UiSize CollectionClip = new(720, 540);
    public static readonly Vector2 CollectionAt = new(0f, -140f);
    public static readonly UiSize ModelSize = new(300, 200);
    public static readonly Vector2 ModelAt = new(0f, -520f);
    public static readonly Vector2 DeckTitleAt = new(0f, 570f);
    public static readonly Vector2 CollectionTitleAt = new(0f, 160f);

    public readonly List<UIGrixCard> m_deck = new();
    public readonly List<UIGrixCard> m_collection = new();
    public Transform? m_collectionContent;
    public Grix.Widgets.Model.Ui3dModel? m_model;
    private readonly List<Vector3> _homes = new();

    /// <summary>Where deck slot i sits on the screen, in UI units.</summary>
    public static Vector2 DeckSlotAt(int slot) => DeckAt + new Vector2(-255f + CellWidth * slot, 0f);

    /// <summary>Where collection card i sits on the screen before any scrolling, in UI units.</summary>
    public static Vector2 CollectionCardAt(int index) =>
        CollectionAt + new Vector2(-255f + CellWidth * (index % 4), CollectionClip.Height / 2f - 135f - CellHeight * (index / 4));

    public static CardListsDemo Build(UiBuilder ui, Manager_Data data)
    {
        var root = ui.Node(RootName);
        var demo = root.AddComponent<CardListsDemo>();
        var screen = ui.Into(root);
        screen.Label("DeckTitle", UiText.Loc("lobby", "grix"), new UiSize(600, 50), at: DeckTitleAt, fontSize: 32);
        var deckScroll = screen.ScrollView("Deck", DeckClip, UiScrollMovement.Horizontal, at: DeckAt);
        var deckCards = screen.Into(deckScroll.SceneObject, 1);
        var user = data.m_User;
        int deckNo = Math.Clamp(user.m_byDeckNow == 0 ? 1 : (int)user.m_byDeckNow, 1, user.m_clsDeckGrix.GetLength(0)) - 1;
        for (int slot = 0; slot < user.m_clsDeckGrix.GetLength(1); slot++)
        {
            var card = deckCards.GrixCard("Deck_" + slot.ToString(CultureInfo.InvariantCulture),
                at: new Vector2(-255f + CellWidth * slot, 0f));
            var record = new CardGrixData();
            record.SetGrixCard(slot, user.m_clsDeckGrix[deckNo, slot]);
            card.SetCard(null, "", DeckKind, record, 1f, 0);
            demo.m_deck.Add(card);
        }
        screen.Label("CollectionTitle", UiText.Loc("card", "collection"), new UiSize(600, 50), at: CollectionTitleAt, fontSize: 32);
        var collectionScroll = screen.ScrollView("Collection", CollectionClip, UiScrollMovement.Vertical, at: CollectionAt);
        demo.m_collectionContent = collectionScroll.Transform;
        var collectionCards = screen.Into(collectionScroll.SceneObject, 1);
        for (int i = 0; i < user.m_grixList.Count; i++)
        {
            var at = CollectionCardAt(i) - CollectionAt;
            var card = collectionCards.GrixCard("Card_" + i.ToString(CultureInfo.InvariantCulture), at: at);
            var record = new CardGrixData();
            record.SetGrixCard(i, user.m_grixList[i]);
            card.SetCard(null, "", CollectionKind, record, 1f, 0);
            var drag = card.GetComponent<ZV_UIDragDropItem>()!;
            drag.dropSuccessReceiverObj = root;
            drag.dropFailedReceiverObj = root;
            demo.m_collection.Add(card);
            demo._homes.Add(new Vector3(at, 0f));
        }
        demo.m_model = Grix.Widgets.Model.ModelViewBuilder.ModelView(screen, "ModelView", ModelSize, at: ModelAt);
        if (demo.m_deck.Count > 0) demo.ShowModel(demo.m_deck[0].m_grixData);
        ui.Node("DragRoot").AddComponent<UiDragDropRoot>();
        return demo;
    }

    /// <summary>The model view shows the card's creature, its upgraded model once it has one.</summary>
    public void ShowModel(CardGrixData card)
    {
        if (card.m_clsGrix is not { } grix || card.m_clsCodeGrix is not { } code) return;
        m_model?.ModelChange(UIGrixCard.ArtNumber(grix.m_nID, code.m_byClass, grix.m_byLevel));
    }

    /// <summary>The dragged card takes the deck slot; the deck's card goes back among the cards in its place.</summary>
    public void OnCallback_GrixCard_Deck(UIGrixCard target)
    {
        int slot = m_deck.IndexOf(target);
        UIGrixCard? dragged = null;
        foreach (var item in ZV_UIDragDropItem.draggedItems)
        {
            if (item.GetComponent<UIGrixCard>() is { } card && m_collection.Contains(card)) dragged = card;
        }
        if (slot < 0 || dragged is null) return;
        var incoming = dragged.m_grixData;
        var outgoing = target.m_grixData;
        target.SetCard(null, "", DeckKind, incoming, 1f, 0);
        dragged.SetCard(null, "", CollectionKind, outgoing, 1f, 0);
        ResetOriginPos();
        ShowModel(incoming);
    }

    /// <summary>Puts every card of the collection back in its cell.</summary>
    public void ResetOriginPos()
    {
        if (m_collectionContent is null) return;
        for (int i = 0; i < m_collection.Count; i++)
        {
            var card = m_collection[i];
            if (card.Transform.Parent != m_collectionContent)
            {
                card.Transform.SetParent(m_collectionContent, worldPositionStays: false);
                foreach (var w in card.GetComponentsInChildren<UiWidget>()) w.ParentChanged();
                foreach (var c in card.GetComponentsInChildren<UiCollider>()) c.ParentChanged();
            }
            card.Transform.LocalPosition = _homes[i];
            card.SceneObject.SetActive(true);
        }
    }
}
