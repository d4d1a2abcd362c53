/*
 * Plays AR matches in a real scene and compares what the boards show with what their simulated
 * worlds hold. SceneFixture hosts the scene, ArScreenTests opens a screen with a running match,
 * and StepFrames advances world and views together. Units are matched by board number and unit
 * index through the shared GameUnitFactory, while tiles, launchers and touch balls are reached
 * through the screen's Boards. The remaining tests follow one throw, one drag, the event wiring
 * and the clean-up on leaving.
 */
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

    /// <summary>
    /// Distance over the ground only. Height is dropped, so a view raised above its tile still
    /// counts as standing on it.
    /// </summary>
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
        // 1200 frames of 0.05 seconds make one minute of play, with a round of throws every 60
        // frames, so 20 rounds in all.
        for (int frame = 0; frame < 1200; frame++)
        {
            // Every three seconds the player throws on all three boards at once (the test pays); the AI plays its own.
            if (frame % 60 == 0)
                for (int board = 0; board < 3; board++)
                {
                    match.GetPlayer(ArFixture.Me)!.UseHoney(-10);
                    // The card is read again for each throw, because a throw puts another card
                    // into hand slot 0.
                    match.ShotControl.Shot(board, 1, 2, match.GetGameRoof(0).PlayerCopy!.m_showDeck[0]);
                }
            f.Host.StepFrames(1, 0.05f);
            int boards = 0;
            for (int board = 0; board < 3; board++)
            {
                var creatures = Creatures(screen, board);
                // Frames without creatures on a board are not counted, so the totals below show
                // how often views were really compared.
                if (creatures.Count == 0) continue;
                boards++;
                followed[board]++;
                var game = match.GetGameRoof(board).gamePlayer.game;
                foreach (var unit in creatures) AssertShownOnItsTile(screen, board, game, factory.GetGameUnit(board, unit.index), unit);
            }
            if (boards >= 2) together++;
        }
        // Without these minimums the test would pass even if no creature ever appeared, since the
        // comparisons sit inside loops that could stay empty.
        Assert.All(followed, frames => Assert.True(frames >= 20, $"creatures followed for {frames} frames"));
        Assert.True(together >= 100, $"boards shown together for {together} frames");
    }

    private static void AssertShownOnItsTile(ArGameScreen screen, int board, Grix.Simulation.World.RX_Game game, GameUnit? shown, RX_GameObject unit)
    {
        Assert.True(shown is { SceneObject.ActiveInHierarchy: true }, $"board {board} unit {unit.index} has a shown view");
        var side = unit.playerIndex == ArFixture.Me ? InGameObject.UNIT_SIDE_TYPE.ARMY : InGameObject.UNIT_SIDE_TYPE.ENEMY;
        Assert.Equal(side, shown!.m_unitSideType);
        // The world's tile is first turned to the viewer's side. Using curTile directly would
        // point to the wrong view tile on a reversed board.
        var at = game.GetUseTileXY(unit.curTile!.x, unit.curTile.y);
        Assert.Same(screen.Boards[board].m_tileMap!.GetTile((int)at.x, (int)at.y), shown.m_nowTile);
        var position = shown.Transform.Position;
        // Nearer its own board than any tile of the other two.
        float own = screen.Boards[board].TileCentres().Min(t => Flat(position, t.Centre));
        for (int other = 0; other < 3; other++)
            if (other != board) Assert.True(own < screen.Boards[other].TileCentres().Min(t => Flat(position, t.Centre)));
    }

    [Fact]
    public void A_throw_flies_the_battles_capsule_from_the_throwers_launcher_along_its_arc_to_the_tile()
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Started(f);
        var match = screen.Match!;
        var view = screen.Boards[1];
        var own = view.m_shooter[0]!;
        Assert.Equal(InGameObject.UNIT_SIDE_TYPE.ARMY, own.Side);
        Assert.Equal(InGameObject.UNIT_SIDE_TYPE.ENEMY, view.m_shooter[1]!.Side);
        // The capsule is kept before the throw because the launcher arms a new one as soon as this
        // one leaves, after which m_boomPack refers to a different object.
        var capsule = own.m_boomPack!;
        Assert.EndsWith("PackingBoom1", capsule.MaterialPath);
        Assert.EndsWith("PackingBoom2", view.m_shooter[1]!.m_boomPack!.MaterialPath);

        match.GetPlayer(ArFixture.Me)!.UseHoney(-10);
        match.ShotControl.Shot(1, 1, 2, match.GetGameRoof(0).PlayerCopy!.m_showDeck[0]);
        // Allows up to 20 frames, one second, between the order to throw and the launch, and stops
        // at the first frame in flight.
        for (int i = 0; i < 20 && !capsule.m_isFly; i++) f.Host.StepFrames(1, 0.05f);
        Assert.True(capsule.m_isFly, "the armed capsule never left the player's launcher");
        Assert.NotSame(capsule, own.m_boomPack);
        var target = capsule.m_targetTile!;
        Assert.Same(view.m_tileMap!.GetTile(1, 2), target);
        // It rose from the launcher under the hand and moves on every frame until it breaks on its tile.
        var last = capsule.Transform.Position;
        int frames = 0;
        while (capsule.m_isFly && frames++ < 100)
        {
            f.Host.StepFrames(1, 0.05f);
            // The capsule may break during the step just taken. It has then left its arc, so its
            // position is no longer compared.
            if (!capsule.m_isFly) break;
            Assert.NotEqual(last, capsule.Transform.Position);
            last = capsule.Transform.Position;
        }
        Assert.False(capsule.m_isFly);
        Assert.True(frames > 3, "flew " + frames + " frames");
        // A capsule that has landed is not destroyed but waits in the factory's queue.
        Assert.Contains(capsule, Grix.Battle.Bullets.GameBulletFactory.Instance!.m_boomQueue);
        Assert.Empty(f.Host.FindAllByName("ThrowCapsule"));
    }

    [Fact]
    public void A_dragged_card_stands_in_3D_on_the_tile_under_the_pointer_facing_the_camera_and_hides_off_the_board_and_on_release()
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Started(f);
        var view = screen.tr_DragView3D!;
        var camera = screen.pickCam!;
        Assert.Same(screen.m_mainCamera, camera);
        var tile = screen.Boards[0].m_tileMap!.GetTile(2, 2)!;
        // The tile's centre is converted from screen pixels to UI units around the middle of the
        // screen, then to a pointer position through the UI root. On a 720 x 1280 screen the scale
        // is 1, so pixel (360, 640) becomes UI point (0, 0). On other sizes the smaller ratio is
        // used, so the whole layout fits.
        var s = camera.WorldToScreenPoint(tile.m_CenterWorldposition);
        float w = f.Host.Screen.Width, h = f.Host.Screen.Height, scale = MathF.Min(w / 720f, h / 1280f);
        var root = Grix.Engine.UI.UiRoot.Find(Grix.Engine.UI.Inspection.UiTree.Find(f.Host, "UI Root/Controls")!.Transform)!;
        var onTile = root.UiToScreen(new Vector2((s.X - w / 2f) / scale, (s.Y - h / 2f) / scale));
        var input = f.Host.Input;

        // Pressed on the hand's first card, then held and moved over the tile, as a drag goes.
        var card = new Grix.Engine.UI.Inspection.UiPointer(f.Host).Centre("UI Root/Controls/Hand_0");
        // The press needs a frame of its own on the card. If the pointer were already over the
        // tile when first pressed, no drag would have begun from the hand.
        input.SetPointer(0, card, true);
        f.Host.StepFrames(1, 0.05f);
        input.SetPointer(0, onTile, true);
        f.Host.StepFrames(2, 0.05f);
        Assert.True(view.ActiveSelf, "no 3D view over the tile");
        var at = view.Transform.Position;
        // Less than half the gap between tiles means that this tile, and not a neighbour, is the
        // nearest one.
        Assert.True(Flat(at, tile.m_CenterWorldposition) < TileMap.TileGap / 2f, $"the view at {at}, the tile at {tile.m_CenterWorldposition}");
        Assert.InRange(at.Y - tile.m_CenterWorldposition.Y, -5f, 5f);
        var toCamera = Vector3.Normalize(camera.Transform.Position - at);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.999 allows about 2.6 degrees.
        Assert.True(Vector3.Dot(view.Transform.Forward, toCamera) > 0.999f, "the view does not face the camera");

        input.SetPointer(0, new Vector2(w / 2f, 4f), true);
        f.Host.StepFrames(1, 0.05f);
        Assert.False(view.ActiveSelf, "a 3D view over the sky");
        input.SetPointer(0, onTile, true);
        f.Host.StepFrames(1, 0.05f);
        Assert.True(view.ActiveSelf);
        input.SetPointer(0, onTile, false);
        f.Host.StepFrames(2, 0.05f);
        Assert.False(view.ActiveSelf, "the 3D view outlived the drag");
    }

    [Fact]
    public void A_touch_ball_shows_on_the_board_the_shared_spawner_chose()
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Started(f);
        var presenter = screen.Boards[2].Presenter!;
        // Calls the presenter directly with board 2, ball 1 and tile (1, 3), so the result does
        // not depend on the spawner's timing or its slots.
        presenter.OnSpawnTB(2, 1, 1, 3);
        var ball = presenter.m_touchballCtrl!.m_touchBallObj[1]!;
        Assert.True(ball.SceneObject.ActiveSelf);
        var tile = screen.Boards[2].m_tileMap!.GetTile(1, 3)!;
        Assert.True(Flat(ball.Transform.Position, tile.m_CenterWorldposition) < TileMap.TileGap);
        Assert.False(screen.Boards[0].Presenter!.m_touchballCtrl!.m_touchBallObj[1]!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// One honey is held as 10,000 units, so an amount of 3 moves 30,000. What one side gains the
    /// other loses, and a negative amount reverses the direction.
    /// </summary>
    [Theory]
    [InlineData(3, -30000, 30000)]
    [InlineData(-3, 30000, -30000)]
    public void An_item_moves_its_honey_between_the_player_and_the_ai_on_board_0(int amount, long mine, long theirs)
    {
        using var f = new SceneFixture();
        var screen = ArScreenTests.Started(f);
        var match = screen.Match!;
        long me = match.GetMyHoney(), ai = match.GetAIHoney();
        // Sent through board 2 on purpose: the totals of the match must change whichever board the
        // item was used on.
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
            // Delegate.Target gives the object that the last added handler belongs to. A handler
            // added later by another object would therefore make these checks fail.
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
        // The factory is a shared instance that outlives the scene, so views left in its groups
        // would carry over into the next battle. The check that group 0 is not empty shows that
        // there was something to release.
        var factory = GameUnitFactory.Instance;
        Assert.NotEmpty(factory.GetAppearUnitGroup(0)!.m_appearUnitList);
        screen.OnClick_ResultConfirmButton();
        Assert.True(f.WaitForScene(Grix.Scenes.GameScenes.Main, 60));
        Assert.All(factory.m_appearUnitGroupList, g => Assert.Empty(g.m_appearUnitList));
        Assert.Empty(screen.Cards!.Pool.m_inGameCard);
    }
}
