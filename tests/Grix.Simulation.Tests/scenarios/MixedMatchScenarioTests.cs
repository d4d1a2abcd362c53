/*
 * Plays random matches from a wide set of cards, with spawns that the world has to drop mixed in.
 * RichContext supplies the definitions, and Play sets up the world, attaches counters to its
 * callbacks, spawns and ticks until the match ends, then returns the final state as text. One test
 * compares two runs of the same seed, another hashes the digest of every tick against recorded
 * values, and the last gathers which callbacks were ever raised. All draws come from one seeded
 * Random, so a changed draw or definition can move the recorded worlds.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Scenarios;

/// <summary>Matches with every kind of card, every ability code and some malformed spawns mixed in.</summary>
public class MixedMatchScenarioTests
{
    /// <summary>
    /// The ids here are tied to the id lists and ranges in Play. A card that Play cannot draw, and
    /// that no other definition calls, adds nothing to the matches.
    /// </summary>
    private static RX_FixedGameContext RichContext()
    {
        var ctx = SimFixtures.Context(viewUserNo: 101);
        ctx.Grix.Add(SimFixtures.Creature(142, hp: 120));
        ctx.Grix.Add(SimFixtures.Creature(10, attackType: 4, len1: 2));
        ctx.Grix.Add(SimFixtures.Creature(11, attackType: 5, moveType: 4));
        ctx.Grix.Add(SimFixtures.Creature(12, attackType: 6, moveType: 7));
        ctx.Grix.Add(SimFixtures.Creature(13, moveType: 8, wide: 3, len1: 3, len2: 2, len3: 1));
        ctx.Grix.Add(SimFixtures.Creature(14, moveType: 3, wide: 1));
        // With a move speed of zero this creature stays where it is put, and m_usRemainTime gives
        // it a limited time as well.
        var house = SimFixtures.Creature(15, moveSpeed: 0, hp: 80);
        house.m_byGrixKind = 3;
        house.m_usRemainTime = 20;
        ctx.Grix.Add(house);
        var caller = SimFixtures.Creature(16);
        // The two slots carry different call codes, and their ids 700 and 701 are also those of
        // the first two items generated by the loop below.
        caller.m_byItemCall[0] = 103;
        caller.m_usItemCallID[0] = 700;
        caller.m_byItemCall[1] = 1;
        caller.m_usItemCallID[1] = 701;
        ctx.Grix.Add(caller);
        ctx.Friends.Add(new NetCodeFriend { m_usID = 300, m_usHP = 60, m_byPairSize = 1, m_byHoney = 2, m_byMoveType = 5, m_usMoveSpeed = 10, m_byApplyMy = 1, m_byApplyKind = 2, m_byApplyType = 2, m_usApplyValue_1 = 10, m_byAttackWide = 6, m_usAttackSpeed = 10 });
        ctx.Friends.Add(new NetCodeFriend { m_usID = 301, m_usHP = 80, m_byPairSize = 1, m_byHoney = 3, m_byApplyOther = 1, m_byApplyKind = 1, m_byApplyType = 1, m_usApplyValue_1 = -8, m_byAttackWide = 1, m_byAttackLen_1 = 2, m_usAttackSpeed = 10 });
        ctx.Friends.Add(new NetCodeFriend { m_usID = 302, m_usHP = 40, m_byPairSize = 2, m_byMoveType = 6, m_usMoveSpeed = 8, m_byApplyMy = 1, m_byApplyKind = 3, m_byApplyType = 3, m_usApplyValue_1 = 20, m_byAttackWide = 8 });
        ushort itemId = 700;
        // Eighteen abilities times six styles take ids 700 to 807, the styles counting fastest.
        // Ability 7 with style 9 is the seventh ability and the sixth style, so its id is 700 + 6
        // * 6 + 5 = 741.
        foreach (int ability in new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 19, 20 })
            foreach (int style in new[] { 0, 1, 3, 6, 7, 9 })
                ctx.Items.Add(new NetCodeItem
                {
                    m_usID = itemId++, m_usItemTime = 10, m_byApplyKind = (byte)style, m_byApplyType = (byte)ability,
                    m_sApplyValue_1 = (short)(ability == 1 ? -15 : 2), m_sApplyValue_2 = (short)(style == 5 ? 1 : 3), m_usApplyGap = 5,
                    m_byAttackWide = (byte)(1 + ability % 5), m_byDamageLen_1 = 2, m_byDamageLen_2 = 1, m_usApplyTime = (ushort)(ability % 3),
                });
        ctx.Friends.Add(new NetCodeFriend { m_usID = 303, m_usHP = 90, m_byPairSize = 1, m_byApplyMy = 1, m_byApplyKind = 8, m_byApplyType = 2, m_usApplyValue_1 = 5, m_usApplyValue_2 = 3, m_byAttackWide = 1, m_byAttackLen_1 = 2, m_usAttackSpeed = 10 });
        ctx.Items.Add(new NetCodeItem { m_usID = 515, m_usItemTime = 3, m_byApplyKind = 9, m_byApplyType = 11, m_sApplyValue_1 = 2 });
        ctx.Items.Add(new NetCodeItem { m_usID = 501, m_usItemTime = 3, m_byApplyKind = 0, m_byApplyType = 19, m_sApplyValue_1 = -30, m_sApplyValue_2 = 10, m_byAttackWide = 3 });
        ctx.Items.Add(new NetCodeItem { m_usID = 520, m_usItemTime = 3, m_byApplyKind = 9, m_byApplyType = 20, m_sApplyValue_1 = 20 });
        ctx.Items.Add(new NetCodeItem { m_usID = 521, m_usItemTime = 1, m_byApplyKind = 0, m_byApplyType = 7, m_sApplyValue_1 = 2, m_byAttackWide = 3 });
        ctx.SpawnEffects.Add((900, 7));
        // Here m_sApplyValue_1 holds the id of a creature, not an amount. The item shares its id
        // 900 with the spawn effect added just above.
        ctx.Items.Add(new NetCodeItem { m_usID = 900, m_usItemTime = 8, m_byApplyKind = 5, m_byApplyType = 1, m_sApplyValue_1 = (short)SimFixtures.Baby, m_sApplyValue_2 = 2 });
        ctx.Equips.Add(new NetCodeEquip
        {
            m_usID = 803, m_ucCanvas = 1, m_usHP = 150, m_ucVsTrans = 1, m_ucWide = 1, m_ucAttackSpeed = 10,
            m_ucAttackLen = new byte[] { 1, 1, 1 }, m_ucEffectTarget = new byte[] { 0, 1 }, m_ucEffectApply = 1, m_ucEffectType = 1,
            m_inEffectValue = new[] { -10, 0 }, m_ucEnableLen = 1,
        });
        ctx.ItemEffects.Add((700, 1));
        ctx.UnitEffects.Add((301, 5, 2));
        return ctx;
    }

    /// <summary>Subscribes a counting handler to every callback field of the world.</summary>
    private static Dictionary<string, int> CountAllCallbacks(RX_Game game)
    {
        var counts = new Dictionary<string, int>();
        // The offline touch-ball hook replaces the world's own spawning, so it is left empty here.
        foreach (var field in typeof(RX_Game).GetFields().Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType) && f.Name != nameof(RX_Game.onCheckTouchBall_AR)))
        {
            string name = field.Name;
            // The entry is made before anything is raised, so a callback that stays silent is
            // still listed, with zero. Mixed_matches_raise_the_callbacks relies on this to find
            // the silent ones.
            counts[name] = 0;
            var invoke = field.FieldType.GetMethod("Invoke")!;
            // The callbacks have many different signatures, so a handler is compiled for each from
            // an expression tree. It takes the parameters of the delegate, ignores them and calls
            // bump.
            var parameters = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType, p.Name)).ToArray();
            Action bump = () => counts[name]++;
            System.Linq.Expressions.Expression body = System.Linq.Expressions.Expression.Invoke(System.Linq.Expressions.Expression.Constant(bump));
            // A callback with a result needs a handler that returns one, so the block ends in the
            // default value of that type. In a combined delegate the caller gets the last
            // handler's result, which here is this default.
            if (invoke.ReturnType != typeof(void))
                body = System.Linq.Expressions.Expression.Block(body, System.Linq.Expressions.Expression.Default(invoke.ReturnType));
            var handler = System.Linq.Expressions.Expression.Lambda(field.FieldType, body, parameters).Compile();
            // Combine keeps the handlers already in the field, where plain assignment would drop
            // them.
            field.SetValue(game, Delegate.Combine((Delegate?)field.GetValue(game), handler));
        }
        return counts;
    }

    private static string Play(int seed, bool mirrored, bool fourUsers) => Play(seed, mirrored, fourUsers, out _);

    /// <summary>
    /// The optional afterTick runs after each tick of the main loop, which lets a caller inspect
    /// the world as it develops without changing the draws.
    /// </summary>
    private static string Play(int seed, bool mirrored, bool fourUsers, out Dictionary<string, int> callbacks, Action<RX_Game>? afterTick = null)
    {
        var room = fourUsers ? SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 2), (404, 2, 2)) : SimFixtures.TwoPlayerRoom();
        room.m_Canvas = 1;
        var game = new RX_Game(RichContext()) { netRoom = room };
        game.Init(mirrored, 5, 7);
        SimFixtures.SetTeams(game, room, 1);
        game.m_trapCtrl.Init(game, 1);
        game.m_trapCtrl.CreateTrap(0, -1);
        game.m_trapCtrl.CreateTrap(1, -1);
        // Each column of the table holds every value from 0 to 4 once. The second is the first
        // shifted by two: 2, 3, 4, 0, 1.
        for (int i = 0; i < 5; i++)
        {
            game.m_sTBRow[i, 0] = i;
            game.m_sTBRow[i, 1] = (i + 2) % 5;
        }
        callbacks = CountAllCallbacks(game);
        int events = 0;
        game.onHitUnit += (_, _, _, _, _, _, _) => events++;
        game.onDeadUnit += (_, _, _) => events++;
        // The main loop has no frame limit of its own and relies on the world setting isGameEnd.
        // This handler stands in for the server by flagging its end result at the pre-end.
        game.onGamePreEnd += _ => game.m_reciveGameEndSerVer = true;

        var random = new Random(seed);
        ushort[] creatures = { 1, 2, 3, 4, 5, 10, 11, 12, 13, 14, 15, 16, 142 };
        // Four of the nine entries are zero, which means that an id is drawn from the generated
        // items instead. About four item spawns in nine therefore come from that range.
        ushort[] special = { 900, 515, 501, 520, 521, 0, 0, 0, 0 };
        // These two users are enough for the four-user room as well, because 303 and 404 belong to
        // match 2 there and this board is set up for match 1.
        long[] users = { 101, 202 };
        while (!game.isGameEnd)
        {
            foreach (long user in users)
            {
                if (random.Next(6) != 0) continue;
                int roll = random.Next(20);
                // The ranges reach one step past the board on purpose: x can be -1 or 5, y can be
                // 7 for user 101 and -1 for user 202.
                int x = random.Next(-1, 6), y = user == 101 ? random.Next(3, 8) : random.Next(-1, 4);
                // Of twenty rolls, twelve give a creature, three a friend, four an item and one a
                // raw kind value from 4 to 8.
                var kind = roll < 12 ? RX_GameObject.GAME_OBJECT_TYPE.UNIT : roll < 15 ? RX_GameObject.GAME_OBJECT_TYPE.FRIEND : roll < 19 ? RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM : (RX_GameObject.GAME_OBJECT_TYPE)random.Next(4, 9);
                ushort id = kind switch
                {
                    RX_GameObject.GAME_OBJECT_TYPE.UNIT => creatures[random.Next(creatures.Length)],
                    RX_GameObject.GAME_OBJECT_TYPE.FRIEND => (ushort)random.Next(300, 305),
                    RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM => special[random.Next(special.Length)] is var sp && sp != 0 ? sp : (ushort)random.Next(700, 810),
                    _ => 1,
                };
                ushort level = (ushort)random.Next(0, 17);
                game.SpawnUnit(kind, user, random.Next(100), id, level, x, y, 100, kind != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, 0, 0, 0);
            }
            SimFixtures.Tick(game);
            afterTick?.Invoke(game);
        }
        // Two more ticks run after the end and are not passed to afterTick, so tick counts kept by
        // a caller cover only the match itself.
        SimFixtures.Tick(game, 2);
        var units = string.Join(";", game.unitList.Select(u => $"{u.index}:{u.grixId}:{u.teamNum}:{u.curTile?.x},{u.curTile?.y}:{u.unitStat?.hp}:{u.m_curIngameState}"));
        return $"{game.curFrame}|{game.GetScore(0)}-{game.GetScore(1)}|{game.GetAccScore(0)}-{game.GetAccScore(1)}|{game.createUnitIndex}|{events}|{units}";
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    [InlineData(4, true, true)]
    public void Any_mix_of_cards_and_bad_spawns_runs_to_the_end_and_repeats_exactly(int seed, bool mirrored, bool fourUsers)
    {
        using var log = new LogCapture();
        string first = Play(seed, mirrored, fourUsers);
        string second = Play(seed, mirrored, fourUsers);
        Assert.Equal(first, second);
        // A four-user match has to reach frame 901. A two-user match may end sooner, so its
        // expected prefix is empty and matches any text.
        Assert.StartsWith(fourUsers ? "901|" : "", first);
        // Proves that the bad spawns really occurred and were refused. Otherwise the test could
        // pass without having tried any.
        Assert.Contains(log.Lines, l => l.Message.StartsWith("spawn dropped", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level == Grix.Engine.Logging.LogLevel.Exception);
    }

    /// <summary>
    /// Every tick's world digest of four mixed matches, folded into one value per match. These are today's worlds:
    /// every client must compute them, so a change that moves any of them (a faster search, a pool, a new order)
    /// breaks lockstep with clients that do not have it.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, "247:1bf7a089b49144cc")]
    [InlineData(2, true, false, "336:f8e0ad48d37c59e6")]
    [InlineData(3, false, true, "901:f2878f5a3be3bea0")]
    [InlineData(4, true, true, "901:ff30f94878e00196")]
    public void Every_tick_of_a_mixed_match_is_the_world_every_client_computes(int seed, bool mirrored, bool fourUsers, string expected)
    {
        using var log = new LogCapture();
        var fold = new System.IO.Hashing.XxHash64();
        var bytes = new byte[8];
        var ticks = 0;
        // The same buffer serves every tick, because Append takes its bytes into the hash before
        // the next digest is written over them.
        Play(seed, mirrored, fourUsers, out _, game =>
        {
            System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(bytes, Grix.Simulation.Driver.RX_WorldDigest.Of(game, withHoney: true));
            fold.Append(bytes);
            ticks++;
        });
        // A match that stops almost at once would leave little to compare, so a minimum length is
        // checked before the hash, with a clearer message.
        Assert.True(ticks > 100, $"only {ticks} ticks ran");
        Assert.Equal(expected, $"{ticks}:{fold.GetCurrentHashAsUInt64():x16}");
    }

    [Fact]
    public void Mixed_matches_raise_the_callbacks()
    {
        using var log = new LogCapture();
        var raised = new HashSet<string>();
        var all = new HashSet<string>();
        // Seeds 10 to 15 cover all four combinations: 12 is mirrored with four users, 15 is plain
        // with four, 10 and 14 are mirrored with two, and 11 and 13 are plain with two.
        for (int seed = 10; seed < 16; seed++)
        {
            Play(seed, seed % 2 == 0, seed % 3 == 0, out var counts);
            foreach (var (name, count) in counts)
            {
                all.Add(name);
                if (count > 0) raised.Add(name);
            }
        }
        var never = all.Except(raised).OrderBy(n => n, StringComparer.Ordinal).ToList();
        // No object of this client raises these: the move and stop hooks, the tile-break and range-tile hooks and the
        // attack-tile notice are relays without a raiser, and the two mid-game creation callbacks belong to a rejoin.
        string[] unraisable =
        {
            nameof(RX_Game.onAttackRangeTileInfo), nameof(RX_Game.onBreakTileByEvent), nameof(RX_Game.onCreateItemGaming),
            nameof(RX_Game.onCreateUnitGaming), nameof(RX_Game.onMoveStopUnit), nameof(RX_Game.onMoveUnit), nameof(RX_Game.onUpdateAttackTiles),
        };
        // The match must be exact in both directions: a callback that falls silent fails the test,
        // and so does a listed one that starts to be raised. Both sides are sorted ordinally
        // because the comparison follows order.
        Assert.Equal(unraisable.OrderBy(n => n, StringComparer.Ordinal), never);
    }
}
