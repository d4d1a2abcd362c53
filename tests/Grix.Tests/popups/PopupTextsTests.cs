/*
 * Opens the card, map and shop popups on the shipped content and collects the texts that the
 * shipped table lacks. The case table maps a name to a popup and to a function that opens it; the
 * theory looks a case up, runs the function and expects no findings. Most functions go through
 * Each, which opens one thing and scans at once, while the reward show and the map bombs step
 * through their own states. Misses does the scan and reads the popup name held in _popup, so that
 * field has to be set before a case runs.
 */
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.LocalServer.Data;
using Grix.Popups.Core;
using Grix.Popups.Shop;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;

namespace Grix.Tests.Popups;

/// <summary>
/// The card, map and shop popups opened on every card, box, pack and marble of the shipped content, with the shipped
/// text table: no text they show or bind is missing from it (a missing row shows its key or leaves a stale text).
/// </summary>
public sealed class PopupTextsTests : IDisposable
{
    /// <summary>
    /// Loaded on first use and then shared by all the cases in the process. The constructor hands
    /// out the same record objects and base tables, so a test that changed one would change it for
    /// later cases too.
    /// </summary>
    private static readonly Lazy<ServerContent> Shipped = new(() => ServerContent.Load(ServerContent.FindDefaultFolder()));
    /// <summary>
    /// The same lookup serves the scene and the lint, so both judge a text by one table.
    /// </summary>
    private readonly LocalizationTextLookup _texts = new();
    private readonly PopupFixture _p;
    private string _popup = "";

    public PopupTextsTests()
    {
        // The lookup goes in through the constructor because the fixture must have it in place
        // before it enters the lobby scene.
        _p = new PopupFixture(_texts);
        var c = Shipped.Value;
        var d = _p.F.Data;
        // The lists are filled by adding to the scene's own list objects, while the base tables
        // below are replaced by reference.
        d.m_codeGrixList.AddRange(c.m_codeGrixList);
        d.m_codeFriendList.AddRange(c.m_codeFriendList);
        d.m_codeItemList.AddRange(c.m_codeItemList);
        d.m_codeBombList.AddRange(c.m_codeBombList);
        d.m_shopGoldList.AddRange(c.m_shopGoldList);
        d.m_codeGrixBase = c.m_codeGrixBase;
        d.m_codeItemBase = c.m_codeItemBase;
        d.m_codeFriendBase = c.m_codeFriendBase;
        d.m_codeUserBase = c.m_codeUserBase;
        d.m_User.m_nGold = 1_000_000; // the level-up opens only when it can be paid
        _p.F.Net.Update(1f);
    }

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;
    private static ServerContent C => Shipped.Value;

    // The boxes a shop may sell: every kind but the tutorial's own.
    private static List<Grix.Protocol.Records.Definitions.NetCodeBomb> Kinds => C.m_codeBombList.Where(b => b.m_byKind != 0).ToList();

    /// <summary>
    /// The owned record takes its ID from the definition beside it, so the two halves of the card
    /// agree. Instance numbers start at 100 here, at 200 for friends and at 300 for items: creature
    /// 2 gets 102.
    /// </summary>
    private static CardGrixData Creature(int i) => new()
    {
        m_clsGrix = new NetGrix { m_nIndex = 100 + i, m_nID = C.m_codeGrixList[i].m_usID, m_byLevel = 1, m_nCount = 3 },
        m_clsCodeGrix = C.m_codeGrixList[i],
    };

    private static CardFriendData Friend(int i) => new()
    {
        m_clsFriend = new NetFriend { m_nIndex = 200 + i, m_usID = C.m_codeFriendList[i].m_usID, m_nCount = 1 },
        m_clsCodeFriend = C.m_codeFriendList[i],
    };

    private static CardItemData Item(int i) => new()
    {
        m_clsItem = new NetItem { m_nIndex = 300 + i, m_usID = C.m_codeItemList[i].m_usID, m_usCount = 1 },
        m_clsCodeItem = C.m_codeItemList[i],
    };

