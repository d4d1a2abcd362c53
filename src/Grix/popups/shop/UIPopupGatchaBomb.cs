/*
 * Runs a bomb opening as a sequence driven by one list of pending rewards. Open resets the last
 * show, fills the list through RevealOrder and schedules OpenedFirstBome, which lets taps in. Each
 * reveal goes through Play_CardOpen, which offers the reward to the reveal groups until one fills
 * its view and returns a copy; the copies pile up in list_InstResultCard. Open_ResultPage closes
 * the taps, silences the opening and moves those copies into grid slots. The exit button then
 * closes the popup and hands the next reward to the callback owner.
 */
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Sound;
using Grix.Foundation.Util;
using Grix.Platform.Screens;
using Grix.Popups.Cards;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Popups;
using Grix.Widgets.Shop;

namespace Grix.Popups.Shop;

/// <summary>
/// Stages the opening of a bomb whose reward the account already holds: the bomb lands, each tap reveals one
/// reward, skip reveals the rest, and a result page lays out every reward revealed. It changes no account data.
/// </summary>
public sealed class UIPopupGatchaBomb : UIPopupBase
{
    public static UIPopupGatchaBomb? g => HostSlot<UIPopupGatchaBomb>.Current;

    /// <summary>
    /// Seconds from Open until OpenedFirstBome enables the taps and snaps the landing to its end.
    /// </summary>
    public const float FirstTapDelay = 1.2f;

    public NetBombOpenReward? inf_first;
    public NetBombOpenReward? infNext;
    public SceneObject? go_Page_OpenBomb;
    public SceneObject? go_Page_ResultCards;
    public List<SceneObject> go_BombPageObjs = new();
    public SceneObject? grid_ResultCard;
    public Func<Transform, int, SceneObject>? prf_ResultCard;
    public float delayOepn_ResultCard = 0.2f;
    public UiLabel? label_RemainItem;
    public UiCollider? coll_OpenClick;
    public UIGrixCard? opend_cur_UIGrixCard;
    /// <summary>
    /// The grid's unlifted position. Open_ResultPage adds the lift to this value rather than to the
    /// current position, so repeated openings do not push the grid higher each time.
    /// </summary>
    public Vector3 resultCardGrid_OrgPos;
    public List<Bome> list_Bome = new();
    /// <summary>
    /// Order matters: Play_CardOpen stops at the first group that returns a copy.
    /// </summary>
    public List<OpenUICard> list_OpenUICard = new();
    /// <summary>
    /// Rewards still to reveal, next one at the front. Open replaces the whole list.
    /// </summary>
    public List<OpenItem> list_OpenItem = new();
    /// <summary>
    /// One copy per reward revealed, in reveal order; the index decides the result slot. The copies
    /// stay listed after the result page opens and are destroyed by the next Open.
    /// </summary>
    public List<SceneObject> list_InstResultCard = new();
    /// <summary>
    /// Held from the moment taps open so that the first tap, or a skip, can stop it; null
    /// otherwise.
    /// </summary>
    public SoundLend? sndObj_store_bomb_20;
    public Component? m_goCallBack;
    public string? m_fnCallBack;
    public Bome? _bome_cur;
    /// <summary>The opening's one-shot sounds, each for its lend: most have ended and gone back to the pool by the result page.</summary>
    public List<SoundLend> list_sndInst_OneOpen = new();

    /// <summary>Where made copies wait until the result page takes them.</summary>
    public SceneObject? m_goCopies;

    protected override void Awake() => HostSlot<UIPopupGatchaBomb>.Claim(Host, this);

    protected override void OnDestroy()
    {
        HostSlot<UIPopupGatchaBomb>.Release(Host, this);
    }

    /// <summary>
    /// Read afresh at each use, so a tutorial that ends during the show changes what OnClick_Exit
    /// does.
    /// </summary>
    private static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    /// <summary>
    /// The collider's enabled flag is itself the state that says whether taps count. Without a
    /// collider this is false, and neither a tap nor a skip does anything.
    /// </summary>
    public bool TapsEnabled => coll_OpenClick is { Enabled: true };

