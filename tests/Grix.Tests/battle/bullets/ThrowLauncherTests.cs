using System.Numerics;
using Grix.Battle;
using Grix.Battle.Bullets;
using Grix.Testing;

namespace Grix.Tests.Battle.Bullets;

/// <summary>Thrown cards' capsules: the ballistic formulas, the flight from a launcher to its tile and the capsule queue.</summary>
public class ThrowLauncherTests
{
    public static TheoryData<float, float, float, float, float> Parabola => new()
    {
        // target x, flight time, time asked, expected x, expected y (start at the origin, target on the ground)
        { 100f, 1f, 0.5f, 50f, 123.6f },
        { 100f, 1f, 1f, 100f, 0f },
        { 100f, 1f, 0f, 0f, 0f },
        { 300f, 2f, 1f, 150f, 494.4f },
    };

    [Theory]
    [MemberData(nameof(Parabola))]
    public void The_parabola_of_the_launch_velocity_meets_the_target_at_the_flight_time(float tx, float life, float t, float x, float y)
    {
        var v = ZVMath.CalculVellocity(Vector3.Zero, new Vector3(tx, 0f, 0f), life, 988.8f);
        var p = ZVMath.CalculParabola(Vector3.Zero, v, t, 988.8f);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        Assert.Equal(0f, p.Z, 2);
    }

    [Fact]
    public void Launch_velocity_for_one_tile_in_one_second()
    {
        var v = ZVMath.CalculVellocity(Vector3.Zero, new Vector3(100f, 0f, 0f), 1f, 988.8f);
        Assert.Equal(100f, v.X, 3);
        Assert.Equal(494.4f, v.Y, 3);
        Assert.Equal(0f, v.Z, 3);
        Assert.Equal(45f, ZVMath.GetAngle(Vector3.Zero, new Vector3(1f, 1f, 0f)), 3);
    }

    public static TheoryData<Vector3, int, float> ShotLengths => new()
    {
        // the second direction (the first is along x), height in tiles, length
        { new Vector3(0f, 1f, 0f), 1, 100f },            // straight up: the height itself
        { new Vector3(1f, 1f, 0f), 1, 141.421f },        // 45°: a run of one tile, inside the reach
        { new Vector3(1f, 0.57735f, 0f), 1, 200f },      // 30°: a run of 1.73 tiles, inside the reach
        { new Vector3(1f, 1f, 0f), 3, 343.553f },        // 45°, three tiles: a run of 3 tiles, scaled back to 2.5, less 10
        { new Vector3(1f, 0.57735f, 0f), 2, 278.675f },  // 30°, two tiles: a run of 3.46 tiles, scaled back likewise
    };

    [Theory]
    [MemberData(nameof(ShotLengths))]
    public void A_shot_length_climbs_its_height_at_the_angle_and_runs_at_most_two_and_a_half_tiles(Vector3 to, int step, float length) =>
        Assert.Equal(length, ZVMath.CalculateShotLength(Vector3.UnitX, to, step), tolerance: 0.01f);

    [Fact]
    public void A_capsule_stops_in_the_air_while_the_game_clock_is_paused()
    {
        using var f = new BattleFixture();
        var loop = Armed(f);
        var own = (BoomShooter)loop.m_shooter[0]!;
        var capsule = own.m_boomPack!;
        own.Shot(loop.Board!.GetTile(2, 3)!, 1f, grixIndex: 0, unitIndex: 5);
        f.Host.StepFrames(3, FrameTime);
        var time = Grix.Foundation.Core.GameTime.Instance;
        time.Pause();
        var held = (capsule.Transform.Position, capsule.m_currentlifeTime);
        f.Host.StepFrames(6, FrameTime);
        Assert.Equal(held, (capsule.Transform.Position, capsule.m_currentlifeTime));

        time.Resume();
        f.Host.StepFrames(2, FrameTime);
        Assert.True(capsule.m_isFly);
        Assert.NotEqual(held.Position, capsule.Transform.Position);
        Assert.Equal(held.m_currentlifeTime + 2 * FrameTime, capsule.m_currentlifeTime, 4);
    }

