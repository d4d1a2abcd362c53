using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Managers.Data;
using Grix.Hud.Hands;
using Grix.Platform.Screens;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Hud.Controls;

/// <summary>
/// Hidden card views for every card of one user's deck, built before the match; a hand asks for a free one by id,
/// parents it under a slot and shows it; hiding it frees it again.
/// </summary>
public class User : Component
{
    public const float PooledScale = 0.6f;
    public static readonly UiSize CoolTimeSize = new(150, 40);
    public static readonly UiSize CoolTimeStrip = new(150, 8);
    public static readonly Vector2 CoolTimeAt = new(0f, 10f);

    /// <summary>The item name in the hand: larger than a deck card's, since the hand draws its items at half size.</summary>
    public const int ItemNameFontSize = 32;

    /// <summary>The item name's own back: the hand's items show no card frame, and their names stand over the board's ground.</summary>
    public static readonly Color ItemNameBack = new(0.08f, 0.09f, 0.12f);

    public int m_cradPoolCount = 3;
    public Dictionary<ushort, Component[]> m_inGameCard = new();

    /// <summary>Written by the developer tools' unit selector; nothing in the battle reads it.</summary>
    public bool m_isUseUnitRandomCreate = true;

    /// <summary>The developer tools' unit selector, which registers itself here.</summary>
    public Component? m_simulUnitSetCtrl;

    /// <summary>The own side's pool (not a watched player's), when one is in the scene.</summary>
    public static User? Instance =>
        Grix.Engine.Core.EngineHost.Current?.FindComponents<User>().FirstOrDefault(u => u.GetType() == typeof(User));

    /// <summary>Where hidden views wait; a builder makes each view under it.</summary>
    public UiBuilder? Builder;

    /// <summary>The user whose deck this pool holds.</summary>
    protected virtual NetGameUser? Owner() => Manager_Data.instance.curMatchViewGameUser;

    /// <summary>Builds the pool of the owner's creature cards; views take presses when <paramref name="isCollisderActive"/>.</summary>
    public void CreateInGameCard(bool isCollisderActive)
    {
        Relse();
        if (Builder is null || Owner() is not { } owner) return;
        CreateGrixCards(owner, isCollisderActive, logIds: false, ownRecords: OwnsRecords);
        if (SceneProcessForTutorial.Instance is not { m_isPlayTutorial: true }) CreateItemCards(owner, isCollisderActive);
        else CreateTutorialItemCards(isCollisderActive);
        CreateFriendCards(owner, isCollisderActive);
    }

    /// <summary>Whether the build renumbers the owner's deck records (the viewed user's own pool does; a watched opponent's keeps them).</summary>
    protected virtual bool OwnsRecords => true;

    /// <summary>
    /// Views of the owner's creature cards; <paramref name="colliderOn"/> null leaves their presses as made. With
    /// <paramref name="ownRecords"/> every deck record's index becomes its card id, in the room's record itself: a hand
    /// then knows a card it already holds by its id.
    /// </summary>
    private void CreateGrixCards(NetGameUser owner, bool? colliderOn, bool logIds, bool ownRecords)
    {
        for (int i = 0; i < owner.m_clsDeckGrix.Length; i++)
        {
            var grix = owner.m_clsDeckGrix[i];
            if (ownRecords) grix.m_nIndex = grix.m_nID;
            if (grix.m_nID == 0 || m_inGameCard.ContainsKey(grix.m_nID)) continue;
            var views = new Component[m_cradPoolCount];
            for (int k = 0; k < views.Length; k++) views[k] = BuildGrix(i, grix, colliderOn);
            m_inGameCard[grix.m_nID] = views;
            if (logIds) Grix.Engine.Logging.Log.Info("temp.m_nID : " + grix.m_nID);
        }
    }

    /// <summary>Views of the owner's friend cards, one record per id, indexed by the non-empty slots before it.</summary>
    private void CreateFriendCards(NetGameUser owner, bool? colliderOn)
    {
        int a = 0;
        for (int i = 0; i < owner.m_usDeckFriend.Length; i++)
        {
            ushort id = owner.m_usDeckFriend[i];
            if (id == 0) continue;
            var data = new CardFriendData
            {
                m_nIndexEx = i,
                m_clsFriend = new NetFriend { m_nIndex = a++, m_usID = id, m_nCount = 1, m_byEnable = 1 },
                m_clsCodeFriend = Manager_Data.instance.FindNetCodeFriends(id),
            };
            if (m_inGameCard.ContainsKey(id)) continue;
            var views = new Component[m_cradPoolCount];
            for (int k = 0; k < views.Length; k++) views[k] = BuildFriend(id, data, colliderOn);
            m_inGameCard[id] = views;
        }
    }