    /// <summary>
    /// Takes a snapshot of the children, so a caller can destroy or switch them while looping
    /// without disturbing the indexes.
    /// </summary>
    private static List<Transform> Kids(Transform t)
    {
        var list = new List<Transform>(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++) list.Add(t.GetChild(i));
        return list;
    }

    /// <summary>One reward of the box; exactly one kind is filled.</summary>
    public sealed class OpenItem
    {
        /// <summary>
        /// friend_gold and item_gold go with a friend or item reward and do not make a kind of
        /// their own. The _self fields hold the account's record of the same id, looked up when the
        /// list is built, or null if it has none.
        /// </summary>
        public int gold, cash, friend_gold, item_gold;
        public NetGrix? grix, grix_self;
        public NetFriend? friend, friend_self;
        public NetItem? item, item_self;
        public NetMagicMarble? magicMarble;

        public string Log() =>
            $"gold {gold} cash {cash} grix {grix?.m_nID ?? 0}x{grix?.m_nCount ?? 0} friend {friend?.m_usID ?? 0} " +
            $"item {item?.m_usID ?? 0} marble {magicMarble?.m_usID ?? 0}";
    }

    /// <summary>One bomb visual, for the definition kind it shows (0: the tutorial's bomb).</summary>
    public sealed class Bome
    {
        public ushort id;
        public SceneObject? go_Group;

        /// <summary>
        /// Gives null when the visual is missing or has no child of that name, so callers use it
        /// with a null check.
        /// </summary>
        private SceneObject? Child(string name) => go_Group?.Transform.Find(name)?.SceneObject;

        public void Show()
        {
            if (go_Group is null) return;
            go_Group.SetActive(true);
            // Undoes what an earlier opening left behind: Hide_Particle switches children off and
            // Click_Open disables the sprite.
            foreach (var child in Kids(go_Group.Transform)) child.SceneObject.SetActive(true);
            if (go_Group.GetComponent<UiSprite>() is { } sprite) sprite.Enabled = true;
            // The visual's own motion (its landing) plays from the start; its children's wait for their moment.
            foreach (var tween in go_Group.GetComponents<Tweener>()) TQ_Kivo.Play_Tween(tween, true, true);
            // The loop above switched these two on with the rest, so they must be switched off
            // after it.
            Child("Open")?.SetActive(false);
            Child("FX_End")?.SetActive(false);
        }

        public void Hide() => go_Group?.SetActive(false);

        public void End_ShowAni()
        {
            if (go_Group?.GetComponent<Tweener>() is not { } landing) return;
            // A landing slowed by starved frames still ends in place when the taps open.
            landing.Sample(1f, true);
            landing.Enabled = false;
        }

        public void Click_Open(bool animate)
        {
            // Runs for skipped rewards too, so the visual ends in its opened state either way;
            // only the sounds below depend on animate.
            if (Child("Open") is { } open) TQ_Kivo.Play_Tween_Child(open, true, true);
            if (go_Group?.GetComponent<UiSprite>() is { } sprite) sprite.Enabled = false;
            if (!animate) return;
            ZVSound.Play_Load("store_bomb_26", 1f, false, null, -1f);
            ZVSound.Play_Load("store_bomb_27", 1f, false, null, 0.2f);
        }

        public void Hide_Particle()
        {
            if (go_Group is null) return;
            // Open is left as it is so the burst can finish. FX_End is switched off by this loop
            // and must be switched on after it.
            foreach (var child in Kids(go_Group.Transform))
            {
                if (child.SceneObject.Name != "Open") child.SceneObject.SetActive(false);
            }
            Child("FX_End")?.SetActive(true);
        }
    }

    /// <summary>A reveal group: it reveals the reward kinds whose view it holds, and makes the copy the result page shows.</summary>
    public sealed class OpenUICard
    {
        public SceneObject? go_Group;
        public UiLabel? label_Title;
        public UIGrixCard? ui_grixcard_1;
        public UIGrixItemCard? ui_grixitemcard;
        public UIGrixFriendCard? ui_grixfriendcard;
        public UIShopGold? ui_shopgold;
        public UiLabel? ui_shopcash;
        public Grix.Widgets.Shop.UIMagicMarble? ui_magicMarble;

