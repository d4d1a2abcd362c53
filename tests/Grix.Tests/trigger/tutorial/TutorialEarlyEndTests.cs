using Grix.Trigger.Tutorial;

namespace Grix.Tests.Trigger.Tutorial;

/// <summary>
/// The tutorial battle is always won, so it ends only where the board agrees: the player holding the script's tile
/// count and more complete tiles than the opponent.
/// </summary>
public class TutorialEarlyEndTests
{
    [Theory]
    // own complete tiles, the opponent's, the script's count, whether the battle ends
    [InlineData(5, 4, 5, true)]
    [InlineData(6, 5, 5, true)]
    [InlineData(5, 5, 5, false)] // a tie: the world scores a draw
    [InlineData(5, 8, 5, false)]
    [InlineData(4, 0, 5, false)]
    [InlineData(9, 0, 1, false)] // a count of 1 or less ends nothing by tiles
    public void The_tiles_end_the_battle_at_the_count_and_only_with_a_lead(int own, int other, int count, bool ends) =>
        Assert.Equal(ends, Grix_TQTrgAction_Recv_EarlyGameEnd.Reached(own, other, count));

    [Fact]
    public void Battle_two_at_five_tiles_each_plays_on_and_ends_on_the_sixth_as_a_win_its_figures_show()
    {
        using var f = new TutorialBattleFixture(step: 1);
        f.Enter();
        TutorialBattleTests.Confirm(f, "Again", 1011);
        TutorialBattleTests.Confirm(f, "Goal", 1012);
        Assert.True(f.FramesUntil(() => f.CurrentStep == "EarlyEnd", 60), "at " + f.CurrentStep);
        var game = f.Battle.Driver.game;
        // The board held still, painted by hand: five complete tiles each.
        Grix_Tutorial_InGame.ActionStop(true, true);
        var tiles = game.tileMap.tile2dAry;
        void Paint(int x, int y, int team)
        {
            tiles[y, x].isPaint = true;
            tiles[y, x].paintTeamNum = team;
            tiles[y, x].paintPercent = 100;
        }
        for (int x = 0; x < 5; x++)
        {
            Paint(x, 0, 0);
            Paint(x, game.tileMap.rowCount - 1, 1);
        }
        f.Frames(30);
        Assert.False(game.isGameEnd, "the battle ended on a tie");

        Paint(0, 1, 0);
        Assert.True(f.FramesUntil(() => game.isGameEnd, 30), "the lead did not end the battle");
        f.Frames(2);
        var result = f.Root.popup_UiGamePlayResult!;
        Assert.True(result.go_GAME_RESULT_Win!.ActiveSelf);
        Assert.False(game.isDraw);
        Assert.Equal((0, 6, 5), (game.winTeamNum, game.GetScore(0), game.GetScore(1)));
    }
}