    /// <summary>
    /// The AR match's build, from the AR room's first match user (the player): the same creature and friend views,
    /// and for items a record of its own per view. Press handling is left as the views were made.
    /// </summary>
    public void CreateInGameCard_Ar()
    {
        Relse();
        if (Builder is null || Manager_Data.instance.playerNetRoom is not { m_matchUserList.Count: > 0 } room) return;
        var owner = room.m_matchUserList[0];
        CreateGrixCards(owner, null, logIds: true, ownRecords: false);
        CreateFriendCards(owner, null);
        int first = 0;
        for (int i = 0; i < owner.m_usDeckItem.Length; i++)
        {
            ushort id = owner.m_usDeckItem[i];
            if (id == 0 || m_inGameCard.ContainsKey(id)) continue;
            var views = new Component[m_cradPoolCount];
            for (int k = 0; k < views.Length; k++)
            {
                var data = new CardItemData
                {
                    m_nIndexEx = i,
                    m_clsItem = new NetItem { m_usID = id, m_byEnable = 1, m_nIndex = first + k, m_usCount = 1 },
                    m_clsCodeItem = Manager_Data.instance.FindNetCodeItem(id),
                };
                views[k] = BuildItem(id, data, null);
            }
            m_inGameCard[id] = views;
            first += m_cradPoolCount;
        }
    }

    /// <summary>A new hidden item card outside the pool, for a hand's own item list; null without a builder.</summary>
    public UIGrixItemCard? CreateInst_InGameCard(ushort id)
    {
        if (Builder is null) return null;
        var data = new CardItemData
        {
            m_nIndexEx = 0,
            m_clsItem = new NetItem { m_usID = id, m_nIndex = id },
            m_clsCodeItem = Manager_Data.instance.FindNetCodeItem(id),
        };
        return BuildItem(id, data, null);
    }

    private void CreateItemCards(NetGameUser owner, bool colliderOn)
    {
        int a = 0;
        for (int i = 0; i < owner.m_usDeckItem.Length; i++)
        {
            ushort id = owner.m_usDeckItem[i];
            if (id == 0) continue;
            var data = new CardItemData
            {
                m_nIndexEx = i,
                m_clsItem = new NetItem { m_usID = id, m_nIndex = a++, m_byEnable = 1 },
                m_clsCodeItem = Manager_Data.instance.FindNetCodeItem(id),
            };
            if (m_inGameCard.ContainsKey(id)) continue;
            var views = new Component[m_cradPoolCount];
            for (int k = 0; k < views.Length; k++) views[k] = BuildItem(id, data, colliderOn);
            m_inGameCard[id] = views;
        }
    }

    /// <summary>The tutorial's items are the account's own, from its current deck (the room's players carry none).</summary>
    private void CreateTutorialItemCards(bool colliderOn)
    {
        var user = Manager_Data.instance.m_User;
        int deck = user.m_byDeckNow - 1;
        if (deck < 0 || deck >= user.m_usDeckItem.GetLength(0)) return;
        for (int i = 0; i < user.m_usDeckItem.GetLength(1); i++)
        {
            ushort id = user.m_usDeckItem[deck, i];
            if (id == 0 || m_inGameCard.ContainsKey(id)) continue;
            var data = new CardItemData { m_nIndexEx = i, m_clsItem = user.FindItem(id), m_clsCodeItem = Manager_Data.instance.FindNetCodeItem(id) };
            var views = new Component[m_cradPoolCount];
            for (int k = 0; k < views.Length; k++) views[k] = BuildItem(id, data, colliderOn);
            m_inGameCard[id] = views;
        }
    }

    private UIGrixItemCard BuildItem(ushort id, CardItemData data, bool? colliderOn)
    {
        var ui = Builder!;
        var view = ui.ItemCard("Card_" + id.ToString(CultureInfo.InvariantCulture));
        view.SetItemCard(this, "", 2, data, PooledScale, (int)DRAG_TYPE.SCROLL_CTRL);
        if (colliderOn is { } on) view.isBtnActive = on;
        var onCard = ui.Into(view);
        if (view.m_goLaName?.GetComponent<UiLabel>() is { } name)
        {
            name.FontSize = ItemNameFontSize;
            // Under the name and hidden with it.
            ui.Into(name.SceneObject, name.Depth - 1).Sprite("Back", CardLayout.NameLabel, color: ItemNameBack, roundness: 0.5f);
        }
        var back = onCard.Sprite(UIGrixBattleGrixCooltime.ChildName, CardLayout.Card, color: new Color(0f, 0f, 0f, 0.6f),
            depth: onCard.Depth + 20, active: false);
        var fill = onCard.Into(back).Sprite("Fill", CardLayout.Card, color: new Color(0.3f, 0.6f, 1f, 0.45f), fill: UiFillDirection.Vertical);
        var widget = back.SceneObject.AddComponent<UIGrixBattleItemCooltime>();
        widget.m_TimeCircleSprite = fill;
        widget.m_TimeLabel = onCard.Into(fill).Label("Time", "", new UiSize(140, 90), fontSize: 72);
        widget.itemCard = view;
        view.SceneObject.SetActive(false);
        return view;
    }

