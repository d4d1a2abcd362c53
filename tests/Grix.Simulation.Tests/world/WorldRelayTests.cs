/*
 * Checks how an object's hooks lead to the callbacks of its world. Most hooks are relays: they put
 * in the world's board index, turn tiles on a mirrored board and look up the world's callback when
 * they are raised. Others are plain copies of the world's handlers, taken when the object is made,
 * and pass their arguments on unchanged. ListenAll writes each callback down as a line of text,
 * RaiseCommon raises the shared hooks with fixed arguments, and CommonHeard holds the lines
 * expected, in the same order.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>
/// An object's hooks reach the world's callbacks with the board's own index and, on a board shown turned, the tiles
/// turned for the viewer; positions, lists and everything else pass as they are.
/// </summary>
public class WorldRelayTests
{
    /// <summary>
    /// Differs from the 9 that the hooks are raised with, so each line shows whether the index was
    /// replaced.
    /// </summary>
    private const int Board = 3;
    private static readonly List<long> Targets = new() { 7, 8 };
    private static readonly List<long> Lives = new() { 300 };
    private static readonly List<int> TileXs = new() { 1 };
    private static readonly List<int> TileYs = new() { 2 };
    /// <summary>
    /// Stays empty because it is compared by identity, never by content.
    /// </summary>
    private static readonly List<RX_Tile> Tiles = new();

    private static RX_Game Mirrored()
    {
        var game = SimFixtures.World(mirrored: true);
        game.noCheck_EndFrame = true;
        game.index = Board;
        return game;
    }

    /// <summary>
    /// Targets comes out as "7/8" and the single entry of Lives as "300".
    /// </summary>
    private static string L(List<long> list) => string.Join("/", list);

    /// <summary>Every world callback an object's hook leads to, written down as it is heard.</summary>
    private static List<string> ListenAll(RX_Game game)
    {
        var heard = new List<string>();
        // Plain assignment replaces a handler set earlier, so each event is written down once.
        game.onMoveUnit = (g, u, pos, team, x, y, pc, brk) => heard.Add($"move {g} {u} {pos.x},{pos.y} {team} {x},{y} {pc} {brk}");
        game.onJumpStartUnit = (g, u, jx, jy, nx, ny, t, s, a) => heard.Add($"jump {g} {u} {jx},{jy} {nx},{ny} {t} {s} {a}");
        game.onHitUnit = (g, u, id, hp, def, life, noHp) => heard.Add($"hit {g} {u} {id} {hp} {def} {life} {noHp}");
        game.onEnterTileUnit = (g, u, x, y, nx, ny, t, paint, start, first, sf, af, tp) =>
            heard.Add($"enter {g} {u} {x},{y} {nx},{ny} {t} {paint} {start} {first} {sf} {af} {tp}");
        game.onBreakTileByEvent = (g, u, x, y, c, n) => heard.Add($"break {g} {u} {x},{y} {c} {n}");
        game.onMoveStartUnit = (g, u, x, y, nx, ny, t, paint, sf, af, attack) => heard.Add($"movestart {g} {u} {x},{y} {nx},{ny} {t} {paint} {sf} {af} {attack}");
        game.onMoveStopUnit = (g, u, team, x, y, pc) => heard.Add($"stop {g} {u} {team} {x},{y} {pc}");
        game.onAttackStartUnit = (g, u, gi, targets, closest, team, x, y, pc, wide, t, f, move) =>
            heard.Add($"attack {g} {u} {gi} {L(targets)} {closest} {team} {x},{y} {pc} {wide} {t} {f} {move}");
        // Writes only the first entry of each tile list, so both lists must hold at least one.
        game.onSelfDestructStartUnit = (g, u, gi, targets, team, x, y, pc, t, xs, ys, bx, by, f) =>
            heard.Add($"destruct {g} {u} {gi} {L(targets)} {team} {x},{y} {pc} {t} {xs[0]},{ys[0]} {bx},{by} {f}");
        game.onPathGoalUnit = (g, user, u, f, ball) => heard.Add($"goal {g} {user} {u} {f} {ball}");
        // True only if the very same list object arrives; a relay that passed on a copy would
        // write False.
        game.onAttackRangeTileInfo = (g, u, range, tiles) => heard.Add($"range {g} {u} {ReferenceEquals(range, Tiles)} {ReferenceEquals(tiles, Tiles)}");
        game.onUpdateAttackTiles = (g, u, tiles) => heard.Add($"tiles {g} {u} {ReferenceEquals(tiles, Tiles)}");
        game.onDeadUnit = (g, u, f) => heard.Add($"dead {g} {u} {f}");
        game.onChangeHoney = (g, p, team, honey, max) => heard.Add($"honey {g} {p} {team} {honey} {max}");
        game.onCreateBullet = (g, b, fire, target, life, f) => heard.Add($"bullet {g} {b} {fire} {target} {life} {f}");
        game.onAttackHitUnit = (g, u, type, targets, closest, lives, f) => heard.Add($"hitunit {g} {u} {type} {L(targets)} {closest} {L(lives)} {f}");
        game.onAttackHitCancle = (g, u) => heard.Add($"cancel {g} {u}");
        game.onChangeSpeed = (g, u, s, t) => heard.Add($"speed {g} {u} {s} {t}");
        game.onFreeze = (g, u, freeze, id) => heard.Add($"freeze {g} {u} {freeze} {id}");
        game.onFroceAnimation = (g, u, state) => heard.Add($"anim {g} {u} {state}");
        return heard;
    }

    /// <summary>Raises every hook a unit, a friend or a trap shares, as an object of another board index would.</summary>
    private static void RaiseCommon(RX_GameUnit unit)
    {
        // The position is far outside the tile range and must arrive untouched, while the tile (1,
        // 2) beside it becomes (3, 4).
        unit.onMoveUnit!(9, 21, new RX_Vector2(12345, 678), 1, 1, 2, 40, true);
        // The second pair is a tile as well: (0, 0) turns into the opposite corner (4, 6).
        unit.onJumpStartUnit!(9, 21, 1, 2, 0, 0, 800, 11, 15);
        unit.onHitUnit!(9, 22, 5, 60, true, 900, false);
        unit.onEnterTileUnit!(9, 21, 1, 2, 1, 1, 1000, true, 200, false, 12, 17, true);
        // The corner the other way round: (4, 6) becomes (0, 0), and the two numbers after it stay
        // as they are.
        unit.onBreakTileByEvent!(9, 21, 4, 6, 0, 1);
        unit.onMoveStartUnit!(9, 21, 1, 2, 2, 2, 1000, false, 12, 17, true);
        unit.onAttackStartUnit!(9, 21, 77, Targets, 8, 1, 1, 2, 40, 2, 600, 13, false);
        // Both rules in one call: the tiles (1, 2) and (0, 6) turn into (3, 4) and (4, 0), but the
        // two coordinate lists pass unturned and are written as 1,2.
        unit.onSelfDestructStartUnit!(9, 21, 77, Targets, 1, 1, 2, 40, 1500, TileXs, TileYs, 0, 6, 19);
        unit.onPathGoalUnit!(9, 202, 21, 30, true);
        unit.onAttackRangeTileInfo!(9, 21, Tiles, Tiles);
        unit.onUpdateAttackTiles!(9, 21, Tiles);
        unit.onDeadUnit!(9, 21, 31);
        unit.onCreateBullet!(9, 4, 21, 8, 700, 14);
        unit.onAttackHitUnit!(9, 21, 2, Targets, 7, Lives, 16);
        unit.onAttackHitCancle!(9, 21);
        unit.onChangeSpeed!(9, 21, 100, 900);
        unit.onFreeze!(9, 21, true, 5);
        // This one keeps the 9 in the expected text, because its index is not replaced.
        unit.onFroceAnimation!(9, 21, 4);
    }

    // The board index 3 replaces the object's 9 everywhere but in the forced animation; (x, y) becomes (4 - x, 6 - y).
    private static readonly string[] CommonHeard =
    {
        "move 3 21 12345,678 1 3,4 40 True",
        "jump 3 21 3,4 4,6 800 11 15",
        "hit 3 22 5 60 True 900 False",
        "enter 3 21 3,4 3,5 1000 True 200 False 12 17 True",
        "break 3 21 0,0 0 1",
        "movestart 3 21 3,4 2,4 1000 False 12 17 True",
        "attack 3 21 77 7/8 8 1 3,4 40 2 600 13 False",
        "destruct 3 21 77 7/8 1 3,4 40 1500 1,2 4,0 19",
        "goal 3 202 21 30 True",
        "range 3 21 True True",
        "tiles 3 21 True",
        "dead 3 21 31",
        "bullet 3 4 21 8 700 14",
        "hitunit 3 21 2 7/8 7 300 16",
        "cancel 3 21",
        "speed 3 21 100 900",
        "freeze 3 21 True 5",
        "anim 9 21 4",
    };

    [Fact]
    public void A_unit_s_hooks_reach_the_world_s_callbacks_turned_for_the_viewer()
    {
        var game = Mirrored();
        var heard = ListenAll(game);
        var unit = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 2);
        // Drops whatever placing the unit reported, so that only the hooks raised next are
        // compared.
        heard.Clear();
        RaiseCommon(unit);
        // Compares the whole list, so a missing, doubled or reordered callback fails as well as a
        // wrong value.
        Assert.Equal(CommonHeard, heard);
    }

    [Fact]
    public void A_trap_s_hooks_reach_the_same_callbacks()
    {
        var game = Mirrored();
        var heard = ListenAll(game);
        // The trap is in the world's list as soon as this returns, with no tick needed, and can be
        // fetched from there below.
        game.CreateTrapUnit(-1, 21, 0, 800, 1, 1, 2, new RX_TrapUnitStat { m_iPairSize = 1 }, 0, 0);
        heard.Clear();
        RaiseCommon(game.unitList.OfType<RX_TrapUnit>().Single());
        Assert.Equal(CommonHeard, heard);
    }

    [Fact]
    public void Hooks_raised_while_the_world_has_no_listener_tell_nobody_and_break_nothing()
    {
        var game = Mirrored();
        var unit = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 2);
        // The hooks are set on the unit even though nobody listens to the world, so raising them
        // must end quietly inside the relay.
        RaiseCommon(unit);
        game.OnStopMoveUnit(9, 21, 1, 1, 2, 40);
        game.FindPlayer(101)!.onChangeHoney!(9, 101, 0, 5, 10);

        var heard = ListenAll(game);
        // The same two calls as before are now heard, although the player was not set up again:
        // the world's callback is looked up at each call and not remembered.
        game.OnStopMoveUnit(9, 21, 1, 1, 2, 40);
        game.FindPlayer(101)!.onChangeHoney!(9, 101, 0, 5, 10);
        Assert.Equal(new[] { "stop 3 21 1 3,4 40", "honey 3 101 0 5 10" }, heard);
    }

    [Fact]
    public void Units_and_friends_copy_the_world_s_direct_handlers_and_traps_only_the_shared_ones()
    {
        var game = Mirrored();
        var heard = new List<string>();
        // These handlers have to be set before the unit and the trap are made, because both take
        // their copies at that moment.
        game.onCatchTB = (g, u, b, f) => heard.Add($"catch {g} {u} {b} {f}");
        game.onSupportPlayEffect = (g, u, t) => heard.Add($"support {g} {u} {t}");
        game.onSupportStopEffect = (g, u, t) => heard.Add($"unsupport {g} {u} {t}");
        game.onChangeTeam = (g, u) => heard.Add($"team {g} {u}");
        game.onFastRunStart = (g, u, on) => heard.Add($"fastrun {g} {u} {on}");
        game.onStealth = (g, u, back, type) => heard.Add($"stealth {g} {u} {back} {type}");
        game.onTeleportUnit = (g, u, x, y) => heard.Add($"teleport {g} {u} {x},{y}");
        game.onShieldCtrl = (g, u, on) => heard.Add($"shield {g} {u} {on}");
        game.onChangeAttackSpeed = (g, u, t) => heard.Add($"attackspeed {g} {u} {t}");
        var unit = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 2);
        game.CreateTrapUnit(-1, 50, 0, 800, 1, 1, 2, new RX_TrapUnitStat { m_iPairSize = 1 }, 0, 0);
        var trap = game.unitList.OfType<RX_TrapUnit>().Single();

        // Copied handlers are called by the object itself: its own arguments, nothing turned.
        unit.onCatchTB!(9, 21, 1, 30);
        unit.onSupportPlayEffect!(9, 21, 8);
        unit.onSupportStopEffect!(9, 21, 8);
        unit.onChangeTeam!(9, 21);
        unit.onFastRunStart!(9, 21, true);
        // Two hooks have other names on the unit than in the world: onStealth is copied to
        // onStealthMan, and onTeleportUnit to onRXTeleportUnit.
        unit.onStealthMan!(9, 21, false, 4);
        unit.onRXTeleportUnit!(9, 21, 1, 2);
        unit.onShieldCtrl!(9, 21, true);
        unit.onChangeAttackSpeed!(9, 21, 500);
        // The trap is raised with its own index 50, so its two lines can be told from the unit's.
        trap.onShieldCtrl!(9, 50, false);
        trap.onChangeAttackSpeed!(9, 50, 600);

        Assert.Equal(new[]
        {
            "catch 9 21 1 30", "support 9 21 8", "unsupport 9 21 8", "team 9 21", "fastrun 9 21 True", "stealth 9 21 False 4",
            "teleport 9 21 1,2", "shield 9 21 True", "attackspeed 9 21 500", "shield 9 50 False", "attackspeed 9 50 600",
        }, heard);
    }

    [Fact]
    public void A_hit_reaches_anyone_only_through_a_handler_that_leads_somewhere()
    {
        var game = Mirrored();
        var unit = SimFixtures.Place(game, 202, SimFixtures.Walker, 1, 2);
        // Taken while the world has no hit callback: the delegate is not null, yet calling it
        // would reach nobody.
        var relay = unit.onAttackHitUnit;
        RX_GameObject.OnAttackHitUnitDelegate own = (_, _, _, _, _, _, _) => { };
        Assert.False(game.HitReachesAnyone(null));
        Assert.False(game.HitReachesAnyone(relay));
        // A handler other than the relay counts as leading somewhere, whatever it does; this one
        // is empty.
        Assert.True(game.HitReachesAnyone(own));
        game.onAttackHitUnit = own;
        // The same relay now counts, because the answer depends on the world's callback at the
        // time of asking.
        Assert.True(game.HitReachesAnyone(relay));
    }
}