        /// <summary>Makes an independent view under the given parent, bound as the group's view was.</summary>
        public Func<Transform, OpenItem, SceneObject>? MakeCopy;

        /// <summary>
        /// Set only when the group has just revealed a creature of class 2 or higher; Check_Play
        /// clears it before each attempt.
        /// </summary>
        public bool NeedTransaction;

        public void Hide() => go_Group?.SetActive(false);
    }

    /// <summary>
    /// The account must already contain the reward, because RevealOrder and the count-up in
    /// RevealCreature read the totals after it was added. The next reward is only stored and passed
    /// to the callback on exit.
    /// </summary>
    public void Open(NetBombOpenReward reward, NetBombOpenReward? next, Component? callbackOwner, string? callbackMethod, bool parent)
    {
        inf_first = reward;
        Start_Popup(parent);
        list_sndInst_OneOpen.Clear();
        m_goCallBack = callbackOwner;
        m_fnCallBack = callbackMethod;
        // Taps stay shut until OpenedFirstBome, so nothing can be revealed while the bomb lands.
        if (coll_OpenClick is not null) coll_OpenClick.Enabled = false;
        go_Page_OpenBomb?.SetActive(true);
        go_Page_ResultCards?.SetActive(false);
        foreach (var go in go_BombPageObjs) go.SetActive(true);
        foreach (var group in list_OpenUICard) group.Hide();
        // Copies from the previous opening may sit in the holder or in old result slots; the list
        // finds them in both places.
        foreach (var copy in list_InstResultCard) SceneObject.Destroy(copy);
        list_InstResultCard.Clear();
        infNext = next;
        // Drops a pending OpenedFirstBome from an earlier Open, which would otherwise enable the
        // taps too soon for this bomb.
        CancelInvoke();
        opend_cur_UIGrixCard = null;

        var code = Manager_Data.instance.FindNetCodeBomb(reward.m_usID);
        if (code is null) Log.Error("!!! ERROR UIPopupGatchaBomb net_bomb == null : " + reward.m_usID);
        // An unknown bomb falls to 65535, so every visual without that id is hidden, and the
        // rewards are still revealed.
        ushort shown = TutorialRuns ? (ushort)0 : code?.m_byKind ?? ushort.MaxValue;
        _bome_cur = null;
        foreach (var bome in list_Bome)
        {
            // The first visual with the matching id wins; a later duplicate is hidden.
            if (bome.id == shown && _bome_cur is null)
            {
                _bome_cur = bome;
                bome.Show();
            }
            else
            {
                bome.Hide();
            }
        }

        list_OpenItem = RevealOrder(reward, Manager_Data.instance.m_User);
        SetRemain(list_OpenItem.Count);
        ZVSound.Play_Load("store_bomb_3", 1f, false, null, 0.352f);
        ZVSound.Play_Load("in_battle_laser_2", 1f, false, null, 0.368f);
        // Scheduled by method name, so the target must remain a method that takes no arguments.
        Invoke(nameof(OpenedFirstBome), FirstTapDelay);
    }

    /// <summary>
    /// The order rewards are revealed in: honey, crystals, creature slots from the last to the first, the friend,
    /// the extra friends, the item, the extra items, the marble.
    /// </summary>
    public static List<OpenItem> RevealOrder(NetBombOpenReward reward, NetUserMine user)
    {
        // A reward of, say, 500 honey, creatures in slots 0 and 2 and one item gives four entries:
        // honey, slot 2, slot 0, item. Empty kinds add nothing, so an empty reward gives an empty
        // list and the first tap opens the result page.
        var list = new List<OpenItem>();
        if (reward.m_nGold >= 1) list.Add(new OpenItem { gold = reward.m_nGold });
        if (reward.m_nCash >= 1) list.Add(new OpenItem { cash = reward.m_nCash });
        for (int slot = reward.m_grix.Length - 1; slot >= 0; slot--)
        {
            var grix = reward.m_grix[slot];
            if (grix is null || grix.m_nID == 0) continue;
            list.Add(new OpenItem { grix = grix, grix_self = user.FindGrix(grix.m_nID) });
        }
        if (reward.m_friend.m_nIndex > 0)
        {
            list.Add(new OpenItem { friend = reward.m_friend, friend_gold = reward.m_nFriendGold, friend_self = user.FindFriend(reward.m_friend.m_usID) });
        }
        foreach (var friend in reward.temp_list_friend)
        {
            // Extra friends carry no gold; the friend gold belongs to the main friend's entry
            // alone. The extra items below follow the same rule.
            list.Add(new OpenItem { friend = friend, friend_self = user.FindFriend(friend.m_usID) });
        }
        if (reward.m_item.m_nIndex > 0)
        {
            list.Add(new OpenItem { item = reward.m_item, item_gold = reward.m_nItemGold, item_self = user.FindItem(reward.m_item.m_usID) });
        }
        foreach (var item in reward.temp_list_NetItem)
        {
            list.Add(new OpenItem { item = item, item_self = user.FindItem(item.m_usID) });
        }
        if (reward.m_magicMarble.m_nIndex > 0) list.Add(new OpenItem { magicMarble = reward.m_magicMarble });
        return list;
    }