    private UIGrixFriendCard BuildFriend(ushort id, CardFriendData data, bool? colliderOn)
    {
        var ui = Builder!;
        var view = ui.FriendCard("Card_" + id.ToString(CultureInfo.InvariantCulture));
        view.SetFriendCard(this, "", 10, data, PooledScale, (int)DRAG_TYPE.SCROLL_CTRL);
        if (colliderOn is { } on) view.isBtnActive = on;
        if (data.m_clsCodeFriend is { } code) ShowCost(view.m_goSprHoney, view.m_goLaHoney, code.m_byHoney);
        AddCoolTime(ui.Into(view));
        view.SceneObject.SetActive(false);
        return view;
    }

    // The cost is what a player reads before throwing.
    private static void ShowCost(SceneObject? badge, SceneObject? label, byte cost)
    {
        CardParts.Show(badge, true);
        CardParts.Show(label, true);
        CardParts.SetText(label, CardParts.Number(cost));
    }

    private UIGrixCard BuildGrix(int index, NetGrix grix, bool? colliderOn)
    {
        var ui = Builder!;
        var view = ui.GrixCard("Card_" + grix.m_nID.ToString(CultureInfo.InvariantCulture));
        var data = new CardGrixData();
        data.SetGrixCard(index, grix);
        view.SetCard(this, "", 10, data, PooledScale, (int)DRAG_TYPE.SCROLL_CTRL);
        if (colliderOn is { } on) view.isBtnActive = on;
        if (data.m_clsCodeGrix is { } code) ShowCost(view.m_goSprHoney, view.m_goLaHoney, code.m_byHoney);
        AddCoolTime(ui.Into(view));
        view.SceneObject.SetActive(false);
        return view;
    }

    private static void AddCoolTime(UiBuilder onCard)
    {
        // Across the art's middle, clear of the name along the art's foot.
        var back = onCard.Sprite(UIGrixBattleGrixCooltime.ChildName, CoolTimeSize, at: CoolTimeAt,
            color: new Color(0f, 0f, 0f, 0.7f), depth: onCard.Depth + 20, active: false);
        // The honey still missing fills a strip along the foot; the figure stands above it on the dark back, so the
        // part-filled yellow never runs under its white.
        var fill = onCard.Into(back).Sprite("Fill", CoolTimeStrip, at: new Vector2(0f, (CoolTimeStrip.Height - CoolTimeSize.Height) / 2f),
            color: new Color(1f, 0.8f, 0.2f, 0.9f), fill: UiFillDirection.Horizontal);
        var label = onCard.Into(back).Label("Short", "", new UiSize(CoolTimeSize.Width, CoolTimeSize.Height - CoolTimeStrip.Height),
            at: new Vector2(0f, CoolTimeStrip.Height / 2f), fontSize: 24);
        var widget = back.SceneObject.AddComponent<UIGrixBattleGrixCooltime>();
        widget.m_TimeCircleSprite = fill;
        widget.m_shortLabel = label;
    }

    /// <summary>The first hidden view of that card, or null when none is free.</summary>
    public virtual Component? GetInGameCard(ushort id)
    {
        if (!m_inGameCard.TryGetValue(id, out var views)) return null;
        foreach (var v in views)
        {
            if (!v.SceneObject.ActiveSelf) return v;
        }
        return null;
    }

    public void Relse()
    {
        foreach (var views in m_inGameCard.Values)
        {
            foreach (var v in views)
                // At once: a rebuilt hand must find the slots its old cards held empty in the same frame.
            {
                if (v.SceneObject.IsAlive) SceneObject.DestroyImmediate(v.SceneObject);
            }
        }

        m_inGameCard.Clear();
    }
}

/// <summary>The viewed user's opponent's cards, shown only while watching; its views never take presses.</summary>
public sealed class OtherUser : User
{
    protected override bool OwnsRecords => false;

    protected override NetGameUser? Owner()
    {
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        return viewed is null ? null : Manager_Data.instance.playerNetRoom?.FindOtherTeamMatchUser(viewed.m_nUserNo);
    }

    public override Component? GetInGameCard(ushort id)
    {
        var card = base.GetInGameCard(id);
        if (card is null) Grix.Engine.Logging.Log.Error("have no  unitCard of index:" + id);
        return card;
    }
}
