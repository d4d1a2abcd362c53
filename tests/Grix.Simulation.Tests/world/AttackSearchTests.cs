/*
 * Checks whom an object may attack and what the world's tile, range, line and direction searches
 * return for it, order included. Each test builds a world with Quiet or SimFixtures.World, puts
 * objects down through Make, then sets fields such as moveTime, curTile or m_curIngameState
 * directly before it asks. No test ticks the world, so a search sees just the state the test has
 * set. In the default world user 101 plays for team 0 and user 202 for team 1. The order of the
 * Make calls matters, because many expected lists name their objects in order.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>Whom an object may attack, and which objects the world's searches hand back for it, in which order.</summary>
public class AttackSearchTests
{
    /// <summary>
    /// Gives the default fixture world with noCheck_EndFrame set. A test that needs other players
    /// or a wider board builds its own world and must set the same flag itself.
    /// </summary>
    private static RX_Game Quiet()
    {
        var game = SimFixtures.World();
        game.noCheck_EndFrame = true;
        return game;
    }

    /// <summary>
    /// These are constants because InlineData takes only compile-time constants. Make switches on
    /// them and sends every value other than the first three to the item branch.
    /// </summary>
    private const int Creature = 0;
    private const int Friend = 1;
    private const int Trap = 2;
    private const int Item = 3;

    /// <summary>An object of the kind on (x, y) owned by the user, with its stat tweaked.</summary>
    private static RX_GameObject Make(RX_Game game, int kind, long user, int x, int y, Action<RX_GameObjectStat>? tweak = null)
    {
        // The index is drawn before the switch so that a friend or a trap can be created under a
        // known number and then looked up by it.
        long index = game.createUnitIndex++;
        switch (kind)
        {
            case Creature:
                // The wrapping lambda turns a missing tweak into one that does nothing, so Place
                // gets a callback either way.
                return SimFixtures.Place(game, user, SimFixtures.Walker, x, y, s => tweak?.Invoke(s));
            case Friend:
            {
                // The tweak runs on the stat before the unit is created from it, so creation
                // already works with the tweaked values.
                var stat = new RX_FriendUnitStat { m_iPairSize = 1 };
                tweak?.Invoke(stat);
                game.CreateFriend(user, index, 0, 300, 1, x, y, stat, 0, 0);
                // The unit is fetched back by the index it was created under, so the result does
                // not depend on its place in unitList.
                return game.FindUnit(index)!;
            }
            case Trap:
            {
                var stat = new RX_TrapUnitStat { m_iPairSize = 1 };
                tweak?.Invoke(stat);
                game.CreateTrapUnit(user, index, 0, 800, 1, x, y, stat, 0, 0);
                return game.FindUnit(index)!;
            }
            default:
            {
                var stat = new RX_CombatItemStat { m_usItemTime = 50 };
                tweak?.Invoke(stat);
                game.CreateCombatItem(user, index, 0, 600, 1, x, y, stat, 0);
                // The item is taken from the end of unitList instead of being looked up, which
                // relies on creation appending it there. Nothing may be added between the two
                // calls.
                return game.unitList[^1];
            }
        }
    }

    /// <summary>
    /// Several refusing rows give the target attack-in type 1, which otherwise lets attackers in,
    /// to show that an item, a jump, a fast move, death or stealth still refuses. Type 1 does
    /// outrank the target kind: an attacker of kind 2 is refused by a target of move type 1 when
    /// attack-in is 0, but accepted when it is 1.
    /// </summary>
    [Theory]
    // attacker kind, its mover ("normal", "fast" or "none"), its move type and target kind;
    // target kind, its move state, dead, in stealth, attack-in type, move type; whether it may be attacked
    [InlineData(Creature, "normal", 0, 0, Creature, "MOVE", false, false, 0, 0, true)]
    [InlineData(Creature, "normal", 0, 0, Trap, "MOVE", false, false, 0, 0, true)]
    [InlineData(Item, "none", 0, 0, Creature, "MOVE", false, false, 0, 0, true)]
    [InlineData(Item, "none", 0, 0, Trap, "MOVE", false, false, 0, 0, false)]
    [InlineData(Trap, "none", 0, 0, Trap, "MOVE", false, false, 0, 0, true)]
    [InlineData(Creature, "normal", 0, 0, Item, "MOVE", false, false, 1, 0, false)]
    [InlineData(Trap, "none", 0, 0, Item, "MOVE", false, false, 1, 0, false)]
    // A jump is safe from creatures and friends only.
    [InlineData(Creature, "normal", 0, 0, Creature, "JUMP", false, false, 1, 0, false)]
    [InlineData(Friend, "none", 0, 0, Creature, "JUMP", false, false, 0, 0, false)]
    [InlineData(Trap, "none", 0, 0, Creature, "JUMP", false, false, 0, 0, true)]
    [InlineData(Item, "none", 0, 0, Creature, "JUMP", false, false, 0, 0, true)]
    // A fast move is safe from creatures and friends that move otherwise, but not from a fast runner or one that stands.
    [InlineData(Creature, "normal", 0, 0, Creature, "FAST_MOVE", false, false, 1, 0, false)]
    [InlineData(Friend, "normal", 0, 0, Creature, "FAST_MOVE", false, false, 0, 0, false)]
    [InlineData(Creature, "fast", 0, 0, Creature, "FAST_MOVE", false, false, 0, 0, true)]
    [InlineData(Creature, "none", 0, 0, Creature, "FAST_MOVE", false, false, 0, 0, true)]
    [InlineData(Trap, "normal", 0, 0, Creature, "FAST_MOVE", false, false, 0, 0, true)]
    [InlineData(Trap, "none", 0, 0, Creature, "MOVE", true, false, 1, 0, false)]
    [InlineData(Creature, "normal", 0, 0, Creature, "MOVE", false, true, 1, 0, false)]
    [InlineData(Creature, "normal", 0, 0, Friend, "MOVE", false, true, 0, 0, false)]
    // Attack-in type 1 lets every attacker in, 2 all but those of move type 2, 3 none.
    [InlineData(Creature, "normal", 0, 2, Creature, "MOVE", false, false, 1, 1, true)]
    [InlineData(Creature, "normal", 2, 0, Creature, "MOVE", false, false, 2, 0, false)]
    [InlineData(Creature, "normal", 1, 0, Creature, "MOVE", false, false, 2, 0, true)]
    [InlineData(Creature, "normal", 0, 0, Creature, "MOVE", false, false, 3, 0, false)]
    // Target kind 1 spares move type 2, kind 2 attacks only it, others attack all.
    [InlineData(Creature, "normal", 0, 1, Creature, "MOVE", false, false, 0, 2, false)]
    [InlineData(Creature, "normal", 0, 1, Creature, "MOVE", false, false, 0, 1, true)]
    [InlineData(Creature, "normal", 0, 2, Creature, "MOVE", false, false, 0, 2, true)]
    [InlineData(Creature, "normal", 0, 2, Creature, "MOVE", false, false, 0, 1, false)]
    [InlineData(Creature, "normal", 0, 3, Creature, "MOVE", false, false, 0, 1, true)]
    [InlineData(Trap, "none", 0, 2, Trap, "MOVE", false, false, 0, 2, true)]
    public void The_single_check_and_the_searches_agree_on_whom_an_object_may_attack(int attackerKind, string mover, int attackerMove,
        int targetKind, int kind, string moveState, bool dead, bool stealth, int attackIn, int targetMove, bool expected)
    {
        var game = Quiet();
        // Attacker and target share tile (2, 3), so distance and direction play no part and the
        // outcome rests on the attack rules alone.
        var attacker = Make(game, attackerKind, 101, 2, 3, s => { s.m_iMoveType = attackerMove; s.m_iTargetKind = targetKind; });
        // The mover is replaced after creation, so the row decides it whatever creation assigned.
        // Null stands for an attacker that does not move, which the fast-move rows treat
        // differently from a normal mover.
        attacker.CP_GameObjeMove = mover switch
        {
            "normal" => new RX_NormalMove(),
            "fast" => new RX_FastRun(),
            _ => null,
        };
        var target = Make(game, kind, 202, 2, 3, s => { s.m_byAttackInType = attackIn; s.m_iMoveType = targetMove; });
        // Enum.Parse throws on a name it does not know, so a misspelt state fails its row instead
        // of quietly testing another state.
        target.m_curMoveState = Enum.Parse<RX_GameObject.MOVE_STATE>(moveState);
        if (dead) target.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        // Stealth is set through RX_UserUnit, so a row may ask for it only with a target of that
        // type. The rows that do use a creature and a friend.
        if (stealth) ((RX_UserUnit)target).m_stealth = true;

        Assert.Equal(expected, game.CheckAttack(attacker, target));
        Assert.Equal(expected, game.FindAttackEnableOppUnitList(attacker, 2, 3).Contains(target));
        // The target is the only opponent on the board, so asking whether there is any opponent
        // must give the same answer as asking whether the list holds this one.
        Assert.Equal(expected, game.AnyAttackEnableOpp(attacker, 2, 3));
        var into = new List<RX_GameUnit>();
        game.AppendAttackEnableOppUnitList(attacker, 2, 3, into);
        Assert.Equal(expected, into.Contains(target));
        // A reach of more than one tile searches its own tile through the same check.
        attacker.unitStat!.m_iAttackLen_1 = 3;
        // Both range searches must repeat the answer of the single check. If one of them applied
        // its own rules, a unit could see a target that the check then refuses, or the reverse.
        Assert.Equal(expected, game.GetUnitListByAttackRange(attacker).Contains(target));
        Assert.Equal(expected, game.AnyInAttackRange(attacker));
    }

    [Fact]
    public void A_search_on_a_tile_walks_the_side_s_players_in_order_and_skips_itself_items_and_the_neutral()
    {
        // Two players on each side are needed to tell an order by player from a plain order of
        // creation.
        var room = SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 1), (404, 2, 1));
        var game = SimFixtures.World(room);
        game.noCheck_EndFrame = true;
        var own = Make(game, Creature, 101, 2, 3);
        var mate = Make(game, Creature, 303, 2, 3);
        var b1 = Make(game, Creature, 202, 2, 3);
        Make(game, Item, 202, 2, 3);
        var c1 = Make(game, Creature, 404, 2, 3);
        var b2 = Make(game, Trap, 202, 2, 3);
        // User -1 is no player in the room, so a search that walks a side's players does not come
        // across this trap.
        Make(game, Trap, -1, 2, 3);
        // This one stands a tile away and must stay out of each list below, which shows that the
        // searches keep to the tile they are given.
        Make(game, Creature, 202, 1, 3);

        // c1 was created before b2 but is listed after it: the search takes all finds of user 202
        // first and then those of user 404. Within one player the order of creation holds.
        Assert.Equal(new[] { b1, b2, c1 }, game.FindAttackEnableOppUnitList(own, 2, 3));
        // Items are filtered out before the comparison, so this line fixes only the order of the
        // other objects and the absence of the neutral trap.
        Assert.Equal(new[] { b1, b2, c1 }, game.FindOppUnitList(0, 2, 3).Where(u => u.m_gameObjectType != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM));
        // The plain list of a side has no searcher to leave out, so own is in it.
        Assert.Equal(new[] { own, mate }, game.FindUnitList(0, 2, 3));
        // An object that looks after its own side finds its mates, never itself.
        own.unitStat!.m_iTargetTeam = 1;
        Assert.Equal(new[] { mate }, game.FindAttackEnableOppUnitList(own, 2, 3));
        // The distance search follows the same m_iTargetTeam setting, although its second argument
        // still asks for the ordinary check and not the support one.
        Assert.Equal(new[] { mate }, game.FindAttackEnableDistance(own, false));
    }

    [Fact]
    public void The_search_behind_takes_only_those_that_have_not_started_moving_and_counts_the_neutral_in()
    {
        var game = Quiet();
        var own = Make(game, Creature, 101, 2, 3);
        var still = (RX_GameUnit)Make(game, Creature, 202, 2, 3);
        var walking = (RX_GameUnit)Make(game, Creature, 202, 2, 3);
        // A moveTime of 200 is still early on the tile, yet it is enough to count as having
        // started. Only a unit at 0 is taken by the search behind.
        walking.moveTime = 200;
        still.moveTime = 0;
        // The neutral trap belongs to no player: no player-walking search meets it.
        Make(game, Trap, -1, 2, 3);
        // This trap belongs to user 202 and is flagged neutral as well, so the walk over players
        // does meet it. That lets the flag itself be tested: the search behind keeps the trap,
        // while the ordinary search drops it.
        var neutralOwned = (RX_GameUnit)Make(game, Trap, 202, 2, 3);
        neutralOwned.m_bNeutrality = true;

        Assert.Equal(new[] { still, neutralOwned }, game.FindAttackEnableOppUnitList_Bk(own, 2, 3));
        Assert.Equal(new[] { still, walking }, game.FindAttackEnableOppUnitList(own, 2, 3));
    }

    /// <summary>
    /// For these creatures a moveTime of 400 is short of the tile's middle and 600 is past it.
    /// Opponents walk toward each other, so one past its middle on the tile ahead has come close. A
    /// mate walks the same way, so it is close while still short of its middle.
    /// </summary>
    [Fact]
    public void Touching_needs_the_searcher_past_its_middle_and_the_target_past_or_short_of_its_own()
    {
        var game = Quiet();
        // (2, 3) walks toward (3, 3) for team 0.
        var own = (RX_GameUnit)Make(game, Creature, 101, 2, 3);
        var near = (RX_GameUnit)Make(game, Creature, 202, 2, 3);
        var past = (RX_GameUnit)Make(game, Creature, 202, 3, 3);
        // The trailing underscore keeps the name apart from the C# keyword.
        var short_ = (RX_GameUnit)Make(game, Creature, 202, 3, 3);
        var mate = (RX_GameUnit)Make(game, Creature, 101, 3, 3);
        var behind = (RX_GameUnit)Make(game, Creature, 202, 1, 3);
        past.moveTime = 600;
        mate.moveTime = 600;
        behind.moveTime = 600;
        short_.moveTime = 400;
        own.moveTime = 400;

        // While own is short of its middle, only an opponent on its own tile is found. Even past,
        // which has come far enough itself, is out of touch.
        Assert.Equal(new[] { near }, game.FindAttackEnableDistance(own, false));
        // Passing true asks for the support search, which looks for mates. The mate on the tile
        // ahead is not found, as it is past its middle and own is not yet past its own.
        Assert.Equal(Array.Empty<RX_GameUnit>(), game.FindAttackEnableDistance(own, true));
        Assert.False(game.CheckAffactDistance(own, past));
        Assert.False(game.CheckSupportAffactDistance(own, short_));

        own.moveTime = 600;
        // With own past its middle, past joins the list. The opponent short_ stands on the same
        // tile as past but is too early on it, and behind is on the wrong side.
        Assert.Equal(new[] { near, past }, game.FindAttackEnableDistance(own, false));
        var into = new List<RX_GameUnit>();
        game.AppendAttackEnableDistance(own, false, into);
        Assert.Equal(new[] { near, past }, into);
        // The support check looks at its own side, and at those on the tile ahead still short of their middle.
        mate.moveTime = 400;
        Assert.Equal(new[] { mate }, game.FindAttackEnableDistance(own, true));
        Assert.Equal((true, false, false), (game.CheckAffactDistance(own, past), game.CheckAffactDistance(own, short_), game.CheckAffactDistance(own, behind)));
        // The support check says yes to short_, which is an opponent, so it judges position only
        // and leaves the choice of side to the search. It says no to near, which shares own's
        // tile: only the tile ahead counts here.
        Assert.Equal((true, false, false), (game.CheckSupportAffactDistance(own, short_), game.CheckSupportAffactDistance(own, past), game.CheckSupportAffactDistance(own, near)));
        // Team 1 walks the other way: (1, 3) is ahead of it.
        var other = (RX_GameUnit)Make(game, Creature, 202, 2, 3);
        other.moveTime = 600;
        var ahead = (RX_GameUnit)Make(game, Creature, 101, 1, 3);
        ahead.moveTime = 600;
        Assert.True(game.CheckAffactDistance(other, ahead));
        // The test asks only that ahead is in the list, since own stands on other's tile as an
        // opponent and may be listed too.
        Assert.Contains(ahead, game.FindAttackEnableDistance(other, false));
    }

    /// <summary>
    /// An object can be asked about while its curTile is null. Each search must then give an empty
    /// list, false or null instead of throwing, even though an opponent stands on the tile it has
    /// just left.
    /// </summary>
    [Fact]
    public void An_object_without_a_tile_finds_nothing_anywhere()
    {
        var game = Quiet();
        var own = (RX_GameUnit)Make(game, Creature, 101, 2, 3);
        Make(game, Creature, 202, 2, 3);
        own.curTile = null;
        Assert.Empty(game.FindAttackEnableDistance(own, false));
        Assert.Empty(game.GetUnitListByAttackRange(own));
        Assert.Empty(game.GetUnitListByDirectionAttackRange(own));
        Assert.False(game.AnyInDirectionAttackRange(own));
        Assert.Empty(game.GetAttackRangeTileList(own));
        Assert.Empty(game.GetUnitLineList(own, true));
        Assert.False(game.IsExistCrossUnit(own));
        Assert.False(game.CheckAffactDistance(own, own));
        Assert.False(game.CheckSupportAffactDistance(own, own));
        // The question is repeated with a reach of 3, so that a unit able to look beyond its own
        // tile is shown to end the same way.
        own.unitStat!.m_iAttackLen_1 = 3;
        Assert.Empty(game.GetUnitListByAttackRange(own));
        Assert.Null(game.ClosestInAttackRange(own));
    }

    [Fact]
    public void Live_lists_leave_out_the_dead_and_the_one_asked_about()
    {
        var game = Quiet();
        var a = (RX_GameUnit)Make(game, Creature, 101, 2, 3);
        var b = (RX_GameUnit)Make(game, Creature, 101, 2, 3);
        var dead = (RX_GameUnit)Make(game, Creature, 101, 2, 3);
        var enemy = (RX_GameUnit)Make(game, Creature, 202, 2, 3);
        var deadEnemy = (RX_GameUnit)Make(game, Creature, 202, 2, 3);
        dead.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        deadEnemy.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        // The fourth argument is the unit to leave out. With a given only b remains, and with null
        // both living units are returned; the dead one is missing in both cases.
        Assert.Equal(new[] { b }, game.FindLiveUnitList(0, 2, 3, a, false));
        Assert.Equal(new[] { a, b }, game.FindLiveUnitList(0, 2, 3, null, true));
        Assert.Equal(new[] { enemy }, game.FindOppLiveUnitList(0, 2, 3));
        // The plain opponent list still holds the dead, so code that needs living targets must use
        // the live list or test the state itself.
        Assert.Equal(new[] { enemy, deadEnemy }, game.FindOppUnitList(0, 2, 3));
    }

    /// <summary>
    /// The two target kinds are judged as a pair and not one by one. A unit of kind 1 does not
    /// cross an opponent of kind 0, nor kind 0 one of kind 2, but kind 2 does cross kind 1 in the
    /// last row.
    /// </summary>
    [Theory]
    // unit's target kind and move type; the other's target kind and move type; dead; whether they cross
    [InlineData(0, 2, 0, 1, false, true)]
    [InlineData(3, 2, 0, 1, false, false)]
    [InlineData(1, 2, 0, 1, false, false)]
    [InlineData(0, 2, 2, 1, false, false)]
    [InlineData(0, 2, 0, 1, true, false)]
    [InlineData(2, 2, 1, 1, false, true)]
    public void Two_opponents_on_one_tile_cross_unless_one_cannot_engage_the_other(int kind, int move, int otherKind, int otherMove, bool dead, bool crosses)
    {
        var game = Quiet();
        var unit = (RX_GameUnit)Make(game, Creature, 101, 2, 3, s => { s.m_iTargetKind = kind; s.m_iMoveType = move; });
        var other = (RX_GameUnit)Make(game, Creature, 202, 2, 3, s => { s.m_iTargetKind = otherKind; s.m_iMoveType = otherMove; });
        // A mate with unrestricted settings stands on the same tile. The rows that expect false
        // would fail if the search took a unit of its own side for an opponent.
        Make(game, Creature, 101, 2, 3, s => { s.m_iTargetKind = 0; s.m_iMoveType = 0; });
        if (dead) other.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        Assert.Equal(crosses, game.IsExistCrossUnit(unit));
        // The overload that is handed its candidates must agree with the one that gathers them
        // from the tile.
        Assert.Equal(crosses, game.IsExistCrossUnit(unit, new List<RX_GameUnit> { other }));
    }

    /// <summary>
    /// Passing true searches the row and false the column. The finds come by rising x or rising y:
    /// right is created before left but listed after it. The unit's attack length is not set here.
    /// </summary>
    [Fact]
    public void A_line_search_finds_the_attackable_on_the_unit_s_whole_row_or_column_in_tile_order()
    {
        var game = Quiet();
        var own = (RX_GameUnit)Make(game, Creature, 101, 2, 3);
        var right = Make(game, Creature, 202, 4, 3);
        var left = Make(game, Creature, 202, 0, 3);
        var up = Make(game, Creature, 202, 2, 0);
        var down = Make(game, Creature, 202, 2, 6);
        var here = Make(game, Creature, 202, 2, 3);
        // This one is on neither the row nor the column of own, so it must not appear in either
        // list.
        Make(game, Creature, 202, 1, 1);
        Assert.Equal(new[] { left, here, right }, game.GetUnitLineList(own, true));
        Assert.Equal(new[] { up, here, down }, game.GetUnitLineList(own, false));
        // The list starts with up, which is not on the row searched. Its presence in the result
        // shows that appending keeps what the list already holds and adds the finds after it.
        var into = new List<RX_GameUnit> { (RX_GameUnit)up };
        game.AppendUnitLineList(own, true, into);
        Assert.Equal(new[] { up, left, here, right }, into);
    }

    [Fact]
    public void A_look_at_the_reach_keeps_its_target_while_it_is_found_and_else_picks_the_closest()
    {
        var game = Quiet();
        var own = (RX_GameUnit)Make(game, Creature, 101, 2, 3, s => s.m_iAttackLen_1 = 3);
        // The farther opponent is created first, so picking near below can only come from distance
        // and not from the order of creation.
        var far = (RX_GameUnit)Make(game, Creature, 202, 4, 3);
        var near = (RX_GameUnit)Make(game, Creature, 202, 3, 3);

        // When the wanted index is found in reach, that unit comes back as the kept target and the
        // closest is left null. Read the second value first and the third only when the second is
        // null.
        Assert.Equal(new RX_RangePick(true, far, null), game.PickInAttackRange(own, far.index));
        // An index that matches no unit and the index -1 lead to the same result: no kept target,
        // and the closest opponent in its place.
        Assert.Equal(new RX_RangePick(true, null, near), game.PickInAttackRange(own, 999));
        Assert.Equal(new RX_RangePick(true, null, near), game.PickInAttackRange(own, -1));
        Assert.Same(near, game.ClosestInAttackRange(own));
        Assert.True(game.AnyInAttackRange(own));

        far.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        near.m_curIngameState = RX_GameObject.INGAME_STATE.DEAD;
        // The index asked for still belongs to far, but a dead unit is not kept. With both
        // opponents dead the pick reports nothing in reach.
        Assert.Equal(new RX_RangePick(false, null, null), game.PickInAttackRange(own, far.index));
        Assert.False(game.AnyInAttackRange(own));
        Assert.Null(game.ClosestInAttackRange(own));
    }

    [Fact]
    public void The_direction_search_of_an_empty_reach_finds_nothing_and_the_tile_list_of_an_attack_is_empty()
    {
        var game = Quiet();
        var own = (RX_GameUnit)Make(game, Creature, 101, 2, 3, s => { s.m_iAttackLen_1 = 3; s.m_iAttackLen_2 = 2; s.m_iAttackLen_3 = 2; });
        // The only other unit in reach is a mate, so the reach is empty of opponents but not of
        // units.
        Make(game, Creature, 101, 3, 3);
        Assert.Empty(game.GetUnitListByDirectionAttackRange(own));
        Assert.False(game.AnyInDirectionAttackRange(own));
        var list = game.GetAttackTileList(own);
        Assert.Empty(list);
        // Each call hands out a new list, so a caller that adds to one does not change what
        // another caller holds.
        Assert.NotSame(list, game.GetAttackTileList(own));
    }

    /// <summary>
    /// The search picks one row, the one holding the closest opponent, and returns the finds of
    /// that row alone. At first behind is one step away and ahead two, so the row behind wins and
    /// ahead is left out.
    /// </summary>
    [Fact]
    public void The_direction_search_returns_the_row_behind_or_to_the_side_that_holds_the_closest()
    {
        var game = Quiet();
        var own = (RX_GameUnit)Make(game, Creature, 101, 2, 3, s => { s.m_iAttackLen_1 = 3; s.m_iAttackLen_2 = 3; s.m_iAttackLen_3 = 3; });
        var ahead = Make(game, Creature, 202, 4, 3);
        var behind = Make(game, Creature, 202, 1, 3);
        Assert.Equal(new[] { behind }, game.GetUnitListByDirectionAttackRange(own));
        game.RemoveUnit(behind);
        // The farther unit is created first on purpose, so that an order by creation would fail
        // the comparison below.
        var sideFar = Make(game, Creature, 202, 2, 1);
        var side = Make(game, Creature, 202, 2, 2);
        // This opponent is two steps behind, while side is one step away, so the side row wins
        // over the row behind.
        Make(game, Creature, 202, 0, 3);
        // The side row lists its finds step by step, nearest first, whatever the order they landed in.
        Assert.Equal(new[] { side, sideFar }, game.GetUnitListByDirectionAttackRange(own));
        Assert.True(game.AnyInDirectionAttackRange(own));
        // The range search is not limited to one row, so it still holds the unit ahead that the
        // direction search left out.
        Assert.Contains(ahead, game.GetUnitListByAttackRange(own));
    }

    [Fact]
    public void The_tiles_objects_stand_on_are_listed_once_each_in_the_order_of_the_objects()
    {
        var game = Quiet();
        Make(game, Creature, 101, 2, 3);
        Make(game, Creature, 202, 1, 1);
        Make(game, Creature, 202, 2, 3);
        Make(game, Item, 101, 4, 4);
        // Two creatures share (2, 3), which is listed once, at the place of the first. The tile of
        // the item counts as well.
        Assert.Equal(new[] { (2, 3), (1, 1), (4, 4) }, game.GetTileList_ExistUnit().Select(t => (t.x, t.y)));
    }

    [Fact]
    public void A_side_row_of_a_unit_walking_up_the_board_s_edge_reaches_each_tile_along_it()
    {
        var game = Quiet();
        // Past the middle of (4, 3) team 0 faces up, toward (4, 2): its left side runs along row 3.
        var own = (RX_GameUnit)Make(game, Creature, 101, 4, 3, s => { s.m_iAttackLen_1 = 2; s.m_iAttackLen_2 = 3; s.m_iAttackLen_3 = 1; });
        // At this corner the facing depends on moveTime, so it has to be set before any search is
        // made.
        own.moveTime = 600;
        var twoLeft = Make(game, Creature, 202, 2, 3);
        // This opponent is three steps to the left, one more than the side reach of 3 covers,
        // because a reach counts the unit's own tile.
        Make(game, Creature, 202, 1, 3);
        Assert.Equal(new[] { twoLeft }, game.GetUnitListByAttackRange(own));
        // A reach of 2 ahead gives the own tile and (4, 2). A side reach of 3 adds (3, 3) and (2,
        // 3), nearest first, and m_iAttackLen_3 of 1 adds no tile.
        Assert.Equal(new[] { (4, 3), (4, 2), (3, 3), (2, 3) }, game.GetAttackRangeTileList(own).Select(t => (t.x, t.y)));
    }

    [Fact]
    public void The_direction_search_counts_a_tile_both_ahead_and_to_the_side_to_the_row_ahead()
    {
        var game = Quiet();
        // Short of the middle of (4, 3), where the path turns up, team 0 faces right: the tile ahead, (4, 2), is also
        // the first to its left.
        var own = (RX_GameUnit)Make(game, Creature, 101, 4, 3, s => { s.m_iAttackLen_1 = 4; s.m_iAttackLen_2 = 3; s.m_iAttackLen_3 = 1; });
        var both = Make(game, Creature, 202, 4, 2);
        var ahead = Make(game, Creature, 202, 3, 2);
        var side = Make(game, Creature, 202, 4, 1);
        // The unit both is equally close in the two rows. The tie goes to the row ahead, so the
        // result continues with ahead and not with side.
        Assert.Equal(new[] { both, ahead }, game.GetUnitListByDirectionAttackRange(own));
        // The range search goes row by row and does not remove duplicates, so both is listed once
        // for each row it lies in. A caller that counts finds or deals damage per entry has to
        // allow for that.
        Assert.Equal(new[] { both, ahead, both, side }, game.GetUnitListByAttackRange(own));
    }

    [Fact]
    public void A_board_wider_than_eight_columns_is_searched_tile_by_tile()
    {
        var game = SimFixtures.World(cols: 10);
        game.noCheck_EndFrame = true;
        // Column 9 is beyond the first eight columns, so a search that covered only those would
        // miss both units.
        var own = (RX_GameUnit)Make(game, Creature, 101, 9, 3, s => s.m_iAttackLen_1 = 3);
        var there = Make(game, Creature, 202, 9, 3);
        Assert.Equal(new[] { there }, game.GetUnitListByAttackRange(own));
        Assert.True(game.AnyInAttackRange(own));
        Assert.Equal(new[] { there }, game.GetUnitListByDirectionAttackRange(own));
    }
}