    private void SetRemain(int n) => CardInfoText.Set(label_RemainItem, CardInfoText.Number(n));

    public void OpenedFirstBome()
    {
        ZVSound.Play_Load("store_bomb_9", 1f, false, null, -1f);
        ZVSound.Play_Load("store_bomb_25", 1f, false, null, -1f);
        sndObj_store_bomb_20 = SoundLend.Of(ZVSound.Play_Load("store_bomb_20", 1f, true, null, -1f));
        if (coll_OpenClick is not null) coll_OpenClick.Enabled = true;
        // Ends the landing in the same step that admits taps, so the first reveal starts from a
        // bomb at rest.
        _bome_cur?.End_ShowAni();
    }

    private void Played(TQSoundObj? sound)
    {
        if (sound is not null) Add_PlayedSound(sound);
    }

    /// <summary>
    /// Stores the lend count of this moment with the sound, so the entry stands for this one
    /// playing and not for a later use of the same pooled object.
    /// </summary>
    public void Add_PlayedSound(TQSoundObj sound) => list_sndInst_OneOpen.Add(new SoundLend(sound, sound.LendCount));

    /// <summary>
    /// Reveals one reward per tap, and the tap after the last reward opens the result page: three
    /// rewards take four taps.
    /// </summary>
    public void OnClick_OpenOne()
    {
        if (!TapsEnabled)
        {
            Log.Info("return  OnClick_OpenOne : bombClickAble == false ");
            return;
        }
        // Only the first tap finds this sound; later taps see null.
        sndObj_store_bomb_20?.Stop();
        sndObj_store_bomb_20 = null;
        Played(ZVSound.Play_Load("store_bomb_21", 1f, false, null, -1f));
        Played(ZVSound.Play_Load("store_bomb_26", 1f, false, null, -1f));
        if (list_OpenItem.Count == 0)
        {
            Open_ResultPage();
            return;
        }
        var next = list_OpenItem[0];
        // Removed before the reveal, so the label below counts what is left: with 3 pending, the
        // first tap shows 2.
        list_OpenItem.RemoveAt(0);
        Play_CardOpen(next, true);
        SetRemain(list_OpenItem.Count);
    }

    /// <summary>
    /// Reveals what is left without animation, behind the copies already made by taps, so the
    /// result page keeps the reveal order. The list is not emptied, but Open_ResultPage disables
    /// the taps, so these rewards cannot be revealed a second time.
    /// </summary>
    public void OnClick_Skip()
    {
        if (!TapsEnabled) return;
        foreach (var reward in list_OpenItem) Play_CardOpen(reward, false);
        Open_ResultPage();
    }

    public void OnClick_Exit()
    {
        // Before the result page is up, exit counts as a tap, so the player cannot leave with
        // rewards unseen.
        if (go_Page_ResultCards is not { ActiveSelf: true })
        {
            OnClick_OpenOne();
            return;
        }
        Close_Popup();
        // The owner may have been destroyed during the show, so it must still be alive to get the
        // message. It arrives after the popup has closed, with infNext, which may be null.
        if (m_goCallBack is { SceneObject.IsAlive: true } owner && !string.IsNullOrEmpty(m_fnCallBack))
        {
            owner.SceneObject.SendMessage(m_fnCallBack, infNext);
        }
        // The lobby tutorial's first bomb waits for the show to close.
        if (TutorialRuns) TutorialHooks.For(Host).RaiseLobbyActionDone();
    }

