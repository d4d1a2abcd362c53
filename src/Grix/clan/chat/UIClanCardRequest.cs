/*
 * Lists the player's cards that can be asked for in the clan chat and posts the request. OnEnable
 * builds the views with ShowCardList; a click on a card opens it and closes the others.
 * OnCallBack_CardHelp checks the limits again before sending. The reply turns the panel's toggle
 * off on success and rebuilds the list in either case, so the cards follow the cooldown.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Platform.Screens;
using Grix.Protocol.Account;
using Grix.Protocol.Net.Framing;
using Grix.Widgets.Cards;
using Grix.Widgets.Popups;

namespace Grix.Clan.Chat;

/// <summary>
/// The chat's card request panel: the player's cards of class 1 to 3, each offering Help (post a request) while
/// the four-hour cooldown allows, and Info.
/// </summary>
public sealed class UIClanCardRequest : Component
{
    public UiToggle? m_toggleCard;
    public SceneObject? m_goScroll;

    /// <summary>Makes one card view under the scroll (the lobby's creature card template).</summary>
    public Func<SceneObject, Vector2, UIGrixCard>? MakeCard { get; set; }

    private readonly List<UIGrixCard> _cards = new();

    private static Manager_Data Data => Manager_Data.instance;

    public IReadOnlyList<UIGrixCard> Cards => _cards;

    protected override void OnEnable() => ShowCardList();

    public static bool IsTestAccount => Data.m_User.m_szGameID == ClanSettings.TestAccountGameId && ClanSettings.TestAccountGameId.Length > 0;

    public static bool CanRequest() => Data.m_User.GetRemainClanCard(Data.UtcNow()) <= TimeSpan.Zero || IsTestAccount;

    /// <summary>
    /// Four to a row, by integer division: placed 5 is column 1, row 1, at (-87, -120).
    /// </summary>
    public static Vector2 CardAt(int placed) => new(163f * (placed % 4) - 250f, -220f * (placed / 4) + 100f);

    public void ShowCardList()
    {
        foreach (var card in _cards) SceneObject.Destroy(card.SceneObject);
        _cards.Clear();
        if (m_goScroll is null || MakeCard is null) return;
        // Worked out once per build, so cards already shown keep their kind until the list is
        // built again.
        byte kind = CanRequest() ? (byte)9 : (byte)20;
        var owned = Data.m_User.m_grixList;
        for (int p = 0; p < owned.Count; p++)
        {
            var data = new CardGrixData();
            data.SetGrixCard(p, owned[p]);
            if (data.m_clsCodeGrix is not { m_byClass: >= 1 and <= ClanSettings.MaxRequestClass }) continue;
            // The number of views made so far, not p, sets the place, so skipped cards leave no
            // gap.
            var view = MakeCard(m_goScroll, CardAt(_cards.Count));
            view.SetCard(this, "OnCallback_GrixCard", kind, data, 1f, 0);
            _cards.Add(view);
        }
    }

    public void OnCallback_GrixCard(UIGrixCard card)
    {
        // Must be read before InitCardClickButton, which closes every card; a second click on an
        // open card then leaves it closed.
        bool wasOpen = card.IsClickButton();
        InitCardClickButton();
        if (wasOpen) return;
        card.SetCardClick(true);
        int y = (int)card.Transform.LocalPosition.Y;
        // Integer division picks the scroll step: a y of 100 or -120 gives 24, while -340 gives
        // 244. The scroll moves only if it stands below that target.
        float target = 220 * (y / -220) + 24;
        if (m_goScroll is { } scroll && scroll.Transform.LocalPosition.Y < target)
        {
            UiSpringPanel.Begin(scroll, new System.Numerics.Vector3(0f, target, 0f), 8f);
        }
    }

    public void InitCardClickButton()
    {
        foreach (var card in _cards) card.SetCardClick(false);
    }

    public void OnCallBack_CardInfo(CardGrixData card) => HostSlot<ILobbyPopups>.Current?.Open_GrixInfo(card, true);

    /// <summary>Posts the request. The cooldown starts only when the server accepts it (see the reply).</summary>
    public void OnCallBack_CardHelp(CardGrixData card)
    {
        if (!IsTestAccount)
        {
            if (Data.m_User.m_clanData.m_nClass > ClanSettings.MaxRequestClass)
            {
                HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("loading", "38", 0);
                return;
            }
            // Checked again because the list may have been built before the cooldown changed.
            if (Data.m_User.GetRemainClanCard(Data.UtcNow()) > TimeSpan.Zero) return;
        }
        if (card.m_clsGrix is { } grix) Manager_Net_Clan.instance.Send_CLAN_CHAT_CARD_REQ(SceneObjectReplyTarget.For(SceneObject), grix);
    }

    public void Recv_CLAN_CHAT_CARD_REQ(PacketReader body)
    {
        if (ClanReplies.ReadCardRequest(body, Data) == ClanReplies.Ok && m_toggleCard is { } toggle) toggle.Value = false;
        ShowCardList();
    }
}