    /// <summary>Each case opens one popup once per thing of its kind in the content and names the popup it looks at.</summary>
    private static readonly Dictionary<string, (string Popup, Func<PopupTextsTests, IEnumerable<string>> Open)> Cases = new()
    {
        ["creature info"] = ("Popup_GrixInfo", t => t.Each(C.m_codeGrixList.Count, i => M.Open_GrixInfo(Creature(i), true))),
        ["level-up"] = ("Popup_GrixUpgrade", t => t.Each(C.m_codeGrixList.Count, i => M.Open_GrixUpgradeResult(Creature(i)))),
        ["sell"] = ("Popup_GrixSell", t => t.Each(C.m_codeGrixList.Count, i => M.Open_GrixSell(Creature(i)))),
        ["reinforce"] = ("Popup_GrixReinforce", t => t.Reinforce()),
        ["friend info"] = ("Popup_FriendInfo", t => t.Each(C.m_codeFriendList.Count, i => M.Open_FriendInfo(Friend(i), true))),
        ["item info"] = ("Popup_ItemInfo", t => t.Each(C.m_codeItemList.Count, i => M.Open_ItemInfo(Item(i), true))),
        ["creature purchase"] = ("Popup_ShopBuyGrix", t => t.Each(C.m_codeGrixList.Count, i => M.Open_ShopBuyGrix(Creature(i)))),
        ["item purchase"] = ("Popup_ShopBuyItem", t => t.Each(C.m_codeItemList.Count * 2, i => M.Open_ShopBuyItem(Item(i / 2), i % 2))),
        ["friend purchase"] = ("Popup_ShopBuyFriend", t => t.Each(C.m_codeFriendList.Count * 2, i => M.Open_ShopBuyFriend(Friend(i / 2), i % 2))),
        ["honey pack"] = ("Popup_ShopBuyGold", t => t.Each(C.m_shopGoldList.Count, i => M.Open_ShopBuyGold(C.m_shopGoldList[i]))),
        ["bomb purchase"] = ("Popup_ShopBuyBomb", t => t.Each(Kinds.Count, i => M.Open_ShopBuyBomb(Kinds[i]))),
        ["bomb open"] = ("Popup_BombOpenDirect", t => t.BombOpen()),
        ["marble box"] = ("Popup_MagicBox", t => t.Marbles()),
        ["reward show"] = ("Popup_GatchaBomb", t => t.RewardShow()),
        ["map info"] = ("Popup_CanvasInfo", t => t.Each(6, i => M.Open_CanvasInfo((byte)i))),
        ["map bombs"] = ("Popup_CanvasBomb", t => t.MapBombs()),
        ["map cards"] = ("Popup_CanvasCard", t => t.Each(6, i => M.Open_CanvasCard((byte)i))),
    };

    /// <summary>
    /// The theory receives names alone; the test looks the popup and its function up again by that
    /// name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Every_text_the_popup_shows_for_the_shipped_content_is_in_the_table(string name)
    {
        var (popup, open) = Cases[name];
        // Set before the case runs, because Misses builds its path filter from it.
        _popup = popup;
        // One missing row can turn up for many cards, so repeated lines are folded into one.
        var misses = open(this).Distinct().ToList();
        // A popup that stayed closed could give an empty list of findings, so the test also
        // demands that it is shown at the end.
        Assert.True(_p.Shown(popup), popup + " did not open");
        Assert.True(misses.Count == 0, $"{name}: {misses.Count} texts missing:\n" + string.Join("\n", misses));
    }

    /// <summary>
    /// Scans after every opening, since the next one replaces what the popup shows. The item and
    /// friend purchase cases pass twice the list size and split the number: i = 5 opens card 2 in
    /// mode 1. A count of zero opens nothing and returns no findings.
    /// </summary>
    private IEnumerable<string> Each(int count, Action<int> open)
    {
        var misses = new List<string>();
        for (int i = 0; i < count; i++)
        {
            open(i);
            // Misses is a lazy iterator; AddRange runs it to its end here, while thing i is still
            // on show.
            misses.AddRange(Misses());
        }
        return misses;
    }

    /// <summary>
    /// This popup is opened from the account's cards and not from a card passed in, so the account
    /// first receives one of every creature. A single opening then covers them.
    /// </summary>
    private IEnumerable<string> Reinforce()
    {
        var account = _p.F.Data.m_User;
        for (int i = 0; i < C.m_codeGrixList.Count; i++) account.m_grixList.Add(Creature(i).m_clsGrix!);
        return Each(1, _ => M.Open_GrixEnforce(0));
    }

    private IEnumerable<string> BombOpen()
    {
        var account = _p.F.Data.m_User;
        // Kinds 3 to 7 inclusive go into the account. Bomb i is stored under instance number 50 +
        // i, and the opening below asks for that same number, so the third one is found as 52.
        var battle = C.m_codeBombList.Where(b => b.m_byKind is >= 3 and <= 7).ToList();
        for (int i = 0; i < battle.Count; i++) account.m_bombList.Add(new NetBomb { m_nIndex = 50 + i, m_usID = battle[i].m_usID });
        return Each(battle.Count, i => M.Open_BombOpenDirect((ulong)(50 + i), 0, false));
    }

