/*
 * Calls the presenter's handlers directly on a live battle and checks what changes on the unit
 * view, the recorded game screen or the messages sent. The constructor brings the match past
 * loading, starts play and relays one walker, whose view, unit index 1, the stealth, follow and
 * self-destruct tests act on. xUnit builds a new instance for each case, so stealth or honey left
 * by one test does not reach the next.
 */
using System.Numerics;
using Grix.Battle.Bullets;
using Grix.Battle.Presenter;
using Grix.Battle.Units;
using Grix.Simulation.Board;
using _VN_;
using static Grix.Battle.InGameObject;
using Grix.Testing;

namespace Grix.Tests.Battle.Presenter;

/// <summary>The presenter's stealth, following and self-destruct handlers, and the points and honey it passes on.</summary>
public sealed class StatusHandlerTests : IDisposable
{
    private readonly BattleFixture _f = new();
    private readonly RecordingGameUiRoot _ui = new();
    private readonly GameUnitsMainCtrl _presenter;
    private readonly GameUnit _view;

    public StatusHandlerTests()
    {
        _f.Enter();
        // The recorder goes in before play starts, so calls from the opening periods also land in
        // it; tests clear it before they measure.
        _f.Loop.m_gameUiRoot = _ui;
        Assert.True(_f.StepUntil(() => _f.SentOf(HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        _f.GameplayStart();
        _f.Periods(2);
        _f.Relay(serverIndex: 1, frame: 20, MatchFixture.User1, MatchFixture.Walker, x: 4, y: 6);
        // The condition does work of its own: while the view is missing it advances the match by
        // one period, then looks again.
        Assert.True(_f.StepUntil(() =>
        {
            if (_f.View(1) is null) _f.Period();
            return _f.View(1) is not null;
        }, 60));
        _presenter = _f.Loop.GetComponent<GameUnitsMainCtrl>()!;
        _view = _f.View(1)!;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>The model's own children (not its effects) are switched on.</summary>
    private bool Shown()
    {
        // The first child that is not an effect decides the answer. It counts as hidden when it is
        // inactive or when its skinned renderer is disabled. A view with effect children only, or
        // with none, counts as shown.
        for (int i = 0; i < _view.Transform.ChildCount; i++)
        {
            var child = _view.Transform.GetChild(i).SceneObject;
            if (child.GetComponent<Grix.Battle.Effects.GameEffect>() is not null) continue;
            return child.ActiveSelf && (child.GetComponent<Grix.Engine.Rendering.Renderer>() is not { IsSkinned: true } r || r.Enabled);
        }
        return true;
    }

    private float Alpha() => _view.m_mainMat!.GetColor("_TintColor").A;

    /// <summary>
    /// Side matters for types 1 and 2: type 1 leaves an army unit at half tint but takes an enemy
    /// to 0, though both keep the effect object.
    /// </summary>
    public static TheoryData<int, UNIT_SIDE_TYPE, float, bool, bool> Stealth => new()
    {
        // type, side, tint alpha, model shown, stealth effect kept
        { 4, UNIT_SIDE_TYPE.ARMY, 0f, false, false },
        { 2, UNIT_SIDE_TYPE.ARMY, 1f, true, false },
        { 2, UNIT_SIDE_TYPE.ENEMY, 0f, false, false },
        { 1, UNIT_SIDE_TYPE.ARMY, 0.5f, true, true },
        { 1, UNIT_SIDE_TYPE.ENEMY, 0f, false, true },
        { 3, UNIT_SIDE_TYPE.ARMY, 1f, true, false },
    };

    [Theory]
    [MemberData(nameof(Stealth))]
    public void Stealth_hides_or_fades_by_its_kind_and_side_and_a_return_undoes_it(int type, UNIT_SIDE_TYPE side, float alpha, bool shown, bool effect)
    {
        _view.m_unitSideType = side;
        // The third argument chooses the direction: false applies stealth to unit 1, true brings
        // it back.
        _presenter.SetStealthMan(0, 1, false, type);
        Assert.Equal(alpha, Alpha(), 3);
        Assert.Equal(shown, Shown());
        Assert.Equal(effect, _view.m_stealthEff is not null);
        // The reference is saved here because the return clears the view's field, and the effect
        // itself must still be checked for having ended.
        var kept = _view.m_stealthEff;

        _presenter.SetStealthMan(0, 1, true, type);
        Assert.Equal(1f, Alpha(), 3);
        Assert.True(Shown());
        Assert.Null(_view.m_stealthEff);
        if (kept is not null) Assert.False(kept.m_isActiveInGame);
    }

    [Fact]
    public void A_follower_is_marked_and_plays_its_attack_hook_once()
    {
        int combats = 0;
        _view.AddEventHandler(INGAME_OBJ_EVENT.COMBAT, _ => combats++);
        _presenter.OnSupportPlayEffect(0, 1, 2);
        Assert.True(_view.m_isFollowUnit);
        Assert.Equal(1, combats);
        // No view has index 999, so the call must pass quietly and leave the combat count at 1.
        _presenter.OnSupportPlayEffect(0, 999, 2);
        Assert.Equal(1, combats);
    }

    [Fact]
    public void A_self_destruct_run_flies_the_unit_to_the_centre_of_its_target_tile()
    {
        var tile = _presenter.m_tileMap!.GetTile(2, 3)!;
        // The unit starts from tile (4,6) and its target is tile (2,3), the one looked up above.
        _presenter.OnSelfDestructStartUnit(0, 1, 0, new List<long>(), 1, 4, 6, 0, 600, new List<int>(), new List<int>(), 2, 3, 40);
        var flight = _view.GetComponent<CurveBullet>();
        Assert.NotNull(flight);
        Assert.True(flight!.m_isFly);
        Assert.Equal(Grix.Battle.UNIT_STATE.NONE, _view.m_stateCtrl!.Get_UNIT_STATE());
        // Distance is measured on the ground plane, X and Z, so the height of the curve does not
        // count as a miss.
        var target = new Vector2(tile.m_CenterWorldposition.X, tile.m_CenterWorldposition.Z);
        float highest = _view.Transform.Position.Y, nearest = float.MaxValue;
        // At most 60 steps of 0.02, or 1.2 seconds of flight. Position is sampled after each step,
        // so the landing frame is included.
        for (int i = 0; i < 60 && flight.IsAlive && flight.m_isFly; i++)
        {
            _f.Host.StepFrames(1, 0.02f);
            var p = _view.Transform.Position;
            highest = MathF.Max(highest, p.Y);
            nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(p.X, p.Z), target));
        }
        // Tells a finished flight from a loop that ran out of steps.
        Assert.False(flight.IsAlive && flight.m_isFly, "the run never ended");
        Assert.True(highest > tile.m_CenterWorldposition.Y + 10f, "the run is a curve above the board");
        Assert.True(nearest < 25f, "the run came no nearer than " + nearest);
    }

    /// <summary>
    /// The viewed user is User1. With User1 passed first, the scores 30,5 lead; with User2 first,
    /// User1 holds the second set and 12,0 must lead.
    /// </summary>
    [Theory]
    [InlineData(MatchFixture.User1, "UpdateGamePointInfo:30,5,12,0")]
    [InlineData(MatchFixture.User2, "UpdateGamePointInfo:12,0,30,5")]
    public void Points_go_to_the_screen_with_the_viewed_users_side_first(long p1, string expected)
    {
        long p2 = p1 == MatchFixture.User1 ? MatchFixture.User2 : MatchFixture.User1;
        // Drops earlier score calls, so that only the call below can satisfy the check.
        _ui.Calls.Clear();
        _presenter.OnChangeScore(0, p1, 3, 30, 5, p2, 1, 12, 0);
        Assert.Contains(expected, _ui.Calls);
    }

    [Fact]
    public void Honey_taken_by_an_item_is_reported_to_the_server()
    {
        _presenter.SendUseHoney(0, MatchFixture.User1, 1, MatchFixture.User2, 25000);
        var sent = Assert.Single(_f.SentOf(HeadEvent.ROOM_GAME_HONEY_CHANGE));
        // The body has to be read in the order it was written: a byte, the 64-bit player id, then
        // the 32-bit amount.
        var r = new Grix.Net.Framing.PacketReader(sent.Body);
        Assert.Equal(1, r.ReadByte());
        Assert.Equal(MatchFixture.User2, r.ReadInt64());
        Assert.Equal(25000, r.ReadInt32());
    }

    [Fact]
    public void Each_honey_change_reaches_the_screen_once_and_a_catch_up_raises_none()
    {
        var driver = _f.Driver;
        var own = driver.FindPlayer(MatchFixture.User1)!;
        var other = driver.FindPlayer(MatchFixture.User2)!;
        _ui.Honey.Clear();
        _f.Period();
        // One refill tick: one change per player, each with its new honey.
        Assert.Equal(
            new[] { (MatchFixture.User1, own.GetHoney(), RX_Def.HONEY_MAX), (MatchFixture.User2, other.GetHoney(), RX_Def.HONEY_MAX) }
                .OrderBy(h => h.Item1),
            _ui.Honey.OrderBy(h => h.Player).Select(h => (h.Player, h.Honey, h.Max)));

        _ui.Honey.Clear();
        // Spending honey outside a period reports at once, without waiting for the next tick.
        own.UseHoney(2);
        Assert.Equal((MatchFixture.User1, own.GetHoney(), RX_Def.HONEY_MAX), Assert.Single(_ui.Honey));

        _ui.Honey.Clear();
        _presenter.EmptyRX_CallBack();
        _f.Period();
        Assert.Empty(_ui.Honey);
        _presenter.SetRX_CallBack();
        _f.Period();
        // Two entries are one per player for the new period alone. The change made while callbacks
        // were off is not replayed, or there would be more.
        Assert.Equal(2, _ui.Honey.Count);
    }
}