    /// <summary>
    /// Receives each step of the count-up and writes to whichever creature card was revealed last;
    /// does nothing before the first one.
    /// </summary>
    public void Counter_HaveGage(int value) => opend_cur_UIGrixCard?.Counter_HaveGage(value);

    /// <summary>
    /// Turns one pending reward into a shown view and a stored copy. If no group takes it, the
    /// error is logged, the result page has one card fewer and the show goes on.
    /// </summary>
    public void Play_CardOpen(OpenItem reward, bool animate)
    {
        SceneObject? copy = null;
        foreach (var group in list_OpenUICard)
        {
            copy = Check_Play(group, reward, animate);
            if (copy is not null) break;
        }
        if (copy is not null) list_InstResultCard.Add(copy);
        else Log.Error("!!!! ERR No list_OpenUICard Match " + reward.Log());
        _bome_cur?.Click_Open(animate);
    }

    /// <summary>
    /// Reveal sounds start after 0.32 seconds and are left out when skipping, where many rewards
    /// are revealed in one call.
    /// </summary>
    private void Sound(string name, bool animate)
    {
        if (animate) ZVSound.Play_Load(name, 1f, false, null, 0.32f);
    }

    /// <summary>Fills the group's view when it holds the reward's kind; returns the copy made, or null.</summary>
    public SceneObject? Check_Play(OpenUICard group, OpenItem reward, bool animate)
    {
        group.NeedTransaction = false;
        SceneObject? copy = null;
        // Copies wait under m_goCopies when it is set, otherwise under the popup's own object.
        var holder = (m_goCopies ?? SceneObject).Transform;
        // A branch needs both the reward's kind and a view for it in this group, so a group can
        // hold several views and still fill just one.
        if (reward.gold > 0 && group.ui_shopgold is { } goldCell)
        {
            // The amount is wrapped in a temporary shop record because that is what the cell
            // draws.
            goldCell.SetShopGold(null, null, new NetShopGold { m_usID = 301, m_nGold = reward.gold });
            CardInfoText.Once(group.label_Title, "canvasinfo", "6");
            copy = group.MakeCopy?.Invoke(holder, reward);
            Sound("store_bomb_29", animate);
        }
        else if (reward.cash > 0 && group.ui_shopcash is { } cashCell)
        {
            CardInfoText.Set(cashCell, UIPopupShopBuyBomb.Amount(reward.cash));
            copy = group.MakeCopy?.Invoke(holder, reward);
            CardInfoText.Once(group.label_Title, "shop_cash", "1");
            Sound("store_bomb_30", animate);
        }
        else if (reward.grix is { m_nIndex: > 0 } grix && group.ui_grixcard_1 is { } view)
        {
            copy = RevealCreature(group, view, reward, grix, holder, animate);
        }
        else if (reward.friend is { m_nIndex: > 0 } friend && group.ui_grixfriendcard is { } friendView)
        {
            friendView.SetFriendCard(null, null, 14, FriendData(reward), 1f, 0);
            copy = group.MakeCopy?.Invoke(holder, reward);
            CardInfoText.Once(group.label_Title, "friendname", CardInfoText.Number(friend.m_usID));
            Sound("store_bomb_34", animate);
        }
        else if (reward.item is { m_nIndex: > 0 } item && group.ui_grixitemcard is { } itemView)
        {
            itemView.SetItemCard(null, null, 14, ItemData(reward), 1f, 0);
            copy = group.MakeCopy?.Invoke(holder, reward);
            CardInfoText.Once(group.label_Title, "itemname", CardInfoText.Number(item.m_usID));
            Sound("store_bomb_34", animate);
        }
        else if (reward.magicMarble is { m_nIndex: > 0 } marble && group.ui_magicMarble is { } marbleView)
        {
            marbleView.SetMagicMarble(null, null, marble, Grix.Widgets.Shop.UIMagicMarble.KindDisplay);
            copy = group.MakeCopy?.Invoke(holder, reward);
            CardInfoText.Once(group.label_Title, "magic_mable_name", CardInfoText.Number(marble.m_usID));
            Sound("store_bomb_37", animate);
        }
        // A group without MakeCopy returns null and counts as no match, even if its view was
        // filled. A skipped reveal fills the view and makes the copy, but the group stays hidden.
        if (animate && copy is not null) group.go_Group?.SetActive(true);
        else group.Hide();
        return copy;
    }

