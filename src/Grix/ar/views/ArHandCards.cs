using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Hud.Controls;
using Grix.Widgets.Cards;

namespace Grix.Ar.Views;

/// <summary>
/// The AR hand's cards: the battle screen's own card views, creature and friend cards taken from the card pool by id
/// and item cards made once per dealt item, each standing on its hand slot. The slot under a card takes the presses,
/// so a card is only shown; hiding it gives it back to the pool.
/// </summary>
public sealed class ArHandCards
{
    public const float HandScale = 0.6f;
    public const float NextScale = 0.42f;
    public const float ItemScale = 0.34f;

    private readonly User _pool;
    private readonly Component?[] _hand;
    private readonly ushort[] _handIds;
    private Component? _next;
    private ushort _nextId;
    private readonly Component?[] _items;
    private readonly ushort[] _itemIds;

    public ArHandCards(User pool, int handSlots, int itemSlots)
    {
        _pool = pool;
        _hand = new Component?[handSlots];
        _handIds = new ushort[handSlots];
        _items = new Component?[itemSlots];
        _itemIds = new ushort[itemSlots];
    }

    public User Pool => _pool;

    /// <summary>The card view standing on a hand slot, or null.</summary>
    public Component? HandCard(int slot) => _hand[slot];

    public Component? NextCard => _next;

    public Component? ItemCard(int slot) => _items[slot];

    /// <summary>The pool's views of the AR player's deck, built while the match loads.</summary>
    public void Build() => _pool.CreateInGameCard_Ar();

    public void ShowHand(int slot, ushort id, Transform under)
    {
        if (_handIds[slot] == id && _hand[slot] is not null) return;
        _hand[slot]?.SceneObject.SetActive(false);
        _hand[slot] = Take(id, under, HandScale, Vector2.Zero);
        _handIds[slot] = id;
    }

    public void ShowNext(ushort id, Transform under, Vector2 at)
    {
        if (_nextId == id && _next is not null) return;
        _next?.SceneObject.SetActive(false);
        _next = Take(id, under, NextScale, at);
        _nextId = id;
    }

    /// <summary>An item slot shows the card of its dealt item; a slot's card is made once per item id.</summary>
    public void ShowItem(int slot, ushort id, Transform under, Vector2 at)
    {
        if (_itemIds[slot] == id && _items[slot] is not null) return;
        if (_items[slot] is { } old) SceneObject.Destroy(old.SceneObject);
        _items[slot] = null;
        _itemIds[slot] = id;
        if (id == 0 || _pool.CreateInst_InGameCard(id) is not { } card) return;
        Stand(card, under, ItemScale, at);
        _items[slot] = card;
    }

    private Component? Take(ushort id, Transform under, float scale, Vector2 at)
    {
        if (id == 0) return null;
        var card = _pool.GetInGameCard(id);
        if (card is null)
        {
            Log.Warning("AR hand: no free card view of " + id);
            return null;
        }
        Stand(card, under, scale, at);
        return card;
    }

    private static void Stand(Component card, Transform under, float scale, Vector2 at)
    {
        var t = card.Transform;
        t.SetParent(under, false);
        t.LocalPosition = new Vector3(at, 0f);
        t.LocalScale = new Vector3(scale);
        card.SceneObject.SetActive(true);
        // The slot beneath is the hand's button: the card over it takes no press of its own.
        CardParts.SetInput(card, on: false, colliderOn: false);
    }
}
