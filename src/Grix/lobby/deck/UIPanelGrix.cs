using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Platform.Screens;
using Grix.Protocol.Link;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Widgets.Cards;

namespace Grix.Lobby.Deck;

/// <summary>
/// The lobby's deck page: one of the five decks (8 creature, 3 item and 2 friend slots) chosen by the deck
/// toggles, its honey and speed figures, and under it the collection of one card kind. A collection card's Use
/// opens the card swap; a tap on (or a drop onto) a deck slot of that kind sends the change to the server, whose
/// reply updates the account and redraws the page.
/// </summary>
public sealed partial class UIPanelGrix : Component, ILobbyPanel
{
    public const byte DeckCreatureKind = 5;
    public const byte DeckSupportKind = 2;
    public const float FriendScale = 0.5f;
    public const int DeckCount = UserConst.DECK_MAX;

    public static UIPanelGrix? S => HostSlot<UIPanelGrix>.Current;

    public SceneObject? m_goPanel_Root;
    public SceneObject? m_goGrixCollection;
    public SceneObject? m_goGrixChange;
    public Transform? m_trDeckGrix;
    public Transform? m_trDeckFriend;
    public Transform? m_trDeckItem;
    public Transform? m_trCollection;
    public UIPanelGrixCardChange? m_grixCardChange;
    public UiToggle?[] m_uiToggle = new UiToggle?[DeckCount];
    public UiToggle?[] m_uiCollectionToggle = new UiToggle?[3];
    public SceneObject? m_goGrixSort;
    public UiLabel? m_labelSort;
    public UiLabel? m_laManaValue;
    public UiLabel? m_laMoveValue;
    public UiSprite? m_sprDeckTitle;
    public UiSprite? m_sprCollection;
    public UiLabel? m_laCollection;
    public UiScrollView? m_scrollView;
    public float m_fCollectionX = -270f;
    public float m_fCollectionGap = 180f;
    public float m_fCollectionY = -250f;
    public int m_nSortKind = 1;

    /// <summary>Layout of the item and friend deck rows (the scene's): local x of slot s is Start + Step × s.</summary>
    public float m_fDeckItemStep = DeckPageLayout.ItemStep;
    public float m_fDeckFriendStart = -60f;
    public float m_fDeckFriendStep = 120f;

    public LobbyPage Page => LobbyPage.Grix;

    private static Manager_Data Data => Manager_Data.instance;
    private static NetUserMine User => Data.m_User;
    private static Manager_Net Net => Manager_Net.instance;
    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);
    private static bool Tutorial => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    private readonly List<UIGrixFriendCard> _deckFriends = new();
    private readonly List<UIGrixItemCard> _deckItems = new();

    protected override void Awake()
    {
        HostSlot<UIPanelGrix>.Claim(Host, this);
        LobbyPageScreens.Of(Host)?.Add(this);
        if (m_scrollView is not null) m_scrollView.OnDragStarted += onDragStarted;
    }

    protected override void OnDestroy()
    {
        LobbyPageScreens.Of(Host)?.Remove(this);
        if (m_scrollView is not null) m_scrollView.OnDragStarted -= onDragStarted;
        HostSlot<UIPanelGrix>.Release(Host, this);
    }

    public void UpdateUI()
    {
        if (m_sprDeckTitle is not null) m_sprDeckTitle.SpriteName = TitleSprite("UI_Title_BattleDeck_{0}");
        byte deck = User.m_byDeckNow;
        if (deck == 0) return;
        if (deck > DeckCount)
        {
            Log.Warning("deck page: current deck " + deck + " is out of range; not drawn");
            return;
        }
        if (m_uiToggle[deck - 1] is { } toggle && !toggle.Value) toggle.Value = true;
        DeckChange(deck);
    }

    public void InitPanel()
    {
        if (m_scrollView is not null) m_scrollView.Enabled = true;
        InitCardClickButton();
        InitGrixChangePanel();
    }

    internal static string TitleSprite(string format)
    {
        int language = Manager_Project.InstanceOrNull is { } p ? (int)p.m_Local : 0;
        return string.Format(CultureInfo.InvariantCulture, format, language + 1);
    }
}