    /// <summary>
    /// The reward record is copied before its level is set to 1: the same record may sit in the account's list,
    /// and the show must not change the account.
    /// </summary>
    public static NetGrix ShownCreature(OpenItem reward)
    {
        var own = reward.grix_self;
        // The account's own record is returned uncopied, with its real level and total count, so
        // callers must only read it. The copy below is for a creature the account does not hold.
        if (own is { m_nID: not 0 }) return own;
        var copy = reward.grix!.Copy();
        copy.m_byLevel = 1;
        return copy;
    }

    /// <summary>
    /// Works for creature rewards only: with no account record, ShownCreature needs reward.grix.
    /// </summary>
    public static CardGrixData CreatureData(OpenItem reward)
    {
        var data = new CardGrixData();
        data.SetGrixCard(0, ShownCreature(reward));
        return data;
    }

    public static CardFriendData FriendData(OpenItem reward)
    {
        // The bought count is the amount in this reward, not the account's total. The reward must
        // hold a friend.
        var data = new CardFriendData { m_clsFriend = reward.friend, m_nBuyCount = reward.friend!.m_nCount, m_nBuyGold = reward.friend_gold };
        data.m_clsCodeFriend = Manager_Data.instance.m_codeFriendList.Find(c => c.m_usID == reward.friend.m_usID);
        return data;
    }

    public static CardItemData ItemData(OpenItem reward)
    {
        // Built like FriendData, with the item's own count; the reward must hold an item.
        var data = new CardItemData { m_clsItem = reward.item, m_nBuyCount = reward.item!.m_usCount, m_nBuyGold = reward.item_gold };
        data.m_clsCodeItem = Manager_Data.instance.m_codeItemList.Find(c => c.m_usID == reward.item.m_usID);
        return data;
    }

    /// <summary>
    /// Shows the account's version of the creature, while the plus label and the count-up show what
    /// this reward added.
    /// </summary>
    private SceneObject? RevealCreature(OpenUICard group, UIGrixCard view, OpenItem reward, NetGrix grix, Transform holder, bool animate)
    {
        var data = CreatureData(reward);
        view.SetCard(null, null, 14, data, 1f, 0);
        view.Label_PlusCount(grix.m_nCount);
        var copy = group.MakeCopy?.Invoke(holder, reward);
        var shown = data.m_clsGrix!;
        // The account's count already includes the reward, so it is subtracted to get the old
        // count: owning 12 after gaining 5 runs from 7 to 12. A creature without an account record
        // runs from 0 to the reward's count.
        int start = reward.grix_self is { m_nID: not 0 } own ? own.m_nCount - grix.m_nCount : 0;
        // A count-up still running from the previous creature would write its numbers to the new
        // card, since both go through Counter_HaveGage.
        ValueTween.StopAll(SceneObject);
        ValueTween.Int(SceneObject, start, shown.m_nCount, 0.5f, Counter_HaveGage, null, delay: 0.3f);
        opend_cur_UIGrixCard = view;
        CardInfoText.Set(group.label_Title, LocalizationManager.Get("grixnick", grix.m_nID) ?? "grixnick:" + grix.m_nID);
        // A creature never seen before sounds its arrival, also when skipped.
        if (CardParts.ReadOpen(grix.m_nID, 1) == 0) ZVSound.Play_Load("store_bomb_36", 1f, false, null, 0.32f);
        // A creature without a definition is treated as class 1, which gives it the default sound
        // and no transaction flag.
        byte cls = data.m_clsCodeGrix?.m_byClass ?? 1;
        Sound(cls switch { 3 => "store_bomb_32", 4 => "store_bomb_33", _ => "store_bomb_31" }, animate);
        group.NeedTransaction = cls >= 2;
        return copy;
    }

