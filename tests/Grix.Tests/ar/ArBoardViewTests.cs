using System.Numerics;
using Grix.Ar.Views;
using Grix.Battle;
using Grix.Battle.Board;
using Grix.Battle.Units;
using Grix.Simulation.Objects;
using Grix.Tests.Protocol.Scenes;

namespace Grix.Tests.Ar;

/// <summary>The three AR boards shown by the battle's own views: creature views that follow their worlds, side by side.</summary>
public sealed class ArBoardViewTests
{

    /// <summary>
    /// The world's creatures of a board (items and the map's own objects left out) on a tile of their path: one on its
    /// path's last tile walks on into the goal, off the board, until the world takes it.
    /// </summary>
    private static List<RX_GameObject> Creatures(ArGameScreen screen, int board) =>
        screen.Match!.GetGameRoof(board).gamePlayer.game.unitList
            .Where(u => u.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.UNIT && u.curTile is not null && u.GetForwardTile() is not null)
            .ToList();

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Each_boards_creature_views_stand_where_their_world_walks_them_on_all_three_boards_at_once()
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Started(f);
        var match = screen.Match!;
        var factory = GameUnitFactory.Instance;
        var followed = new int[3];
        int together = 0;
        for (int frame = 0; frame < 1200; frame++)
        {
            // Every three seconds the player throws on all three boards at once (the test pays); the AI plays its own.
            if (frame % 60 == 0)
                for (int board = 0; board < 3; board++)
                {
                    match.GetPlayer(ArFixture.Me)!.UseHoney(-10);
                    match.ShotControl.Shot(board, 1, 2, match.GetGameRoof(0).PlayerCopy!.m_showDeck[0]);
                }
            f.Host.StepFrames(1, 0.05f);
            int boards = 0;
            for (int board = 0; board < 3; board++)
            {
                var creatures = Creatures(screen, board);
                if (creatures.Count == 0) continue;
                boards++;
                followed[board]++;
                var game = match.GetGameRoof(board).gamePlayer.game;
                foreach (var unit in creatures) AssertShownOnItsTile(screen, board, game, factory.GetGameUnit(board, unit.index), unit);
            }
            if (boards >= 2) together++;
        }
        Assert.All(followed, frames => Assert.True(frames >= 20, $"creatures followed for {frames} frames"));
        Assert.True(together >= 100, $"boards shown together for {together} frames");
    }

    private static void AssertShownOnItsTile(ArGameScreen screen, int board, Grix.Simulation.World.RX_Game game, GameUnit? shown, RX_GameObject unit)
    {
        Assert.True(shown is { SceneObject.ActiveInHierarchy: true }, $"board {board} unit {unit.index} has a shown view");
        var side = unit.playerIndex == ArFixture.Me ? InGameObject.UNIT_SIDE_TYPE.ARMY : InGameObject.UNIT_SIDE_TYPE.ENEMY;
        Assert.Equal(side, shown!.m_unitSideType);
        var at = game.GetUseTileXY(unit.curTile!.x, unit.curTile.y);
        Assert.Same(screen.Boards[board].m_tileMap!.GetTile((int)at.x, (int)at.y), shown.m_nowTile);
        var position = shown.Transform.Position;
        // Nearer its own board than any tile of the other two.
        float own = screen.Boards[board].TileCentres().Min(t => Flat(position, t.Centre));
        for (int other = 0; other < 3; other++)
            if (other != board) Assert.True(own < screen.Boards[other].TileCentres().Min(t => Flat(position, t.Centre)));
    }

    [Fact]
    public void A_touch_ball_shows_on_the_board_the_shared_spawner_chose()
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Started(f);
        var presenter = screen.Boards[2].Presenter!;
        presenter.OnSpawnTB(2, 1, 1, 3);
        var ball = presenter.m_touchballCtrl!.m_touchBallObj[1]!;
        Assert.True(ball.SceneObject.ActiveSelf);
        var tile = screen.Boards[2].m_tileMap!.GetTile(1, 3)!;
        Assert.True(Flat(ball.Transform.Position, tile.m_CenterWorldposition) < TileMap.TileGap);
        Assert.False(screen.Boards[0].Presenter!.m_touchballCtrl!.m_touchBallObj[1]!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3, -30000, 30000)]
    [InlineData(-3, 30000, -30000)]
    public void An_item_moves_its_honey_between_the_player_and_the_ai_on_board_0(int amount, long mine, long theirs)
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Started(f);
        var match = screen.Match!;
        long me = match.GetMyHoney(), ai = match.GetAIHoney();
        screen.Boards[2].Presenter!.SendUseHoneyAR(2, 0, 0, 0, amount);
        Assert.Equal((me + mine, ai + theirs), (match.GetMyHoney(), match.GetAIHoney()));
    }

    [Fact]
    public void Each_board_has_no_laser_wall_and_leaves_the_scores_and_the_end_to_the_match()
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Started(f);
        var match = screen.Match!;
        for (int board = 0; board < 3; board++)
        {
            var game = match.GetGameRoof(board).gamePlayer.game;
            Assert.Null(game.onLaserWallStart);
            Assert.Same(match, game.onChangeScore!.Target);
            Assert.Same(match, game.onGameEnd!.Target);
            Assert.Same(screen.Boards[board].Presenter, game.onSpawnTB!.Target);
            Assert.Same(screen.Boards[board].Presenter, game.onCreateUnit!.Target);
        }
    }

    [Fact]
    public void Leaving_the_match_releases_the_unit_views_so_the_next_battle_finds_none_of_them()
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Started(f);
        var match = screen.Match!;
        match.ShotControl.Shot(0, 1, 2, match.GetGameRoof(0).PlayerCopy!.m_showDeck[0]);
        f.Host.StepSeconds(2f, 0.05f);
        var factory = GameUnitFactory.Instance;
        Assert.NotEmpty(factory.GetAppearUnitGroup(0)!.m_appearUnitList);
        screen.OnClick_ResultConfirmButton();
        Assert.True(f.WaitForScene(Grix.Protocol.Scenes.GameScenes.Main, 60));
        Assert.All(factory.m_appearUnitGroupList, g => Assert.Empty(g.m_appearUnitList));
        Assert.Empty(screen.Cards!.Pool.m_inGameCard);
    }
}
