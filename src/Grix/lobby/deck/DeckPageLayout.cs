using System.Numerics;
using Grix.Engine.UI.Building;

namespace Grix.Lobby.Deck;

/// <summary>Places and sizes of the deck page, in its root's units (y up); tests and the window test click the same spots.</summary>
public static class DeckPageLayout
{
    public const int DeckToggleGroup = 241;
    public const int CollectionToggleGroup = 242;
    public const float ItemStep = 170f;
    public static readonly UiSize Background = new(720, 1100);
    public static readonly Vector2 DeckTitleAt = new(0f, 515f);
    public static readonly UiSize DeckTitle = new(320, 50);
    public static readonly Vector2 FirstDeckToggleAt = new(-320f, 458f);
    public const float DeckToggleStep = 140f;
    public static readonly Vector2 HoneyAt = new(-170f, 405f);
    public static readonly Vector2 SpeedAt = new(190f, 405f);
    public static readonly UiSize Figure = new(300, 40);

    public static readonly Vector2 ScrollAt = new(0f, -80f);
    public static readonly UiSize ScrollClip = new(720, 920);
    /// <summary>Creature slot s: four to a row.</summary>
    public static Vector2 DeckGrixAt(int slot) => new(-270f + 180f * (slot % 4), 340f - 235f * (slot / 4));
    // High enough that the item slots' names, under the cards, clear the collection's title and counter below.
    public static readonly Vector2 FriendRowAt = new(-250f, -120f);
    public static readonly Vector2 ItemRowAt = new(-60f, -120f);
    /// <summary>An item slot's name, in its card's units: just under the round icon.</summary>
    public static readonly Vector2 ItemSlotNameAt = new(0f, -62f);

    public static readonly Vector2 CollectionAt = new(0f, -290f);
    public static readonly Vector2 CollectionTitleAt = new(-190f, 0f);
    public static readonly UiSize CollectionTitle = new(300, 44);
    public static readonly Vector2 CounterAt = new(70f, 0f);
    public static readonly UiSize Counter = new(120, 40);
    public static readonly Vector2 SortAt = new(250f, 0f);
    public static readonly UiSize SortButton = new(170, 50);
    public static readonly Vector2 FirstCollectionToggleAt = new(-320f, -60f);
    public const float CollectionToggleStep = 230f;
    public static readonly Vector2 CollectionCardsAt = new(0f, -250f);

    /// <summary>The swap opens with the page scrolled to its top: title and card stay inside the clip then.</summary>
    public static readonly Vector2 ChangeAt = new(0f, -260f);
    public static readonly Vector2 ChangeTitleAt = new(-150f, -20f);
    public static readonly UiSize ChangeTitle = new(380, 90);
    public static readonly Vector2 ChangeCardAt = new(250f, -90f);
}
