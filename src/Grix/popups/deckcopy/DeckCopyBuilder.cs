using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Protocol.Messages;
using Grix.Widgets.Cards;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.DeckCopy;

/// <summary>Builds a user popup's deck copy panel (three sections over the board) and the board's three copy buttons.</summary>
public static class DeckCopyBuilder
{
    // The panel leaves the board's copy buttons uncovered, so the player switches kinds without closing it.
    public static readonly UiSize Panel = new(640, 700);
    public static readonly Vector2 PanelAt = new(0f, 30f);
    public static readonly UiSize CopyButton = new(190, 50);
    public const float CopyButtonsY = -360f;
    public static readonly float[] CopyButtonX = { -210f, 0f, 210f };
    public const float ToggleY = 245f;
    public const float ToggleStep = 120f;
    public static readonly Vector2 CopyAt = new(0f, -290f);
    public static readonly Vector2 CardsAt = new(0f, -10f);
    /// <summary>Creature card slots at full scale inside a group drawn at <see cref="GrixGroupScale"/>.</summary>
    public const float GrixGroupScale = 0.7f;
    private static readonly float[] GrixX = { -270f, -90f, 90f, 270f };
    private const float GrixRowY = 130f;
    private static readonly Color Back = new(0.12f, 0.13f, 0.2f);

    public static Vector2 ToggleAt(int i) => new(-280f + ToggleStep * i, ToggleY);

    /// <summary>The three copy buttons on a profile board.</summary>
    public static void Buttons(UiBuilder board, Action grix, Action friend, Action item)
    {
        board.Button("Btn_DeckCopyGrix", Loc("profile", "copy_grix"), CopyButton, grix, at: new Vector2(CopyButtonX[0], CopyButtonsY), fontSize: 20);
        board.Button("Btn_DeckCopyFriend", Loc("profile", "copy_friend"), CopyButton, friend, at: new Vector2(CopyButtonX[1], CopyButtonsY), fontSize: 20);
        board.Button("Btn_DeckCopyItem", Loc("profile", "copy_item"), CopyButton, item, at: new Vector2(CopyButtonX[2], CopyButtonsY), fontSize: 20);
    }

    /// <summary>
    /// The panel under <paramref name="ui"/>, drawn <paramref name="depth"/> above the board; <paramref name="groups"/>
    /// is the first of three toggle groups of its own. A tap on a section's background calls <paramref name="background"/>.
    /// </summary>
    public static UIPopupDeckCopy Build(UiBuilder ui, int depth, int groups, Action background)
    {
        var node = ui.Node("DeckCopy");
        var p = node.AddComponent<UIPopupDeckCopy>();
        var c = ui.Into(node, depth);
        p.m_goDeckCopyGrix = Section(c, p, "Section_Grix", UIPopupDeckCopy.KindGrix, groups, p.m_toggleGrix, background, p.OnClick_Copy_Grix, out var grix);
        p.m_goDeckCopyFriend = Section(c, p, "Section_Friend", UIPopupDeckCopy.KindFriend, groups + 1, p.m_toggleFriend, background, p.OnClick_Copy_Friend, out var friend);
        p.m_goDeckCopyItem = Section(c, p, "Section_Item", UIPopupDeckCopy.KindItem, groups + 2, p.m_toggleItem, background, p.OnClick_Copy_Item, out var item);

        var grixGroup = grix.Node("Deck", CardsAt);
        grixGroup.Transform.LocalScale = new Vector3(GrixGroupScale, GrixGroupScale, 1f);
        var cards = grix.Into(grixGroup);
        for (var s = 0; s < UserConst.DECK_GRIX; s++)
        {
            cards.GrixCard("Card_" + s.ToString(CultureInfo.InvariantCulture), at: new Vector2(GrixX[s % 4], s < 4 ? GrixRowY : -GrixRowY), active: false);
        }
        p.m_trDeckGrix = grixGroup.Transform;

        // The friend and item slots start at x −40, so the groups sit left to centre their cards.
        var friendGroup = friend.Node("Deck", CardsAt + new Vector2(-UIPopupDeckCopy.FriendStep / 2f - UIPopupDeckCopy.FirstX, 0f));
        p.m_trDeckFriend = friendGroup.Transform;
        var itemGroup = item.Node("Deck", CardsAt + new Vector2(-UIPopupDeckCopy.ItemStep - UIPopupDeckCopy.FirstX, 0f));
        p.m_trDeckItem = itemGroup.Transform;
        var texts = ui.Texts;
        var friendDepth = friend.Depth;
        var itemDepth = item.Depth;
        p.m_pfCardFriend = parent => UiBuilder.On(parent, texts, friendDepth).FriendCard("Card");
        p.m_pfCardItem = parent => UiBuilder.On(parent, texts, itemDepth).ItemCard("Card");
        p.OnClick_BG();
        return p;
    }

    private static SceneObject Section(UiBuilder c, UIPopupDeckCopy p, string name, int kind, int group, UiToggle?[] toggles,
        Action background, Action copy, out UiBuilder inside)
    {
        var back = c.Sprite(name, Panel, at: PanelAt, color: Back, hit: true, roundness: 0.05f);
        back.SceneObject.AddComponent<UiButton>().OnClick.Add(background);
        inside = c.Into(back);
        inside.Label("Title", Loc("deck_copy", "target"), new UiSize(560, 50), at: new Vector2(0f, 305f), fontSize: 28);
        for (var i = 0; i < toggles.Length; i++)
        {
            var t = inside.Toggle("Toggle_" + (i + 1).ToString(CultureInfo.InvariantCulture), (i + 1).ToString(CultureInfo.InvariantCulture),
                at: ToggleAt(i), group: group, labelWidth: 40);
            t.OnChange.Add(p.Handler(kind, i));
            toggles[i] = t;
        }
        inside.Button("Btn_Copy", Loc("deck_copy", "copy"), new UiSize(200, 60), copy, at: CopyAt);
        return back.SceneObject;
    }
}
