/*
 * Drives battles through a BattleFixture and then audits the shared bullet, capsule and effect
 * pools. The first test relays walkers for both users until the match passes its last frame,
 * clears the board, lets running effects expire and checks each pool for anything still in use.
 * The second plays effects that belong to one tile and checks that the pool does not hand those
 * copies to another caller. Both must see the loading-end message sent before they go on.
 */
using Grix.Battle.Bullets;
using Grix.Battle.Effects;
using Grix.Battle.Units;
using _VN_;
using Grix.Testing;

namespace Grix.Tests.Battle.Presenter;

/// <summary>After a whole match shown in the scene, every capsule, bullet and effect is back in its pool.</summary>
public sealed class PoolCensusTests
{
    [Fact]
    public void A_whole_match_leaves_every_capsule_bullet_and_effect_back_in_its_pool()
    {
        using var f = new BattleFixture();
        var loop = f.Enter();
        Assert.True(f.StepUntil(() => f.SentOf(HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        f.GameplayStart(totalFrames: 150);
        long serverIndex = 1;
        int throws = 0;
        for (int period = 0; period < 170 && !f.Driver.game.isGameEnd; period++)
        {
            long frame = f.Driver.GetCurFrame();
            // A walker is thrown at periods 2, 8, 14 and so on, while the frame is below 120. Each
            // is relayed 8 frames ahead, so the last lands before frame 128 and the 150-frame
            // match still has time to play it out.
            if (period % 6 == 2 && frame < 120)
            {
                // Even throws come from User1 on row 6 and odd ones from User2 on row 0, with x
                // cycling through 0 to 4: throw 0 is User1 at (0,6), throw 5 is User2 at (0,0).
                bool own = throws % 2 == 0;
                f.Relay(serverIndex++, frame + 8, own ? MatchFixture.User1 : MatchFixture.User2, MatchFixture.Walker,
                    x: (ushort)(throws % 5), y: (ushort)(own ? 6 : 0));
                throws++;
            }
            f.Period();
        }
        Assert.True(f.Driver.game.curFrame >= 150, "the match did not reach its last frame");
        // Guards against an empty census, since an idle match would leave the pools full without
        // proving anything.
        Assert.True(GameUnitFactory.Instance.m_appearUnitGroupList.Count > 0 || throws > 10);

        // What the next start does first: every view leaves the board, and the effects they held run out.
        GameUnitFactory.Instance.UnitObjectReset();
        // 120 frames of 0.05 come to 6 seconds of scene time.
        f.Host.StepFrames(120, 0.05f);

        var bullets = GameBulletFactory.Instance!;
        // A capsule loaded in a shooter is legitimately out of the queue, so these are collected
        // as the one accepted exception.
        var armed = loop.m_shooter.OfType<BoomShooter>().Select(s => s.m_boomPack).Where(b => b is not null).ToList();
        Assert.All(bullets.AllBooms, b => Assert.True(bullets.m_boomQueue.Contains(b) || armed.Contains(b), "a capsule is out of its queue"));
        Assert.All(bullets.AllBooms, b => Assert.False(b.m_isFly));
        foreach (var (id, queue) in bullets.m_weaponBullets)
            Assert.All(queue, b => Assert.False(b.m_isFly, "bullet of " + id + " still flies"));
        // Each tile keeps its item tint and four puzzle looks for the whole battle, also when the board starts again.
        loop.Board!.ReStart(false, 0);
        // Being a set, it counts a copy shared by two tiles once, which would make the final count
        // fall short.
        var tileOwned = new HashSet<Grix.Engine.Scene.SceneObject>();
        for (int y = 0; y < 7; y++)
        for (int x = 0; x < 5; x++)
        {
            if (loop.Board.GetTile(x, y) is not { } tile) continue;
            if (tile.m_ItemEffectInTile is { } tint) tileOwned.Add(tint);
            foreach (var look in tile.m_puzzleEffect)
                if (look is not null) tileOwned.Add(look);
        }
        var held = new List<string>();
        // Any pooled copy still active is an error unless a tile owns it. The parent's name goes
        // into the failure text to show who kept it.
        foreach (var (id, copies) in GameEffectPool.Instance.m_gameEffectPool)
            foreach (var copy in copies)
                if (!tileOwned.Contains(copy) && copy.GetComponent<GameEffect>() is { m_isActiveInGame: true })
                    held.Add(id + " under " + (copy.Transform.Parent?.SceneObject.Name ?? "the scene"));
        Assert.Empty(held);
        // 7 rows of 5 tiles, each with one tint and four looks, give 175 distinct objects.
        Assert.Equal(35 * 5, tileOwned.Count);
    }

    [Fact]
    public void A_tiles_own_effects_stay_its_own_after_they_played()
    {
        using var f = new BattleFixture();
        var loop = f.Enter();
        Assert.True(f.StepUntil(() => f.SentOf(HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        var tile = loop.Board!.GetTile(2, 3)!;
        var look = tile.m_puzzleEffect[0]!;
        var tint = tile.m_ItemEffectInTile!;
        tile.PlayPuzzleCreateEffect(new Grix.Engine.Maths.Color(0f, 0f, 1f), 0);
        tile.PlayItemEffect(new Grix.Engine.Maths.Color(1f, 0f, 0f));
        Assert.True(f.StepUntil(() => !look.ActiveSelf && !tint.ActiveSelf, 60 * 10), "the tile's effects never ended");

        // Whatever the pool hands out of the same ids afterwards, the tile's copies are not among them.
        var pool = GameEffectPool.Instance;
        foreach (var copy in new[] { look, tint })
        {
            int id = copy.GetComponent<GameEffect>()!.m_effectId;
            // The count is read once, so the loop asks for as many copies as the pool held at the
            // start.
            int copies = pool.CountOf(id);
            for (int i = 0; i < copies; i++)
                Assert.NotSame(copy, pool.GetEffect(id, true, false)?.SceneObject);
        }
        tile.PlayPuzzleCreateEffect(new Grix.Engine.Maths.Color(0f, 0f, 1f), 0);
        Assert.True(look.ActiveSelf);
    }
}
