/*
 * Runs item objects through a live battle: GameItemFactory builds a hidden template per id at
 * battle start, SetItemObject gives a view its own copy, and showing or hiding the view drives
 * that copy. The constructor steps the battle into combat, with the game clock running and the
 * camera in its GAME state, because the timing and camera checks start from there. Tests get a
 * view either from GameUnitFactory or, with the side and item chosen directly, from ItemView, and
 * move time on with Seconds.
 */
using Grix.Battle.Controller;
using Grix.Battle.Items;
using Grix.Battle.Units;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using static Grix.Battle.InGameObject;

namespace Grix.Tests.Battle.Items;

/// <summary>Item objects: preloaded per id, one copy per view, and the blackout, fog and grass behaviours on the game clock.</summary>
public sealed class GameItemFactoryTests : IDisposable
{
    private readonly BattleFixture _f = new();
    private readonly GameItemFactory _factory;

    public GameItemFactoryTests()
    {
        _f.Enter();
        // Into combat: the opening phases pause the game clock and move the camera themselves.
        Assert.True(_f.StepUntil(() => _f.SentOf(Grix.Protocol.Messages.HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        _f.GameplayStart();
        var camera = _f.Loop.CameraMotion!;
        // Ends as soon as the clock runs and the camera is in GAME, or after 60 periods; the two
        // asserts that follow then tell which condition was missing.
        for (int i = 0; i < 60 && !(GameTime.Instance.m_bEnable && camera.m_currentEvent == InGameCamraMotion.CAM_MOTION_EVENT.GAME); i++) _f.Period();
        Assert.True(GameTime.Instance.m_bEnable, "the game clock never resumed");
        Assert.Equal(InGameCamraMotion.CAM_MOTION_EVENT.GAME, camera.m_currentEvent);
        _factory = GameItemFactory.Instance;
        // Added before a view of item 504 is spawned, since the view takes its size from this row:
        // the length of 3 comes back as m_effectSize.
        _f.Data.m_codeItemList.Add(new Grix.Protocol.Records.Definitions.NetCodeItem { m_usID = 504, m_byDamageLen_1 = 1, m_byDamageLen_2 = 3 });
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a view with its item attached but not yet shown. The object is switched off before
    /// the component is added, so the showing logic first runs when the test switches it on, with
    /// the item already in place.
    /// </summary>
    private (GameItem view, SceneObject item) ItemView(ushort id, UNIT_SIDE_TYPE side)
    {
        var obj = new SceneObject("item view");
        obj.SetActive(false);
        var view = obj.AddComponent<GameItem>();
        var item = _factory.SetItemObject(view, id, side)!;
        Assert.NotNull(item);
        return (view, item);
    }

    /// <summary>Steps the engine by <paramref name="seconds"/> in 0.1 s frames; the game clock follows while enabled.</summary>
    private void Seconds(float seconds) => _f.Host.StepFrames((int)MathF.Round(seconds * 10f), 0.1f);

    [Fact]
    public void The_battle_start_preloads_every_id_once_and_a_second_start_builds_them_again()
    {
        // Both ends of the id range count, hence the + 1; the result is the 99 checked after the
        // second start.
        Assert.Equal(GameItemFactory.LastItemId - GameItemFactory.FirstItemId + 1, _factory.m_gameItemlist.Count);
        Assert.Equal("item_501", _factory.m_itemNames[501]);
        Assert.All(_factory.m_gameItemlist.Values, t => Assert.False(t.ActiveSelf));
        Assert.NotNull(_factory.m_gameItemlist[501].GetComponent<ItemBlackOut>());
        var first = _factory.m_gameItemlist[501];

        _factory.InGameStart(_f.Loop);
        // A frame is stepped before the old template's IsAlive is read, so the check also holds
        // when destruction waits for the end of a frame.
        _f.Host.StepFrames(1);
        Assert.Equal(99, _factory.m_gameItemlist.Count);
        Assert.NotSame(first, _factory.m_gameItemlist[501]);
        Assert.False(first.IsAlive);
        Assert.Same(_f.Loop, _factory.m_mainGameRoof);
    }

    [Fact]
    public void Thrown_item_views_own_their_copy_which_follows_the_view_in_and_out()
    {
        var view = GameUnitFactory.Instance.InGame_UnitSpawn(0, 504, 1, 77, UNIT_SIDE_TYPE.ENEMY) as GameItem;
        Assert.NotNull(view);
        var item = view!.m_itemObject!;
        Assert.Equal(3, view.m_effectSize);
        Assert.NotSame(_factory.m_gameItemlist[504], item);
        Assert.Equal(UNIT_SIDE_TYPE.ENEMY, item.GetComponent<ItemObject>()!.m_sideType);
        int stops = 0;
        view.AddEventHandler(INGAME_OBJ_EVENT.MOVE_STOP, _ => stops++);

        // Moved before it is switched on, so the position check shows that the copy takes up the
        // view's place on being shown.
        view.Transform.Position = new System.Numerics.Vector3(150f, 0f, 250f);
        view.SceneObject.SetActive(true);
        Assert.True(item.ActiveSelf);
        Assert.Equal(view.Transform.Position, item.Transform.Position);

        view.RemoveFromGameWorld();
        Assert.False(item.ActiveSelf);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void A_shown_item_view_plays_its_use_clip_whose_event_shows_the_use_effect()
    {
        var view = (GameItem)GameUnitFactory.Instance.InGame_UnitSpawn(0, 504, 1, 78, UNIT_SIDE_TYPE.ARMY)!;
        var hooks = new List<INGAME_OBJ_EVENT>();
        view.AddEventHandler(INGAME_OBJ_EVENT.COMBAT, _ => hooks.Add(INGAME_OBJ_EVENT.COMBAT));
        view.AddEventHandler(INGAME_OBJ_EVENT.MOVE1, _ => hooks.Add(INGAME_OBJ_EVENT.MOVE1));
        view.SceneObject.SetActive(true);
        // Two frames of 0.1 s stop short of the clip's event, so neither the effect nor a hook may
        // have appeared.
        Seconds(0.2f);
        Assert.Null(view.m_effecInsObj);
        Assert.Empty(hooks);

        // The clip's event at 0.3 s.
        Seconds(0.2f);
        Assert.NotNull(view.m_effecInsObj);
        Assert.Equal(view.Transform.Position, view.m_effecInsObj!.Transform.Position);
        Assert.Equal(new[] { INGAME_OBJ_EVENT.COMBAT, INGAME_OBJ_EVENT.MOVE1 }, hooks);
        var shown = view.m_effecInsObj;
        // Long enough for the use effect to be destroyed; the hook count staying at 2 shows that
        // the clip's event did not fire again.
        Seconds(2.1f);
        Assert.False(shown.IsAlive);
        Assert.Equal(2, hooks.Count);
    }

    [Fact]
    public void An_id_without_a_template_gives_views_without_an_item_object()
    {
        // No template exists under this path, so the restart leaves the dictionary empty rather
        // than filled with null entries.
        _factory.m_itemObjectPath = "NoSuchItems/";
        _factory.InGameStart(_f.Loop);
        Assert.Empty(_factory.m_gameItemlist);
        var view = new SceneObject("item view").AddComponent<GameItem>();
        Assert.Null(_factory.SetItemObject(view, 501, UNIT_SIDE_TYPE.ENEMY));
        Assert.Null(view.m_itemObject);
        int stops = 0;
        view.AddEventHandler(INGAME_OBJ_EVENT.MOVE_STOP, _ => stops++);
        // The object starts active, so these three switches hold two hides. Each raises MOVE_STOP,
        // which makes 2 even though the view has no item object.
        view.SceneObject.SetActive(false);
        view.SceneObject.SetActive(true);
        view.SceneObject.SetActive(false);
        Assert.Equal(2, stops);
    }

    [Fact]
    public void A_blackout_blinks_three_seconds_on_and_one_off_and_hides_its_plane_from_its_own_side()
    {
        var (enemyView, enemyItem) = ItemView(501, UNIT_SIDE_TYPE.ENEMY);
        var (ownView, ownItem) = ItemView(501, UNIT_SIDE_TYPE.ARMY);
        var enemy = enemyItem.GetComponent<ItemBlackOut>()!;
        var own = ownItem.GetComponent<ItemBlackOut>()!;
        enemyView.SceneObject.SetActive(true);
        ownView.SceneObject.SetActive(true);
        Assert.False(enemy.m_plan!.ActiveSelf);

        // The cycle is 4 s long, with the first 3 s on. The checks fall at 1 s and 1.5 s (on), at
        // 3.5 s (off) and at 5 s, which is 1 s into the second cycle (on again).
        Seconds(1f);
        Assert.True(enemy.m_plan.ActiveSelf && enemy.m_EyeParticle1!.ActiveSelf);
        Assert.True(enemy.m_EyeParticle1.GetComponent<Grix.Engine.Rendering.ParticleBurst>()!.IsPlaying);
        Assert.True(own.m_EyeParticle1!.ActiveSelf);
        Assert.False(own.m_plan!.ActiveSelf);

        // Switched on every frame of the phase, the eye's particles play on rather than start over (a long burst,
        // so only a restart could bring its clock back).
        var eye = enemy.m_EyeParticle1.GetComponent<Grix.Engine.Rendering.ParticleBurst>()!;
        eye.Duration = 100f;
        float played = eye.Time;
        Seconds(0.5f);
        Assert.True(eye.Time > played, "the eye's particles were restarted");

        Seconds(2f);
        Assert.False(enemy.m_plan.ActiveSelf || enemy.m_EyeParticle1.ActiveSelf);
        Seconds(1.5f);
        Assert.True(enemy.m_plan.ActiveSelf);
        Assert.False(own.m_plan.ActiveSelf);

        // Paused game clock: the phase stands still however long the engine runs.
        float before = enemy.m_currentTime;
        GameTime.Instance.m_bEnable = false;
        Seconds(3f);
        Assert.Equal(before, enemy.m_currentTime);
        Assert.True(enemy.m_plan.ActiveSelf);
    }

    [Fact]
    public void A_fog_moves_a_tile_further_each_time_it_is_shown()
    {
        var (view, item) = ItemView(502, UNIT_SIDE_TYPE.ENEMY);
        float z = item.Transform.Position.Z;
        view.SceneObject.SetActive(true);
        // The shift adds up on the same copy: 100 after the first show, 200 after the second, and
        // hiding gives nothing back.
        Assert.Equal(z + 100f, item.Transform.Position.Z, 3);
        view.SceneObject.SetActive(false);
        view.SceneObject.SetActive(true);
        Assert.Equal(z + 200f, item.Transform.Position.Z, 3);
    }

    [Fact]
    public void An_enemy_grass_screen_shakes_the_camera_for_its_whole_life_even_after_its_view_is_gone()
    {
        var (view, item) = ItemView(503, UNIT_SIDE_TYPE.ENEMY);
        var grass = item.GetComponent<Item_GrassBrocken>()!;
        // With this flag off, hiding the view does not hide the item, which runs on until its own
        // life ends.
        Assert.False(view.m_isItemObjectFollowDead);
        Assert.All(Enumerable.Range(0, item.Transform.ChildCount), i => Assert.True(item.Transform.GetChild(i).SceneObject.ActiveSelf));
        var camera = _f.Loop.CameraMotion!;
        view.SceneObject.SetActive(true);
        _f.Host.StepFrames(1, 0.1f);
        Assert.Equal(InGameCamraMotion.CAM_MOTION_EVENT.QUKE, camera.m_currentEvent);

        view.SceneObject.SetActive(false);
        Assert.True(item.ActiveSelf);
        // Counted from the first frame, 0.1 + 4.5 = 4.6 s is still within the shaking; one more
        // second makes 5.6 s, by when the camera is back in GAME and the item is off.
        Seconds(4.5f);
        Assert.Equal(InGameCamraMotion.CAM_MOTION_EVENT.QUKE, camera.m_currentEvent);
        Seconds(1f);
        Assert.Equal(InGameCamraMotion.CAM_MOTION_EVENT.GAME, camera.m_currentEvent);
        Assert.False(item.ActiveSelf);
        Assert.True(grass.m_frist);
    }

    [Fact]
    public void An_own_grass_screen_hides_its_children_and_quakes_the_ground_instead()
    {
        var (view, item) = ItemView(503, UNIT_SIDE_TYPE.ARMY);
        Assert.All(Enumerable.Range(0, item.Transform.ChildCount), i => Assert.False(item.Transform.GetChild(i).SceneObject.ActiveSelf));
        // The ground quake belongs to the battle loop and not to the item, so it is fetched from
        // there.
        var quake = _f.Loop.m_armyQuakeEffectObj!;
        view.SceneObject.SetActive(true);
        _f.Host.StepFrames(1, 0.1f);
        Assert.True(quake.m_isActive);
        // Together with the first 0.1 s frame this makes 5.6 s, the same span after which the
        // enemy screen is over.
        Seconds(5.5f);
        Assert.False(quake.m_isActive);
        Assert.False(item.ActiveSelf);
    }
}
