/*
 * Calls the handlers of GameUnitsMainCtrl directly on a loaded battle and reads the outcome from
 * the scene, the unit factory and the effect pool. The constructor waits until loading has ended,
 * fetches the presenter from the loop and points its sound hook at a list, so tests can check
 * sounds by order and count. User1 is the viewed user: what that user owns counts as ARMY, and
 * what User2 owns as ENEMY. The tests of the wall's schedule and of the shield also start
 * gameplay, because they depend on the battle moving on.
 */
using System.Numerics;
using Grix.Battle.Effects;
using Grix.Battle.Items;
using Grix.Battle.Presenter;
using Grix.Battle.Units;
using Grix.Engine.Scene;
using Grix.Foundation.Tables;
using Grix.Protocol.Records.Definitions;
using static Grix.Battle.InGameObject;
using Grix.Testing;

namespace Grix.Tests.Battle.Presenter;

/// <summary>The presenter's item, tile-effect, laser-wall and shield handlers on the battle scene.</summary>
public sealed class ItemAndWallHandlerTests : IDisposable
{
    private const int ItemMainEffect = 1013;

    private readonly BattleFixture _f = new();
    private readonly GameUnitsMainCtrl _presenter;
    private readonly List<INGAME_EVENT> _events = new();

    public ItemAndWallHandlerTests()
    {
        _f.Enter();
        Assert.True(_f.StepUntil(() => _f.SentOf(_VN_.HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        _presenter = _f.Loop.GetComponent<GameUnitsMainCtrl>()!;
        // From here on sound events land in the list; those raised while the battle was entered
        // and loaded are not in it.
        _presenter.m_playEventSound = _events.Add;
        // Adds rows for the item ids that the tests place on the board.
        foreach (ushort id in new ushort[] { 504, 549, 550 }) _f.Data.m_codeItemList.Add(new NetCodeItem { m_usID = id });
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The coordinates must lie on the board: the result is used without a null check.
    /// </summary>
    private Grix.Battle.Board.Tile Tile(int x, int y) => _presenter.m_tileMap!.GetTile(x, y)!;

    [Theory]
    [InlineData(549, false)]
    [InlineData(550, true)]
    public void A_thrown_item_up_to_549_takes_its_throw_mark_away(ushort id, bool markStays)
    {
        // The mark is stored under index 40, the same index the item is created with, which is how
        // the handler finds the mark to remove. The ids 549 and 550 sit on either side of the
        // limit.
        _f.Loop.OnSpawnPosMark(Tile(2, 3), id, 40);
        _presenter.OnCreateItem(0, MatchFixture.User1, 1, 40, id, 2, 3, spawnIndex: 40);
        var view = GameUnitFactory.Instance.GetInGameObject(0, 40) as GameItem;
        Assert.NotNull(view);
        Assert.True(view!.SceneObject.ActiveSelf);
        Assert.Equal(UNIT_SIDE_TYPE.ARMY, view.m_unitSideType);
        // The view is placed at the tile's centre, and its item object has to stand at the same
        // spot.
        Assert.Equal(Tile(2, 3).m_CenterWorldposition, view.Transform.Position);
        Assert.Equal(view.Transform.Position, view.m_itemObject!.Transform.Position);
        Assert.Equal(markStays, _f.Loop.m_PickingEffect.ContainsKey(40));
    }

    [Fact]
    public void A_rebuilt_item_with_a_matching_held_view_comes_back_as_is_and_another_is_replaced()
    {
        _presenter.OnCreateItem(0, MatchFixture.User2, 2, 41, 504, 1, 1, spawnIndex: 41);
        var held = GameUnitFactory.Instance.GetInGameObject(0, 41)!;
        Assert.Equal(UNIT_SIDE_TYPE.ENEMY, held.m_unitSideType);
        var hooks = new List<INGAME_OBJ_EVENT>();
        // Attached after the item was first created, so the list catches what the rebuild raises;
        // staying empty means that the spawn and use steps were not played again.
        foreach (var kind in new[] { INGAME_OBJ_EVENT.SPAWN, INGAME_OBJ_EVENT.COMBAT, INGAME_OBJ_EVENT.MOVE1 })
            held.AddEventHandler(kind, _ => hooks.Add(kind));

        var same = _presenter.OnCreateGameingItem(0, MatchFixture.User2, 2, 41, 504, 1, 1, -1);
        // The handler returns a view's handle, so the comparison is with held.Handle and not with
        // the view itself.
        Assert.Same(held.Handle, same);
        Assert.Empty(hooks);

        // The same index now shows the viewer's own item: the held enemy view goes back and an own one is placed.
        var other = _presenter.OnCreateGameingItem(0, MatchFixture.User1, 1, 41, 504, 3, 3, -1);
        Assert.NotNull(other);
        var rebuilt = GameUnitFactory.Instance.GetInGameObject(0, 41)!;
        // Index 41 now leads to a different view, while the old one is merely switched off, as the
        // last check shows.
        Assert.NotSame(held, rebuilt);
        Assert.Equal(UNIT_SIDE_TYPE.ARMY, rebuilt.m_unitSideType);
        Assert.False(held.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Pairs of using time and expected life: 4.5 is kept as given, while 0 and -1 both fall back
    /// to 2 seconds.
    /// </summary>
    public static TheoryData<float, float> Lives => new() { { 0f, 2f }, { 4.5f, 4.5f }, { -1f, 2f } };

    [Theory]
    [MemberData(nameof(Lives))]
    public void An_item_effect_lasts_its_using_time_or_two_seconds(float usingTime, float life)
    {
        _presenter.OnItemCommonEffect(0, MatchFixture.User1, 501, 2, 2, false, usingTime, false, false);
        // The effect is looked up by the tile it hangs on, so this also proves that it was
        // attached to tile (2, 2).
        var effect = GameEffectPool.Instance.GetAttachEffect(ItemMainEffect, Tile(2, 2).SceneObject);
        Assert.NotNull(effect);
        Assert.Equal(EFFECT_DEAD_TYPE.DEAD_SET_TIME, effect!.m_deadType);
        Assert.Equal(life, effect.m_lifeTime, 3);
    }

    [Theory]
    [InlineData(MatchFixture.User1, 0f, 0f, 1f)]
    [InlineData(MatchFixture.User2, 1f, 0f, 0f)]
    public void An_item_effect_is_blue_for_the_viewed_user_and_red_for_anyone_else(long owner, float r, float g, float b)
    {
        var pool = GameEffectPool.Instance;
        // Puts a single copy in the pool ahead of time, so that the components added to it below
        // are on the very copy the handler takes.
        pool.NewEffect(ItemMainEffect, 1, true);
        var copy = pool.m_gameEffectPool[ItemMainEffect][0];
        var tint = copy.AddComponent<EffMaterialColorCtrl>();
        var look = copy.AddComponent<ItemSelectEffect>();
        look.m_armyObject = new SceneObject("army look");
        look.m_enemyObject = new SceneObject("enemy look");

        _presenter.OnItemCommonEffect(0, owner, 501, 1, 4, true, 3f, false, false);
        Assert.Equal(new Grix.Engine.Maths.Color(r, g, b, 1f), tint.m_color);
        // The two look objects must be in opposite states: User1 shows the army one, anyone else
        // the enemy one.
        bool other = owner != MatchFixture.User1;
        Assert.Equal(other, look.m_enemyObject.ActiveSelf);
        Assert.Equal(!other, look.m_armyObject.ActiveSelf);
    }

    [Theory]
    [InlineData(MatchFixture.User1, "army")]
    [InlineData(MatchFixture.User2, "enemy")]
    public void An_item_effects_material_set_takes_the_material_of_the_owners_side(long owner, string shown)
    {
        var pool = GameEffectPool.Instance;
        pool.NewEffect(ItemMainEffect, 1, true);
        var copy = pool.m_gameEffectPool[ItemMainEffect][0];
        var child = new SceneObject("Look");
        // The material set sits on a child, so the handler has to search below the effect's root
        // to reach it.
        child.Transform.SetParent(copy.Transform, false);
        var set = child.AddComponent<GameObjectMaterialSet>();
        set.m_renderer = child.AddComponent<Grix.Engine.Rendering.Renderer>();
        set.m_armyMat = new Grix.Engine.Rendering.Material("army");
        set.m_enemyMat = new Grix.Engine.Rendering.Material("enemy");

        _presenter.OnItemCommonEffect(0, owner, 501, 1, 4, true, 3f, false, false);
        Assert.Equal(shown, set.m_renderer.SharedMaterial!.Name);
    }

    [Fact]
    public void A_material_set_without_a_renderer_says_so_and_one_for_neither_side_keeps_its_material()
    {
        var set = new SceneObject("Look").AddComponent<GameObjectMaterialSet>();
        set.m_armyMat = new Grix.Engine.Rendering.Material("army");
        // Without a renderer the call has to log and return; an exception here would fail the
        // test.
        using (var log = new Grix.Testing.LogCapture())
        {
            set.SetMaterial(UNIT_SIDE_TYPE.ARMY);
            Assert.True(log.Contains("GameObjectMaterialSet : Not SetRender"));
        }
        var kept = new Grix.Engine.Rendering.Material("kept");
        set.m_renderer = set.SceneObject.AddComponent<Grix.Engine.Rendering.Renderer>();
        set.m_renderer.SharedMaterial = kept;
        // Neither call has a material to give: NEUTRALITY matches no side and m_enemyMat was left
        // unset. The renderer keeps what it had until the ARMY call, which does have one.
        set.SetMaterial(UNIT_SIDE_TYPE.NEUTRALITY);
        set.SetMaterial(UNIT_SIDE_TYPE.ENEMY);
        Assert.Same(kept, set.m_renderer.SharedMaterial);
        set.SetMaterial(UNIT_SIDE_TYPE.ARMY);
        Assert.Same(set.m_armyMat, set.m_renderer.SharedMaterial);
    }

    [Fact]
    public void A_plain_tile_effect_shows_only_on_a_tile_and_a_friend_range_effect_is_handed_back()
    {
        _presenter.OnEffect(0, MatchFixture.User1, 1001, 3, 3, isTile: false);
        // With isTile false nothing may hang on the tile; the same call with true then attaches
        // the effect.
        Assert.Null(GameEffectPool.Instance.GetAttachEffect(1001, Tile(3, 3).SceneObject));
        _presenter.OnEffect(0, MatchFixture.User1, 1001, 3, 3, isTile: true);
        var plain = GameEffectPool.Instance.GetAttachEffect(1001, Tile(3, 3).SceneObject);
        Assert.Equal(EFFECT_DEAD_TYPE.DEAD_PARTICLE_SYS, plain!.m_deadType);

        var table = GrixTableFactory.Instance.m_effectTbUnitState;
        ushort withRange = 0, without = 0;
        // Searches the table for the first unit id with a range effect (1 or more) and the first
        // without, instead of fixing ids that a table change could invalidate. It stops once both
        // are found; 0 means not found yet.
        for (ushort id = 101; id < 500 && (withRange == 0 || without == 0); id++)
        {
            int range = table.GetData(id).m_attackRangEffId;
            if (range >= 1 && withRange == 0) withRange = id;
            else if (range < 1 && without == 0) without = id;
        }
        Assert.NotEqual(0, withRange);
        // A unit without a range effect has nothing to show, so the handler returns null.
        Assert.Null(_presenter.OnFriendTileEffect(0, MatchFixture.User1, without, 1, 1, false, false));
        var handed = _presenter.OnFriendTileEffect(0, MatchFixture.User1, withRange, 1, 1, false, false);
        // The returned object is the handle of the effect attached to the tile, which lets the
        // caller address that effect later.
        Assert.Same(GameEffectPool.Instance.GetAttachEffect(table.GetData(withRange).m_attackRangEffId, Tile(1, 1).SceneObject)!.Handle, handed);
    }

    [Fact]
    public void The_laser_wall_goes_up_and_down_with_its_towers_and_sounds()
    {
        var wall = _presenter.m_laserWall!;
        var towers = _presenter.m_laserTowerFXList;
        Assert.NotEmpty(towers);
        Assert.False(wall.ActiveSelf);

        // An end without a start still shows every idle tower and plays its sound.
        _presenter.OnLaserWallEnd();
        Assert.All(towers, t => Assert.True(t.offObj!.ActiveSelf && !t.onObj!.ActiveSelf));
        _presenter.OnLaserWarning();
        _presenter.OnLaserWallStart();
        Assert.True(wall.ActiveSelf);
        Assert.All(towers, t => Assert.True(t.onObj!.ActiveSelf && !t.offObj!.ActiveSelf));
        // The reset takes the wall down but leaves the towers in their lit state, and it adds no
        // sound: the list below holds just the end, the warning and the start.
        _presenter.GameWorldReSet(true);
        Assert.False(wall.ActiveSelf);
        Assert.All(towers, t => Assert.True(t.onObj!.ActiveSelf));
        Assert.Equal(new[] { INGAME_EVENT.LAZER_WALL_END, INGAME_EVENT.LAZER_WALL_START_AGO_2SEC, INGAME_EVENT.LAZER_WALL_START }, _events);
    }

    [Fact]
    public void The_match_raises_the_wall_on_its_own_schedule()
    {
        _f.GameplayStart();
        var wall = _presenter.m_laserWall!;
        // A period runs only while the wall is down, so stepping stops with the one that raises
        // it; 200 is the limit given to StepUntil.
        Assert.True(_f.StepUntil(() =>
        {
            if (!wall.ActiveSelf) _f.Period();
            return wall.ActiveSelf;
        }, 200), "the wall never went up");
        // The warning has to be the first sound recorded, ahead of the wall's own start sound.
        Assert.Equal(INGAME_EVENT.LAZER_WALL_START_AGO_2SEC, _events[0]);
        Assert.Contains(INGAME_EVENT.LAZER_WALL_START, _events);
    }

    [Fact]
    public void A_shield_rides_its_unit_while_raised_and_stays_on_the_ground_when_released()
    {
        _f.GameplayStart();
        _f.Periods(2);
        _f.Relay(serverIndex: 1, frame: 20, MatchFixture.User1, MatchFixture.Walker, x: 4, y: 6);
        // The unit was relayed for frame 20, so its view is not there at once; periods are run
        // until it appears.
        Assert.True(_f.StepUntil(() =>
        {
            if (_f.View(1) is null) _f.Period();
            return _f.View(1) is not null;
        }, 60));
        var view = _f.View(1)!;
        var point = new SceneObject("ShieldPoint");
        point.Transform.SetParent(view.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, 40f, 0f);
        // The view is off while the shield control is added, so that when it is switched on again
        // transShieldPoint is already set and the shield object can be made on that point.
        view.SceneObject.SetActive(false);
        var shield = view.SceneObject.AddComponent<InGameShieldCtrl>();
        shield.transShieldPoint = point.Transform;
        view.SceneObject.SetActive(true);
        var copy = shield.m_ShieldObject!;
        Assert.NotNull(copy);
        Assert.Same(point.Transform, copy.Transform.Parent);

        // Lowering detaches the shield from the unit and puts it down to height 0, from the point
        // 40 above the unit, without a sound.
        _presenter.OnShieldCtrl(0, 1, false);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(0f, copy.Transform.Position.Y);
        Assert.Empty(_events);

        // Raising brings the same shield object back to the point with no offset left over, and
        // plays its two sounds in this order.
        _presenter.OnShieldCtrl(0, 1, true);
        Assert.Same(point.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Same(copy, shield.m_ShieldObject);
        Assert.Equal(new[] { INGAME_EVENT.SHILD1, INGAME_EVENT.SHILD2 }, _events);
        // No unit has index 999, so the call must pass without an exception and without adding a
        // sound.
        _presenter.OnShieldCtrl(0, 999, true);
        Assert.Equal(2, _events.Count);
    }
}
