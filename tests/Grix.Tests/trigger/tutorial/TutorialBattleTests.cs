using Grix.Battle;
using Grix.Engine.Logging;
using Grix.Foundation.Localisation;
using Grix.Hud.Controls;
using _VN_;
using Grix.Trigger.Tutorial;
using Grix.Testing;

namespace Grix.Tests.Trigger.Tutorial;

/// <summary>The shipped tutorial battle script played by a player's pointer from its first talk to the forced win.</summary>
public class TutorialBattleTests
{
    private static string Text(int id) => LocalizationManager.Get("tutorial_text", id)!;

    internal static void Confirm(TutorialBattleFixture f, string step, int textId)
    {
        Assert.True(f.FramesUntil(() => f.TalkOpen && f.CurrentStep == step, 600), "no talk " + step + "; at " + f.CurrentStep);
        Assert.Equal(Text(textId), f.TalkText);
        f.ClickTalk();
        Assert.False(f.TalkOpen && f.CurrentStep == step);
    }

    [Fact]
    public void A_new_player_is_talked_through_an_ordered_throw_and_free_play_to_a_win_without_the_server()
    {
        using var log = new LogCapture();
        using var f = new TutorialBattleFixture();
        f.Enter();
        Confirm(f, "Welcome", 1001);
        Confirm(f, "Honey", 1002);
        Confirm(f, "DragAsk", 1003);

        // The ordered throw: only slot 0, only tile (2, 1), shown by the drag guide.
        Assert.True(f.FramesUntil(() => f.CurrentStep == "FirstThrow", 60));
        var guide = UI_DragGuideAni.g!;
        Assert.True(guide.SceneObject.ActiveSelf && guide.go_TargetTileMark!.ActiveSelf);
        var shot = f.Root.NowGameHud!.m_shotControllUi!;
        Assert.Same(f.Battle.Loop.Board!.GetTile(2, 1), shot.tile_ThrowAble);
        Assert.Equal(UiGrixShotControll._DisableShot.NoThrow_Item, shot._disableShot);
        var hand = f.Root.NowGameHud.m_unicardCreater!;
        // Past the opening descent the board can be picked.
        f.Frames(400);
        f.Drag(f.CardPixel(1), f.TilePixel(2, 1));
        f.Drag(f.CardPixel(0), f.TilePixel(3, 1));
        Assert.Equal("FirstThrow", f.CurrentStep);
        Assert.Equal(0, f.Controller.m_spawnServerIndex);

        f.Drag(f.CardPixel(0), f.TilePixel(2, 1));
        Assert.Equal(1, f.Controller.m_spawnServerIndex);
        Assert.False(guide.SceneObject.ActiveSelf);
        Assert.Equal(UiGrixShotControll._DisableShot.NoThrow_All, shot._disableShot);
        int kind = 0;
        // The standby card took the thrown card's slot; card 110 is never dealt in step 0.
        Assert.Equal(107, hand.GetCardID(0, ref kind));
        Assert.NotEqual(110, hand.GetCardID(4, ref kind));
        Assert.True(f.FramesUntil(() => f.CurrentStep != "FirstThrow", 300), "at " + f.CurrentStep);
        Assert.Equal("Walks", f.CurrentStep);
        var own = Assert.Single(Grix_Tutorial_InGame.GetUnit_BySide(InGameObject.UNIT_SIDE_TYPE.ARMY, false));
        Assert.Equal((2, 1), (f.Controller._create_unit_info.tileX, f.Controller._create_unit_info.tileY));
        Assert.Same(own, Assert.Single(f.Controller._create_unit_info.list_inGameObject));

        Confirm(f, "Paints", 1004);
        Confirm(f, "Opponent", 1005);
        Assert.Single(Grix_Tutorial_InGame.GetUnit_BySide(InGameObject.UNIT_SIDE_TYPE.ENEMY, false));
        Confirm(f, "Goal", 1006);

        // Free play until the player holds four complete tiles: the battle ends there, as a win.
        for (int t = 0; t < 30 && !f.Battle.Driver.game.isGameEnd; t++)
        {
            f.Frames(90);
            if (f.Battle.Driver.game.isGameEnd) break;
            f.Drag(f.CardPixel(t % 4), f.TilePixel(t % 5, 1));
        }
        Assert.True(f.Battle.Driver.game.isGameEnd);
        Assert.True(Grix_Tutorial_InGame.GetTotal_TeamTile(0) >= 4);
        f.Frames(2);
        var result = f.Root.popup_UiGamePlayResult!;
        Assert.True(result.SceneObject.ActiveInHierarchy);
        Assert.True(result.go_GAME_RESULT_Win!.ActiveSelf, "the tutorial battle is always won");
        Assert.Null(f.Controller.tqTrgActionPlayer_Bhv_cur!.action_cur);
        // No throw, loading end or anything else of the battle went to the server.
        Assert.DoesNotContain(f.Battle.Session.Sent, p => p.Class == HeadClass.SOCK_ROOM);
        // The fixture's definitions hold no board traps; nothing else may complain.
        Assert.DoesNotContain(log.Sink.Lines, l => l.Level >= LogLevel.Error && !l.Message.Contains("trap", StringComparison.OrdinalIgnoreCase)
            && !l.Message.Contains("EquipData", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_battle_opens_with_an_ordered_item_throw_from_the_decks_items()
    {
        using var log = new LogCapture();
        using var f = new TutorialBattleFixture(step: 2);
        f.Enter();
        Confirm(f, "Again", 1021);
        Confirm(f, "ItemAsk", 1023);
        Assert.True(f.FramesUntil(() => f.CurrentStep == "ItemThrow", 60));

        // The item hand holds the deck's three items, the account's own records; unit cards are refused.
        var items = f.Root.NowGameHud!.m_itemcardCreater!;
        int kind = 0;
        Assert.Equal(TutorialBattleFixture.TutorialItems, Enumerable.Range(0, 3).Select(i => items.GetCardID(i, ref kind)));
        Assert.Equal(3, kind);
        var shot = f.Root.NowGameHud.m_shotControllUi!;
        Assert.Equal(UiGrixShotControll._DisableShot.NoThrow_Unit, shot._disableShot);
        Assert.True(UI_DragGuideAni.g!.SceneObject.ActiveSelf);
        f.Frames(400);
        f.Drag(f.CardPixel(0), f.TilePixel(2, 1));
        f.Drag(f.ItemPixel(1), f.TilePixel(2, 1));
        Assert.Equal(0, f.Controller.m_spawnServerIndex);

        f.Drag(f.ItemPixel(0), f.TilePixel(2, 1));
        Assert.Equal(1, f.Controller.m_spawnServerIndex);
        Assert.False(UI_DragGuideAni.g.SceneObject.ActiveSelf);
        // The item lands on the next frame and the script moves on; no unit was made of it.
        Assert.True(f.FramesUntil(() => f.CurrentStep != "ItemThrow", 300), "at " + f.CurrentStep);
        Assert.Equal("ItemWorks", f.CurrentStep);
        var thrown = Assert.Single(Grix_Tutorial_InGame.GetUnit_BySide(InGameObject.UNIT_SIDE_TYPE.ARMY, false));
        Assert.Null(thrown.GetComponent<Grix.Battle.Units.GameUnit>());
        Assert.DoesNotContain(f.Battle.Session.Sent, p => p.Class == HeadClass.SOCK_ROOM);
    }
}
