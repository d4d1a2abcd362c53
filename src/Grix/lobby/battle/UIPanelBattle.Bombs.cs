/*
 * Decides which box stands in which bomb slot, draws the slots and handles a click on one.
 * RebuildBombSlots does the main work in passes: read the stored box indexes, keep those that
 * still match an owned box, put the remaining boxes into empty slots, then draw and store the
 * result. The save arrays it fills are shared with FreeSlotCountdown, which does nothing until
 * they are set. A click comes back by method name to OnCallback_bomb, which sends an open request,
 * opens a popup or, in the tutorial, applies a scripted reward through OpenTutorialBomb.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Protocol.Account;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Scenes;

namespace Grix.Lobby.Battle;

// The eight bomb slots: each remembers the box it showed in the settings, so a box stays where the player saw it.
public sealed partial class UIPanelBattle
{
    /// <summary>
    /// The placeholder takes the slot number. These are the settings keys under which the layout is
    /// stored, so changing one makes its slots forget their boxes.
    /// </summary>
    public const string KeyBattleBomb = "GRIX_BA_BOMBINDEX_{0}";
    public const string KeyFreeBomb = "GRIX_FR_BOMBINDEX_{0}";
    public const string KeyArBomb = "GRIX_AR_BOMBINDEX_{0}";
    public const string BombCallback = nameof(OnCallback_bomb);

    public const ushort TutorialRewardBox = 351;
    public const int TutorialRewardGold = 100;
    public const int TutorialRewardCash = 10;

    /// <summary>What one slot shows: a box (index 0 is an empty slot) and its definition.</summary>
    public sealed class SaveBattleBomb
    {
        public NetBomb m_bomb = new();
        public NetCodeBomb m_codeBomb = new();
    }

    /// <summary>Where a slot's widget stands under the slot parent, and where its tier label sits inside it.</summary>
    public sealed class BombInfo
    {
        public Vector3 m_vecPos;
        public Vector3 m_vecCanvasPos;
        public float m_fCanvasRot;

        public BombInfo(float x, float y, float canvasX = 0f, float canvasY = 0f, float canvasRot = 0f)
        {
            m_vecPos = new Vector3(x, y, 0f);
            m_vecCanvasPos = new Vector3(canvasX, canvasY, 0f);
            m_fCanvasRot = canvasRot;
        }
    }

    /// <summary>Makes a slot widget of a group under a parent at a local position.</summary>
    public delegate UIBattleBomb BombTemplate(SceneObject parent, Vector3 at);

    /// <summary>
    /// A group whose template is null is still filled and stored, but none of its widgets are
    /// drawn.
    /// </summary>
    public BombTemplate? m_pfCircleBattleBomb, m_pfCircleFreeBomb, m_pfCircleARBomb;

    /// <summary>
    /// Entry i places slot i, and RebuildBombSlots reads it with the index of the matching save
    /// array, so this needs at least as many entries as that array. The same holds for the free and
    /// AR tables, which leave the tier position at zero because their widgets have no tier label.
    /// </summary>
    public BombInfo[] m_bombInfoBa =
    {
        new(-36f, 122f, -46f, 6f, -55f),
        new(-101f, 78f, -39f, -23f, -20f),
        new(-128f, 4f, -19f, -42f, 19f),
        new(-103f, -72f, 4f, -43f, 52f),
    };

    public BombInfo[] m_bombInfoFr = { new(102f, -76f), new(129f, 0f) };
    public BombInfo[] m_bombInfoAr = { new(-40f, -121f), new(39f, -121f) };

    // Null until the first rebuild: the free-slot countdown waits for it.
    public SaveBattleBomb?[] m_baSaveBomb = new SaveBattleBomb?[4];
    public SaveBattleBomb?[] m_frSaveBomb = new SaveBattleBomb?[2];
    public SaveBattleBomb?[] m_arSaveBomb = new SaveBattleBomb?[2];

    /// <summary>The free-box countdown of free slot 0 and 1.</summary>
    public UiLabel?[] m_labelTimeSlot = new UiLabel?[2];

    /// <summary>1 while the tutorial bomb has not been opened, then 0.</summary>
    public int tutorial_Bomb = 1;
    public SceneObject? go_tutorial_Bomb;

    private enum BombGroup { Battle, Free, Ar }

    /// <summary>
    /// The group follows from the definition's kind: 5 is a battle box, 1 a free box, 8 an AR box.
    /// A kind outside 1 to 8 has no group, so its box never gets a slot.
    /// </summary>
    private static BombGroup? GroupOf(byte kind) => kind switch
    {
        >= 3 and <= 7 => BombGroup.Battle,
        1 => BombGroup.Free,
        2 or 8 => BombGroup.Ar,
        _ => null,
    };

    /// <summary>
    /// The fallback arm serves Ar. A new group needs its own arm here and in Infos, Template, KeyOf
    /// and SlotName, or it would share the AR slots, positions and keys.
    /// </summary>
    private SaveBattleBomb?[] Saves(BombGroup g) => g switch
    {
        BombGroup.Battle => m_baSaveBomb,
        BombGroup.Free => m_frSaveBomb,
        _ => m_arSaveBomb,
    };

    private BombInfo[] Infos(BombGroup g) => g switch
    {
        BombGroup.Battle => m_bombInfoBa,
        BombGroup.Free => m_bombInfoFr,
        _ => m_bombInfoAr,
    };

    private BombTemplate? Template(BombGroup g) => g switch
    {
        BombGroup.Battle => m_pfCircleBattleBomb,
        BombGroup.Free => m_pfCircleFreeBomb,
        _ => m_pfCircleARBomb,
    };

    private static string KeyOf(BombGroup g, int slot) => string.Format(CultureInfo.InvariantCulture,
        g switch { BombGroup.Battle => KeyBattleBomb, BombGroup.Free => KeyFreeBomb, _ => KeyArBomb }, slot);

    public const string TutorialBombName = "Bomb_Tutorial";

    /// <summary>The name of a slot's widget under the slot parent: "Bomb_Battle_2", "Bomb_Free_0", "Bomb_AR_1".</summary>
    private static string SlotName(BombGroup g, int slot) =>
        (g switch { BombGroup.Battle => "Bomb_Battle_", BombGroup.Free => "Bomb_Free_", _ => "Bomb_AR_" })
        + slot.ToString(CultureInfo.InvariantCulture);

    private static readonly BombGroup[] Groups = { BombGroup.Battle, BombGroup.Free, BombGroup.Ar };

    /// <summary>A stored slot value; text that is no decimal number counts as an empty slot.</summary>
    public static long ParseStoredIndex(string key, string stored)
    {
        // A leading minus is accepted, but spaces and thousands separators are not: "17" gives 17,
        // while " 17" or an empty text logs the warning and gives 0.
        if (long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index)) return index;
        Log.Warning($"bomb slot {key}: stored value '{stored}' is no box index; the slot starts empty");
        return 0;
    }

    /// <summary>Restores, keeps, fills, draws and saves the slots; false when the page's rebuild ends here (tutorial).</summary>
    private bool RebuildBombSlots()
    {
        var prefs = Data.Prefs;
        // Each rebuild starts again from the settings, with only the index known; box and
        // definition are looked up further down. This also leaves no save null, which the later
        // passes rely on.
        foreach (var g in Groups)
        {
            var saves = Saves(g);
            for (int i = 0; i < saves.Length; i++)
            {
                var key = KeyOf(g, i);
                saves[i] = new SaveBattleBomb { m_bomb = { m_nIndex = ParseStoredIndex(key, prefs.GetString(key, "0")) } };
            }
        }
        // The old widgets go first, or each rebuild would stack new ones over them.
        VNUtil.DeleteChildGameObj(m_goItemSlot);

        // The tutorial draws one bomb at the first battle slot, with no box behind it, and returns
        // before anything is stored, so the saved layout stays as it was.
        if (Tutorial)
        {
            if (tutorial_Bomb >= 1 && m_goItemSlot is { } parent && m_pfCircleBattleBomb is { } make)
            {
                var bomb = make(parent, m_bombInfoBa[0].m_vecPos);
                bomb.SceneObject.Name = TutorialBombName;
                bomb.SetBomb(this, BombCallback, null, null, null);
                TutorialBombSlot.DressTutorialBomb(bomb);
                go_tutorial_Bomb = bomb.SceneObject;
                go_MagicMarble_Slot?.SetActive(false);
            }
            return false;
        }

        // The list shrinks as boxes find their slots, so it must not be the account's own list.
        // What is left after the keep pass are the boxes without a slot.
        var work = new List<NetBomb>(Data.m_User.m_bombList.Count);
        foreach (var owned in Data.m_User.m_bombList) work.Add(owned.Copy());

        foreach (var g in Groups)
        {
            foreach (var save in Saves(g))
            {
                if (save!.m_bomb.m_nIndex == 0) continue;
                int at = work.FindIndex(b => b.m_nIndex == save.m_bomb.m_nIndex);
                // A stored box keeps its slot only if it is still owned, has a definition and
                // belongs to this group; otherwise the slot is emptied and can be refilled below.
                var code = at >= 0 ? Data.FindNetCodeBomb(work[at].m_usID) : null;
                if (code is not null) save.m_codeBomb = code;
                if (code is not null && GroupOf(code.m_byKind) == g)
                {
                    save.m_bomb = work[at].Copy();
                    // Taking the box out stops the fill pass from placing it a second time. If two
                    // slots had stored the same index, the second finds nothing and is emptied.
                    work.RemoveAt(at);
                }
                else
                {
                    save.m_bomb.m_nIndex = 0;
                }
            }
        }

        // Remaining boxes go, in list order, to the first empty slot of their group. With four
        // battle slots taken, a fifth battle box gets none, but it stays in the account's list and
        // can move in at a later rebuild.
        foreach (var box in work)
        {
            var code = Data.FindNetCodeBomb(box.m_usID);
            if (code is null || GroupOf(code.m_byKind) is not { } g) continue;
            foreach (var save in Saves(g))
            {
                if (save!.m_bomb.m_nIndex != 0) continue;
                save.m_bomb = box;
                save.m_codeBomb = code;
                break;
            }
        }

        foreach (var g in Groups)
        {
            var saves = Saves(g);
            var infos = Infos(g);
            for (int i = 0; i < saves.Length; i++)
            {
                var save = saves[i]!;
                if (save.m_bomb.m_nIndex > 0 && m_goItemSlot is { } parent && Template(g) is { } make)
                {
                    var widget = make(parent, infos[i].m_vecPos);
                    widget.SceneObject.Name = SlotName(g, i);
                    widget.SetBomb(this, BombCallback, save.m_bomb, save.m_codeBomb, infos[i]);
                }
                // Stored for drawn and undrawn slots alike, with "0" for an empty one, so the next
                // rebuild finds newly placed boxes where they were put now.
                prefs.SetString(KeyOf(g, i), save.m_bomb.m_nIndex.ToString(CultureInfo.InvariantCulture));
            }
        }
        return true;
    }

    private void HideFreeCountdowns()
    {
        foreach (var label in m_labelTimeSlot) label?.SceneObject.SetActive(false);
    }

    /// <summary>The first empty free slot counts down to the next free box.</summary>
    private void FreeSlotCountdown(DateTime now)
    {
        int slot = -1;
        for (int i = 0; i < m_frSaveBomb.Length; i++)
        {
            // A null save means no rebuild has run, so the labels are left untouched.
            if (m_frSaveBomb[i] is not { } save) return;
            if (slot < 0 && save.m_bomb.m_nIndex == 0) slot = i;
        }
        // With no empty free slot there is no text and both labels are hidden, as they are when no
        // time remains. With 12 min 30 s left the text is "00:13", since a minute is added and the
        // seconds are cut.
        var text = slot < 0 ? null : UIBattleBomb.FreeCountdownText(Data.m_User.GetRemainFreeBomb(now));
        if (text is null)
        {
            HideFreeCountdowns();
            return;
        }
        for (int i = 0; i < m_labelTimeSlot.Length; i++)
        {
            if (m_labelTimeSlot[i] is not { } label) continue;
            label.SceneObject.SetActive(i == slot);
            if (i == slot) label.Text = text;
        }
    }

    public void OnCallback_bomb(UIBattleBomb widget)
    {
        // Checked before the box test, because the tutorial widget carries no box and would be
        // ignored there.
        if (Tutorial)
        {
            OpenTutorialBomb();
            return;
        }
        if (widget.m_bomb is not { } box || widget.m_codeBomb is not { } code) return;
        bool ready = widget.m_isOpenEnable;
        // A due box of kind 3 to 7 is opened by a message to the server. Everything else goes to
        // the popup with the ready state as its last argument: a battle box still counting down
        // passes false, while a free box passes true because SetBomb marks it open at once.
        if (ready && code.m_byKind is not (1 or 2 or 8)) Manager_Net.InstanceOrNull?.Send_MENU_BOMB_OPEN(box.m_nIndex);
        else OpenBombOpenDirect(box.m_nIndex, 0, ready);
    }

    private static void OpenBombOpenDirect(long bombIndex, long marbleIndex, bool advert)
    {
        // Without a popup host the click only leaves a warning in the log.
        if (HostSlot<Grix.Popups.Core.ILobbyPopups>.Current is { } popups) popups.Open_BombOpenDirect((ulong)bombIndex, marbleIndex, advert);
        else Log.Warning($"bomb slot: no popup manager to open box {bombIndex} in");
    }

    /// <summary>The tutorial's bomb: a scripted reward applied locally, nothing sent.</summary>
    public NetBombOpenReward OpenTutorialBomb()
    {
        var user = Data.m_User;
        var prefs = Data.Prefs;
        var reward = new NetBombOpenReward { m_usID = TutorialRewardBox, m_nGold = TutorialRewardGold, m_nCash = TutorialRewardCash };
        // Steps 0 and 1 add cards and extras; at another step the reward holds just the box id,
        // gold and cash set above.
        switch (SceneProcessForTutorial.Instance!.Tutorial_Step)
        {
            case 0:
                // The owned counts are set first, to 1 for card 108 and 0 for card 104, so the
                // reward is added to known numbers.
                reward.m_grix[0] = TutorialCard(user, 108, 2, ownedCount: 1);
                reward.m_grix[1] = TutorialCard(user, 104, 1, ownedCount: 0);
                prefs.SetInt(Manager_Data.OpenKey(104), 0);
                reward.m_friend = new NetFriend { m_usID = 401, m_nIndex = 401, m_nCount = 200, m_byEnable = 1 };
                reward.temp_list_friend.Add(new NetFriend { m_usID = 402, m_nIndex = 402, m_nCount = 200, m_byEnable = 1 });
                break;
            case 1:
                reward.m_grix[0] = TutorialCard(user, 101, 2);
                prefs.SetInt(Manager_Data.OpenKey(101), 1);
                reward.m_grix[1] = TutorialCard(user, 102, 2);
                prefs.SetInt(Manager_Data.OpenKey(102), 1);
                foreach (var (id, count) in new (ushort, ushort)[] { (502, 200), (509, 200), (513, 300) })
                {
                    reward.temp_list_NetItem.Add(new NetItem { m_usID = id, m_nIndex = id, m_usCount = count, m_byEnable = 1 });
                }
                break;
        }

        // The account is changed before the stage refresh and the reward popup, so both run after
        // the reward is applied.
        user.m_bombList.Clear();
        user.BombOpenReward(reward, Manager_Data.instance);
        HostSlot<ILobbyStage>.Current?.UpdateUI();
        Screens.Open_BombOpenReward(reward, true);
        // The first visit's level-up starts from level 1; the levels gained since stay.
        if (SceneProcessForTutorial.Instance.Tutorial_Step == 0)
        {
            foreach (var card in user.m_grixList) card.m_byLevel = 1;
            // Only the first deck is reset, over its full number of slots. This comes after
            // BombOpenReward, so the loops work on the account as the reward left it.
            for (int slot = 0; slot < user.m_clsDeckGrix.GetLength(1); slot++) user.m_clsDeckGrix[0, slot].m_byLevel = 1;
        }
        go_tutorial_Bomb?.SetActive(false);
        // Must be 0 before UpdateUI, as RebuildBombSlots draws the tutorial bomb for as long as
        // this is 1 or more.
        tutorial_Bomb = 0;
        UpdateUI();
        return reward;
    }

    // A reward card carries the index of the account's own copy, so it adds to that card.
    private static NetGrix TutorialCard(Protocol.Records.Account.NetUserMine user, ushort id, ushort count, int? ownedCount = null)
    {
        // Without an owned copy the card gets index 0 and a warning is logged. When ownedCount is
        // null the owned count stays as it is.
        var owned = user.FindGrix(id);
        if (owned is null) Log.Warning($"tutorial bomb: the account has no card {id}; it is given as a new card");
        else if (ownedCount is { } n) owned.m_nCount = (ushort)n;
        return new NetGrix { m_nID = id, m_nIndex = owned?.m_nIndex ?? 0, m_byLevel = 1, m_nCount = count };
    }
}
