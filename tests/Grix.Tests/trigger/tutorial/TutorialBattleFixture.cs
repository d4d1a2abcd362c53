/*
 * Sets up a tutorial battle at a chosen step and gives tests the means to drive it. The
 * constructor adds the missing definitions, starts the tutorial and registers the screens; the
 * test then calls Enter and moves time on with Frames or FramesUntil. The pixel helpers turn card
 * slots, item slots and board tiles into screen points for Drag, which plays the player's finger.
 * Dispose switches the tutorial off before it takes the battle down.
 */
using System.Numerics;
using Grix.Battle.Controller;
using Grix.Engine.UI.Inspection;
using Grix.Hud;
using Grix.Hud.Root;
using Grix.Protocol.Scenes;
using Grix.Simulation.World;
using Grix.Tests.Battle;
using Grix.Trigger.Tutorial;
using Grix.Testing;

namespace Grix.Tests.Trigger.Tutorial;

/// <summary>
/// The tutorial battle of a new account, headless on the manual clock: the battle scene with its screen and the
/// shipped step scripts, the tutorial's own room and decks, and the pointer as the player's.
/// </summary>
internal sealed class TutorialBattleFixture : IDisposable
{
    public TutorialBattleFixture(int step = 0)
    {
        // Has to come first: the lines below read the loop's definitions and the battle's data.
        Battle = new BattleFixture();
        var definitions = (RX_FixedGameContext)GameLoop.Options.Definitions!;
        foreach (ushort id in new ushort[] { 101, 102, 103, 104, 105, 106, 107, 108, 110 })
        {
            // An id that is already defined is left alone, so the list gets no duplicate. A
            // missing one goes into both the loop's definitions and the data the screens read.
            if (definitions.Grix.Exists(g => g.m_usID == id)) continue;
            var code = MatchFixture.Creature(id, moveSpeed: 10, attackSpeed: 8, pairSize: 1, hp: 120, power: 25);
            definitions.Grix.Add(code);
            Battle.Data.m_codeGrixList.Add(code);
        }
        // The items the lobby's second bomb gives, which the last battle's deck holds.
        foreach (ushort id in TutorialItems)
        {
            var item = new Grix.Protocol.Records.Definitions.NetCodeItem { m_usID = id, m_byKind = 2, m_byCanvas = 1, m_usItemTime = 5, m_usApplyTime = 10, m_usApplyGap = 2 };
            definitions.Items.Add(item);
            Battle.Data.m_codeItemList.Add(item);
            Battle.Data.m_User.m_itemList.Add(new Grix.Protocol.Records.Inventory.NetItem { m_usID = id, m_nIndex = id, m_usCount = 200, m_byEnable = 1 });
        }
        Battle.Data.m_User.m_szGameID = "Rookie";
        Tutorial = SceneProcessForTutorial.Instance!;
        // The step and the playing flag are in place before StartTutorial runs, so it starts from
        // the step the test asked for.
        Tutorial.Tutorial_Step = step;
        Tutorial.m_isPlayTutorial = true;
        Tutorial.StartTutorial();
        BattleScreen.Register(Battle.Host);
        TutorialBattleScene.Register(Battle.Host);
    }

    public static readonly ushort[] TutorialItems = { 502, 509, 513 };

    public BattleFixture Battle { get; }
    public SceneProcessForTutorial Tutorial { get; }
    /// <summary>
    /// Throws with a clear message while there is no screen, instead of passing a null on to the
    /// test.
    /// </summary>
    public GameUiRoot Root => GameUiRoot.s ?? throw new InvalidOperationException("no battle screen");
    public Grix_Tutorial_InGame Controller => Grix_Tutorial_InGame.g ?? throw new InvalidOperationException("no tutorial controller");
    public UiPointer Pointer => new(Battle.Host);

    public void Enter() => Battle.Enter();

    /// <summary>Engine frames of 1/60 s; the tutorial's frame timer counts a 200 ms frame every 12 of them.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The timer fires just before every twelfth frame is stepped. The count carries over
            // between calls, so Frames(5) followed by Frames(7) fires it once, on the last frame.
            if (++_frame % BattleFixture.FramesPerPeriod == 0) Battle.Timer.Fire();
            Battle.Host.StepFrames(1, 0.2f / BattleFixture.FramesPerPeriod);
        }
    }

    private int _frame;

    public bool FramesUntil(Func<bool> condition, int maxFrames)
    {
        // The condition is checked before each frame, so one that already holds costs no time. The
        // check after the loop covers the last frame, and with maxFrames 0 it is the only one.
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    /// <summary>
    /// Null while no script player or no action is current.
    /// </summary>
    public string? CurrentStep => Controller.tqTrgActionPlayer_Bhv_cur?.action_cur?.Name;

    public bool TalkOpen => UIPopup_ChrTalk.g is { } p && p.SceneObject.ActiveSelf;

    /// <summary>
    /// Gives an empty string when there is no popup or label; use TalkOpen to tell whether the talk
    /// is showing.
    /// </summary>
    public string TalkText => UIPopup_ChrTalk.g?.label_text?.Text ?? "";

    public void ClickTalk()
    {
        // The frame after the click lets the script react before the test looks at the result.
        Pointer.Click("UI Root/ChrTalk/ClickArea");
        Frames(1);
    }

    public Vector2 CardPixel(int slot)
    {
        var hand = Root.NowGameHud!.m_unicardCreater!;
        // The path ends in the name of the slot's first child, read at call time because it
        // depends on the card lying there. An empty slot has no such child to aim at.
        return Pointer.Reach("UI Root/UiPlayView/BottomBar/UnitHand/Slot" + slot + "/" + hand.m_cardSlots[slot]!.Transform.GetChild(0).SceneObject.Name);
    }

    public Vector2 ItemPixel(int slot)
    {
        var hand = Root.NowGameHud!.m_itemcardCreater!;
        return Pointer.Reach("UI Root/UiPlayView/BottomBar/ItemHand/ItemSlot" + slot + "/" + hand.m_cardSlots[slot]!.Transform.GetChild(0).SceneObject.Name);
    }

    public Vector2 TilePixel(int x, int y)
    {
        // The coordinates must lie on the board, since a missing tile is not handled.
        var tile = Battle.Loop.Board!.GetTile(x, y)!;
        var screen = Battle.Loop.m_mainCamera!.WorldToScreenPoint(tile.m_CenterWorldposition);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Press on the card, drag in steps to the target pixel, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        var input = Battle.Host.Input;
        input.SetPointer(0, from, true);
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the division fractional: with 8 steps the pointer moves by eighths,
            // from 1/8 to the full way, one frame each. Whole-number division would stay at 0
            // until the last step.
            input.SetPointer(0, Vector2.Lerp(from, to, i / (float)steps), true);
            Frames(1);
        }
        input.SetPointer(0, to, false);
        Frames(1);
    }

    public void Dispose()
    {
        // The tutorial is reached through a static Instance, so a flag left on could carry over
        // into the next test.
        Tutorial.m_isPlayTutorial = false;
        Battle.Dispose();
    }
}