    private IEnumerable<string> Marbles()
    {
        var marbles = _p.F.Data.m_User.m_magicMarbleList;
        // Walks the marble IDs as one unbroken run with both ends included, and uses the ID as the
        // instance number too.
        for (ushort id = MagicMarbleID.Boom_S; id <= MagicMarbleID.Enforce_G; id++)
            marbles.Add(new NetMagicMarble { m_nIndex = id, m_usID = id, m_byCount = 1 });
        var box = M.m_goMagicBox!.GetComponent<UIPopupMagicBox>()!;
        return Each(marbles.Count, i =>
        {
            // The box is opened again for every marble, with the flag true for even IDs, and the
            // marble is then handed to the callback as if it had been picked. The scan follows
            // both steps.
            M.Open_MagicBox(marbles[i].m_usID % 2 == 0);
            box.OnCallBack_MagicMarble(marbles[i]);
        });
    }

    private IEnumerable<string> RewardShow()
    {
        // The reward carries six things: honey, crystals, a creature, a friend, an item and a
        // marble. The loop below taps six times to match.
        var reward = new NetBombOpenReward { m_usID = C.m_codeBombList[0].m_usID, m_nGold = 30, m_nCash = 2 };
        reward.m_grix[0] = new NetGrix { m_nIndex = 900, m_nID = C.m_codeGrixList[0].m_usID, m_byLevel = 1, m_nCount = 2 };
        reward.m_friend = new NetFriend { m_nIndex = 901, m_usID = C.m_codeFriendList[0].m_usID, m_nCount = 1 };
        reward.m_item = new NetItem { m_nIndex = 902, m_usID = C.m_codeItemList[0].m_usID, m_usCount = 1 };
        reward.m_magicMarble = new NetMagicMarble { m_nIndex = 903, m_usID = MagicMarbleID.Enforce_S, m_byCount = 1 };
        M.Open_BombOpenReward(reward, true);
        // ToList forces the scan now. Left lazy, it would run after the taps and miss the opening
        // state.
        var misses = Misses().ToList();
        var show = M.m_goGatchaBomb!.GetComponent<UIPopupGatchaBomb>()!;
        // Waits a tenth of a second past the first-tap delay, so the first tap falls after it.
        _p.F.Host.StepSeconds(UIPopupGatchaBomb.FirstTapDelay + 0.1f, 1f / 60f);
        // Each reveal in turn, then the result page.
        for (int i = 0; i < 6; i++)
        {
            show.OnClick_OpenOne();
            _p.F.Frames(2);
            misses.AddRange(Misses());
        }
        show.OnClick_Skip();
        // Two seconds of frames let the result page settle before the last scan.
        _p.F.Host.StepSeconds(2f, 1f / 60f);
        misses.AddRange(Misses());
        return misses;
    }

    /// <summary>
    /// Clicks six bomb buttons on each of six maps and scans after every click, 36 scans in all. It
    /// does not use Each because a single opening here has several states to look at.
    /// </summary>
    private IEnumerable<string> MapBombs()
    {
        var misses = new List<string>();
        for (int map = 0; map < 6; map++)
        {
            M.Open_CanvasBomb((byte)map);
            foreach (var bomb in new[] { "Black", "White", "Blue", "Red", "Orange", "Green" })
            {
                _p.F.Click("UI Root/Popup_CanvasBomb/Bombs/Btn_" + bomb);
                _p.F.Frames(2);
                misses.AddRange(Misses());
            }
        }
        return misses;
    }

    /// <summary>
    /// What the open popups show that the table lacks: a key shown in place of its text, a keyed label without its
    /// row, and a label bound to a row the table does not have (it keeps whatever it showed before).
    /// </summary>
    private IEnumerable<string> Misses()
    {
        // Runs one frame so that changes made by the opening or the click reach the labels before
        // they are read. As this is an iterator, the frame runs when the result is enumerated, not
        // when the method is called.
        _p.F.Frames(1);
        var root = _p.F.Host.FindComponents<Grix.Engine.UI.UiRoot>()[0];
        string under = "UI Root/" + _popup;
        // The lint covers the whole UI, so its findings are narrowed to the two kinds about texts
        // and to paths under the popup being tested.
        foreach (var line in UiLint.Check(root, _texts))
            if ((line.StartsWith("missing text", StringComparison.Ordinal) || line.StartsWith("fallback text", StringComparison.Ordinal))
                && line.Contains(under, StringComparison.Ordinal))
                yield return line;
        // Checks the bindings themselves, because a label that kept an older text looks normal to
        // a check of what is shown. Binders with no key are passed over.
        foreach (var binder in _p.Find(_popup)!.GetComponentsInChildren<VNLocalization>())
            if (binder.m_LanguageKey is { } key && LocalizationManager.Get(binder.m_LanguageCategory, key) is null)
                yield return $"no row {binder.m_LanguageCategory}:{key}: {UiTree.PathOf(binder.SceneObject)}";
    }
}