    [Fact]
    public void A_relayed_throw_flies_from_the_own_launcher_and_its_capsule_comes_back_to_the_queue()
    {
        using var f = new BattleFixture();
        var loop = Armed(f);
        var own = (BoomShooter)loop.m_shooter[0]!;
        var other = (BoomShooter)loop.m_shooter[1]!;
        Assert.Equal(InGameObject.UNIT_SIDE_TYPE.ARMY, own.Side);
        Assert.Equal(InGameObject.UNIT_SIDE_TYPE.ENEMY, other.Side);
        Assert.EndsWith("PackingBoom1", own.m_boomPack!.MaterialPath);
        Assert.EndsWith("PackingBoom2", other.m_boomPack!.MaterialPath);

        f.Periods(2);
        var armed = own.m_boomPack!;
        f.Relay(serverIndex: 1, frame: 20, MatchFixture.User1, MatchFixture.Walker, x: 4, y: 6);
        Assert.True(Until(f, () => armed.m_isFly, 20), "the capsule never left: life " + armed.m_lifeTime + " rearmed " + !ReferenceEquals(armed, own.m_boomPack) + " frame " + f.Driver.GetCurFrame() + " units " + f.Driver.game.unitList.Count);
        Assert.NotSame(armed, own.m_boomPack);
        var target = armed.m_targetTile!;
        Assert.Equal((4, 6), (target.m_xIndex, target.m_yIndex));
        Assert.True(armed.m_lifeTime > 0f, "flight time " + armed.m_lifeTime);

        // Every frame of the flight puts the capsule somewhere new, on the one arc that leaves the launcher and meets
        // the tile at the flight time: the chord between them lifted by g·t·(T − t)/2, with no velocity of its own.
        var start = armed.m_oriPosition;
        var end = target.m_CenterWorldposition;
        float life = armed.m_lifeTime;
        Vector3? last = null;
        float lastTime = 0f;
        int frames = 0;
        Assert.True(EachFrame(f, () =>
        {
            if (!armed.m_isFly) return true;
            float t = armed.m_currentlifeTime;
            var p = armed.Transform.Position;
            var onArc = Vector3.Lerp(start, end, t / life) + new Vector3(0f, UnitTransPort.Gravity * 0.5f * t * (life - t), 0f);
            Assert.True(Vector3.Distance(p, onArc) < 0.05f, $"off the arc at {t:0.000} of {life:0.000} s: {p}, the arc is at {onArc}");
            if (last is { } before)
            {
                Assert.Equal(FrameTime, t - lastTime, 4);
                Assert.True(Vector3.Distance(p, before) > 1f, $"the capsule stood still at {t:0.000} s: {p}");
            }
            last = p;
            lastTime = t;
            frames++;
            return false;
        }, 30), "the capsule never landed");
        // Seen flying from its first frame to the last before arrival.
        Assert.InRange(frames, (int)(life / FrameTime) - 1, (int)(life / FrameTime) + 1);
        Assert.False(armed.SceneObject.ActiveSelf);
        Assert.Contains(armed, GameBulletFactory.Instance!.m_boomQueue);
        AssertCensus(loop);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    public void A_throw_whose_arrival_has_passed_lands_at_once(float flight)
    {
        using var f = new BattleFixture();
        var loop = Armed(f);
        var own = (BoomShooter)loop.m_shooter[0]!;
        var armed = own.m_boomPack!;
        var tile = loop.Board!.GetTile(2, 3)!;
        own.Shot(tile, flight, grixIndex: 0, unitIndex: 5);
        Assert.False(armed.m_isFly);
        Assert.Equal(tile.m_CenterWorldposition, armed.Transform.Position);
        Assert.Contains(armed, GameBulletFactory.Instance!.m_boomQueue);
        Assert.False(float.IsNaN(armed.m_vellocity.X));
        Assert.NotNull(own.m_boomPack);
        AssertCensus(loop);
    }

    [Fact]
    public void A_throw_without_a_unit_does_not_fly_and_an_unarmed_launcher_arms_on_its_next_shot()
    {
        using var f = new BattleFixture();
        var loop = Armed(f);
        var own = (BoomShooter)loop.m_shooter[0]!;
        var armed = own.m_boomPack!;
        var tile = loop.Board!.GetTile(1, 1)!;
        own.Shot(tile, 1f, grixIndex: 0, unitIndex: -1);
        Assert.False(armed.m_isFly);
        Assert.DoesNotContain(armed, GameBulletFactory.Instance!.m_boomQueue);

        own.m_boomPack = null;
        own.Shot(tile, 1f, grixIndex: 0, unitIndex: 3);
        Assert.NotNull(own.m_boomPack);
        Assert.Equal(own.Transform.Position, own.m_boomPack!.Transform.Position);
    }

    private const float FrameTime = 0.2f / BattleFixture.FramesPerPeriod;

    /// <summary>Match periods (the server's frames and the engine's) until the condition holds.</summary>
    private static bool Until(BattleFixture f, Func<bool> condition, int periods) => condition() || EachFrame(f, condition, periods);

    /// <summary>Engine frames through match periods, asking <paramref name="frame"/> once after each, until it says done.</summary>
    private static bool EachFrame(BattleFixture f, Func<bool> frame, int periods)
    {
        for (int i = 0; i < periods; i++)
            for (int k = 0; k < BattleFixture.FramesPerPeriod; k++)
            {
                if (k == 0)
                {
                    f.Timer.Fire();
                    f.Receive(_VN_.HeadEvent.ROOM_GAME_FRAME, w => w.WriteInt64(f.Driver.m_nTimerCount + 1));
                }
                f.Host.StepFrames(1, FrameTime);
                if (frame()) return true;
            }
        return false;
    }

    /// <summary>Into combat, until the camera has placed and armed both launchers.</summary>
    private static Grix.Battle.Controller.GameLoop Armed(BattleFixture f)
    {
        var loop = f.Enter();
        Assert.True(f.StepUntil(() => f.SentOf(_VN_.HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        f.GameplayStart();
        Assert.True(f.StepUntil(() => loop.m_shooter.All(s => s is BoomShooter { m_boomPack: not null }), 60 * 4), "launchers never armed");
        return loop;
    }

    /// <summary>Every capsule is either queued, armed at a launcher or flying.</summary>
    private static void AssertCensus(Grix.Battle.Controller.GameLoop loop)
    {
        var factory = GameBulletFactory.Instance!;
        var armed = loop.m_shooter.OfType<BoomShooter>().Select(s => s.m_boomPack).Where(b => b is not null).ToList();
        foreach (var boom in factory.AllBooms)
            Assert.True(factory.m_boomQueue.Contains(boom) || armed.Contains(boom) || boom.m_isFly, "a capsule is lost");
        Assert.Equal(factory.AllBooms.Count, factory.m_boomQueue.Count + armed.Count + factory.AllBooms.Count(b => b.m_isFly));
    }
}