    /// <summary>Where the i-th of n result slots sits: rows of four, the last partial row centred.</summary>
    public static Vector2 ResultPosition(int i, int n)
    {
        // The first row sits at 210, and each further row is 210 lower: 210, 0, -210.
        float y = 210f - 210f * (i / 4);
        int left = n % 4;
        // Slots in full rows take x of -240, -80, 80 and 240. When n divides by four, left is 0
        // and every slot ends here.
        if (i < n - left) return new Vector2(160f * (i % 4) - 240f, y);
        // Three left over sit at -160, 0 and 160, two at -80 and 80, one at 0. With n = 6, slot 5
        // gets x = 160 * 1 - 80 = 80 and y = 0.
        float x = left switch { 3 => 160f * (i % 4) - 160f, 2 => 160f * (i % 4) - 80f, _ => 0f };
        return new Vector2(x, y);
    }

    /// <summary>The result grid rises by 200 for three rows or more.</summary>
    public static float GridLift(int n) => n >= 9 ? 200f : 0f;

    /// <summary>
    /// Reached by the tap after the last reward or by a skip. Closing the taps first keeps a
    /// further tap from revealing or opening again.
    /// </summary>
    public void Open_ResultPage()
    {
        if (coll_OpenClick is not null) coll_OpenClick.Enabled = false;
        foreach (var sound in list_sndInst_OneOpen)
        {
            // A sound that has already ended is passed over, because its pooled object may be
            // playing something else by now.
            if (!sound.Playing) continue;
            Log.Info(" snd : stop :  " + sound.Sound.audio_src?.Clip?.Name);
            sound.Stop();
        }
        list_sndInst_OneOpen.Clear();
        // Cancels delayed sounds that have not started yet, such as those queued by the last
        // reveals. It must come before the result sound below, which is meant to be heard.
        TQSoundMng.g?.Cancel_Wait_PlaySound();
        sndObj_store_bomb_20?.Stop();
        sndObj_store_bomb_20 = null;
        ZVSound.Play_Load("store_bomb_38", 1f, false, null, -1f);
        foreach (var go in go_BombPageObjs) go.SetActive(false);
        _bome_cur?.Hide_Particle();
        go_Page_ResultCards?.SetActive(true);
        // Without a grid the page is shown empty and the copies stay in their holder.
        if (grid_ResultCard is not { } grid) return;
        // Clears the slots of the previous result page; the new copies are not in the grid yet, so
        // they survive.
        foreach (var child in Kids(grid.Transform)) SceneObject.Destroy(child.SceneObject);
        int n = list_InstResultCard.Count;
        grid.Transform.LocalPosition = resultCardGrid_OrgPos + new Vector3(0f, GridLift(n), 0f);
        for (int i = 0; i < n; i++)
        {
            var slot = prf_ResultCard?.Invoke(grid.Transform, i);
            // A missing slot leaves its copy in the holder, while the other cards keep the places
            // worked out for all n.
            if (slot is null) continue;
            var at = ResultPosition(i, n);
            slot.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
            var copy = list_InstResultCard[i];
            copy.Transform.SetParent(slot.Transform, false);
            // Resets the local position, rotation and scale, so the copy sits squarely on its slot
            // whatever it had in the holder.
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.Transform.LocalScale = Vector3.One;
            copy.SetActive(true);
            // Collected after the copy is attached, so tweens inside the card are included;
            // inactive ones count because the slot may not be active yet.
            var tweens = slot.GetComponentsInChildren<Tweener>(includeInactive: true);
            foreach (var tween in tweens)
            {
                // Cards appear one after another: at 0.2 seconds a step, the fifth card (i = 4)
                // waits 0.8 seconds.
                tween.Delay = i * delayOepn_ResultCard;
                TQ_Kivo.Play_Tween(tween, true, true);
            }
            slot.SetActive(true);
            // Set last, so it overrides any scale left by starting the tweens; the slot has no
            // visible size until something scales it up.
            slot.Transform.LocalScale = Vector3.Zero;
        }
    }
}
