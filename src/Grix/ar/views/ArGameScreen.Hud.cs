/*
 * Paints the AR match's scores, clock, honey, hand, items and roulette onto the screen's labels,
 * sliders and sprites, passing over widgets that are null. ShowScores and ShowHud read _match
 * without a check, so it must be set before they run. ShowHud does more than paint: it also counts
 * the item cool-downs down by dt, so a second call in the same frame would shorten them. Gains go
 * from OnPointsGained to ShowGain, which replays its effects on each call instead of comparing
 * with a value shown before.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Protocol.Records.Room;

namespace Grix.Ar.Views;

public sealed partial class ArGameScreen
{
    private void ShowScores()
    {
        var match = _match!;
        if (blueTileCountLabel is not null) blueTileCountLabel.Text = match.myScoreInfoGroup.GetPaintedTileCount().ToString(CultureInfo.InvariantCulture);
        if (redTileCountLabel is not null) redTileCountLabel.Text = match.oppScoreInfoGroup.GetPaintedTileCount().ToString(CultureInfo.InvariantCulture);
        if (m_bluePoint is not null) m_bluePoint.Text = match.myScoreInfoGroup.GetAccScore().ToString(CultureInfo.InvariantCulture);
        if (m_redPoint is not null) m_redPoint.Text = match.oppScoreInfoGroup.GetAccScore().ToString(CultureInfo.InvariantCulture);
        var (mine, theirs) = match.TerritoryFill();
        if (m_armySlide is not null) m_armySlide.FillAmount = mine;
        // The enemy bar takes the complement of the second value: 0.3 from TerritoryFill fills it
        // to 0.7.
        if (m_enemySlide is not null) m_enemySlide.FillAmount = 1f - theirs;
    }

    private void OnPointsGained(int gameIndex, int mine, int theirs)
    {
        // A side without a gain is skipped, so its last number and running effects are left alone.
        if (mine > 0) ShowGain(blueTilePointObj, blueTilePointLabel, mine);
        if (theirs > 0) ShowGain(redTilePointObj, redTilePointLabel, theirs);
    }

    /// <summary>
    /// Scratch lists for ShowGain, reused so a gain needs no new list; they are emptied after use
    /// and hold nothing between calls.
    /// </summary>
    private readonly List<ParticleBurst> _bursts = new();
    private readonly List<Grix.Engine.Tweens.Tweener> _tweens = new();

    /// <summary>
    /// A side's gain of this frame, as the battle screen shows one: the number as it is, the gain object's particles
    /// and the label's tweens played again from their start; the tweens take it off the screen.
    /// </summary>
    private void ShowGain(SceneObject? obj, UiLabel? label, int gain)
    {
        if (obj is { ActiveSelf: false }) obj.SetActive(true);
        if (label is not null) label.Text = gain.ToString(CultureInfo.InvariantCulture);
        if (obj is not null)
        {
            obj.GetComponentsInChildren(_bursts, includeInactive: true);
            foreach (var burst in _bursts)
            {
                burst.Simulate(0f, withChildren: true, restart: true);
                burst.Play();
            }
            _bursts.Clear();
        }
        if (label is null) return;
        label.SceneObject.GetComponentsInChildren(_tweens, includeInactive: true);
        foreach (var tween in _tweens)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        _tweens.Clear();
    }

    // What the HUD shows last: a text is formatted again only when its value changes, so a frame allocates nothing.
    private int _shownLeft = -1, _shownBoard = -1, _shownNext = -1;
    /// <summary>
    /// Holds honey / 1000, not the raw honey, so it compares only with a value divided the same
    /// way.
    /// </summary>
    private long _shownHoney = -1;
    private readonly int[] _shownHand = { -1, -1, -1, -1 };
    /// <summary>
    /// The start value -1 is no state ShowHud can compute (-2, 0 or above), so the first pass
    /// always draws the text.
    /// </summary>
    private readonly int[] _shownItem = { -1, -1, -1 };
    private readonly int[] _shownReel = { -1, -1, -1 };
    private int _shownFace = -1;

    private void ShowHud(float dt)
    {
        var match = _match!;
        // Board 0's clock stands for the whole match. Rounding up keeps 0:00 off the label until
        // the time is used up: 61.2 s left gives 62, shown as 1:02.
        int left = (int)MathF.Ceiling(MathF.Max(0f, ArBoard.PlayTimeSeconds - match.GetGameRoof(0).GameTime));
        if (m_gameTimeText is not null && left != _shownLeft)
        {
            _shownLeft = left;
            m_gameTimeText.Text = (left / 60).ToString(CultureInfo.InvariantCulture) + ":" + (left % 60).ToString("00", CultureInfo.InvariantCulture);
        }
        if (label_Board is not null && BoardFacing(match) is var facing && facing != _shownBoard)
        {
            _shownBoard = facing;
            label_Board.Text = "Board " + (_shownBoard + 1).ToString(CultureInfo.InvariantCulture) + " / 3";
        }
        long honey = match.GetMyHoney();
        if (m_honeySlider is not null) m_honeySlider.FillAmount = Math.Clamp(honey / (float)Simulation.Board.RX_Def.HONEY_MAX, 0f, 1f);
        if (m_honeyLabel is not null && honey / 1000 != _shownHoney)
        {
            _shownHoney = honey / 1000;
            m_honeyLabel.Text = (honey / (double)Simulation.Board.RX_Def.HONEY_ONE).ToString("0.0", CultureInfo.InvariantCulture);
        }
        var me = match.GetGameRoof(0).PlayerCopy;
        // Without a player copy the clock, board and honey are already painted, but the hand and
        // items stay as they are and the cool-downs do not advance.
        if (me is null) return;
        for (int i = 0; i < HandSlots.Length; i++)
        {
            var card = me.m_showDeck[i];
            int cost = CostOf(card);
            if (HandSlots[i] is not { } slot) continue;
            if (card.m_nID != _shownHand[i])
            {
                _shownHand[i] = card.m_nID;
                Cards?.ShowHand(i, card.m_nID, slot.Transform);
            }
            // The colour is set on every pass, as it follows honey and selection, not the card
            // alone. Selection comes first, so a selected card looks selected even when its cost
            // is not covered.
            slot.Color = i == _selectedHand ? Selected : honey >= cost * Simulation.Board.RX_Def.HONEY_ONE ? Idle : Dear;
        }
        int next = me.m_showDeck[NetGameUser.NextSlot].m_nID;
        if (NextSlot is not null && next != _shownNext)
        {
            _shownNext = next;
            Cards?.ShowNext((ushort)next, NextSlot.Transform, Vector2.Zero);
        }
        var items = match.Roulette.list_SelectItemID;
        bool locked = ItemsLocked;
        for (int i = 0; i < ItemSlots.Length; i++)
        {
            // The cool-down runs on while the items are locked and stops at 0.
            _itemCool[i] = MathF.Max(0f, _itemCool[i] - dt);
            // The shown state: the cool-down's whole seconds, 0 when ready, −2 when locked.
            int state = locked ? -2 : (int)MathF.Ceiling(_itemCool[i]);
            if (ItemTexts[i] is { } text && state != _shownItem[i])
            {
                _shownItem[i] = state;
                string suffix = state == -2 ? "\nlocked" : state > 0 ? "\n" + state.ToString(CultureInfo.InvariantCulture) + " s" : "";
                text.Text = i < items.Count ? ItemName(items[i]) + suffix : "";
                if (ItemSlots[i] is { } itemSlot)
                {
                    // A slot beyond the end of the item list is given id 0 and an empty text.
                    Cards?.ShowItem(i, i < items.Count ? (ushort)items[i] : (ushort)0, itemSlot.Transform, ArLayout.ItemIconAt);
                }
            }
            if (ItemSlots[i] is { } slot) slot.Color = i == _selectedItem ? Selected : locked || _itemCool[i] > 0f ? Dear : Idle;
        }
    }

    private static string ItemSprite(int id) => "Item_" + id.ToString(CultureInfo.InvariantCulture);

    private static string ItemName(int id) => LocalizationManager.Get("itemname", id) ?? "";

    /// <summary>
    /// The price comes from the table for the card's kind; an unknown kind or an id not found costs
    /// 0, so the slot shows as affordable.
    /// </summary>
    private static int CostOf(NetBattleDeck card) => card.m_nKind switch
    {
        1 => Data.FindNetCodeGrix(card.m_nID)?.m_byHoney ?? 0,
        2 => Data.FindNetCodeFriends(card.m_nID)?.m_byHoney ?? 0,
        _ => 0,
    };

    private void ShowRoulette(ArRouletteRun run)
    {
        for (int r = 0; r < run.Reels.Count && r < ReelTexts.Length; r++)
        {
            if (ReelTexts[r] is not { } label) continue;
            var reel = run.Reels[r];
            int best = reel.CentreItem();
            // The sign carries the reel's stop state: item 7 is remembered as 7 until move_stop is
            // 2, then as -7, so the label is set once more though the item is the same.
            int shown = reel.move_stop == 2 ? -best : best;
            if (shown == _shownReel[r]) continue;
            _shownReel[r] = shown;
            label.Text = ItemName(best);
            if (ReelIcons[r] is { } icon) icon.SpriteName = ItemSprite(best);
        }
        // Until the dice stops, the face follows the clock at twelve a second, a full round each
        // half second: at 1.3 s, 15 % 6 gives face 3, sprite Icon_Dice_4. Once stopped, the
        // roulette's own zero-based index is shown.
        int face = run.DiceStopped ? _match!.Roulette.stop_Dice_idx : (int)(Host.Time.Time * 12f) % 6;
        if (face != _shownFace)
        {
            _shownFace = face;
            // The dice shows its pips; the face stays wordless.
            if (spr_Dice is not null) spr_Dice.SpriteName = "Icon_Dice_" + (face + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
