/*
 * Checks that pooled simulation objects come back as good as new and that reusing them keeps a
 * match free of allocation. PlayMatch drives a two-sided match for the pool test and for the
 * allocation measure, calling back after each tick so that they can watch the board or the byte
 * counter. Differences compares an object by reflection with a new one of its type, and judges
 * both the pool's free objects and what RX_FreshState.Reset leaves behind. The small nested
 * classes hold field shapes that Reset must either put back or refuse with NotSupportedException.
 */
using System.Collections;
using System.Reflection;
using Grix.Simulation.Board;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Objects;

public class RX_ObjectPoolTests
{
    /// <summary>
    /// Made once for the class, so reading it inside the measured match adds no bytes to the count.
    /// </summary>
    private static readonly ushort[] Deck = { SimFixtures.Walker, SimFixtures.Archer, SimFixtures.Tank, SimFixtures.Jumper };

    /// <summary>
    /// Four users are in the room, but PlayMatch throws cards for 101 and 202 only.
    /// </summary>
    private static RX_Game NewWorld() => SimFixtures.World(room: SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 2), (404, 2, 2)));

    /// <summary>
    /// A whole match: a spawner on each side from the start, then a card per side every 12 frames; units fight, die,
    /// reach the goal and are spawned, a few dozen on the board at once.
    /// </summary>
    private static RX_Game PlayMatch(RX_Game game, Action<RX_Game>? afterTick = null)
    {
        var deck = Deck;
        SimFixtures.Throw(game, 101, SimFixtures.Spawner, 0, 6);
        SimFixtures.Throw(game, 202, SimFixtures.Spawner, 4, 0);
        int n = 0;
        // Stops at the end of the game or at frame 900, whichever comes first, so the callback
        // sees no frame number above 900.
        while (!game.isGameEnd && game.curFrame < 900)
        {
            if (game.curFrame % 12 == 0)
            {
                // The second side runs two cards and three columns ahead: n = 0 gives a Walker at
                // (0,6) against a Tank at (3,0), n = 1 an Archer at (1,6) against a Jumper at
                // (4,0).
                SimFixtures.Throw(game, 101, deck[n % deck.Length], n % 5, 6, grixIndex: n);
                SimFixtures.Throw(game, 202, deck[(n + 2) % deck.Length], (n + 3) % 5, 0, grixIndex: n);
                n++;
            }
            SimFixtures.Tick(game);
            // The tick has already moved curFrame on, so cards thrown at frame 12 reach the
            // callback at frame 13.
            afterTick?.Invoke(game);
        }
        return game;
    }

    /// <summary>
    /// Reflection does not list a base class's private fields for a derived type, so the walk takes
    /// each level's own fields, up to but not including object.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var t = type; t != typeof(object); t = t.BaseType!)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>The fields in which <paramref name="reused"/> differs from a newly made object of its type.</summary>
    private static List<string> Differences(object reused)
    {
        // Needs a public parameterless constructor on the type.
        var fresh = Activator.CreateInstance(reused.GetType())!;
        var diffs = new List<string>();
        foreach (var f in Fields(reused.GetType()))
        {
            object? a = f.GetValue(reused), b = f.GetValue(fresh);
            string name = reused.GetType().Name + "." + f.Name;
            // The order of the cases matters: an array is also an ICollection and would be
            // compared by count alone if that case came first. A null against a value matches none
            // of the typed cases and is reported by the default.
            switch (a, b)
            {
                case (null, null):
                    break;
                case (Delegate da, Delegate db):
                    // Equal wiring means the same method with each delegate bound to its own
                    // object; a handler still pointing at another instance is a difference.
                    if (da.Target != reused || db.Target != fresh || da.Method != db.Method) diffs.Add(name + " is wired elsewhere");
                    break;
                case (Array xa, Array xb):
                    if (!xa.Cast<object>().SequenceEqual(xb.Cast<object>())) diffs.Add(name + " holds other values");
                    break;
                case (IRX_Clearable ca, IRX_Clearable):
                    // Only the reused object is asked, since a new one need not be clear: a new
                    // Clearable starts with 2 items.
                    if (!ca.IsClear) diffs.Add(name + " was not cleared");
                    break;
                case (ICollection ca, ICollection cb):
                    if (ca.Count != cb.Count) diffs.Add(name + " holds " + ca.Count + " items");
                    break;
                default:
                    if (!Equals(a, b)) diffs.Add(name + ": " + a + " instead of " + b);
                    break;
            }
        }
        return diffs;
    }

    [Fact]
    public void Every_object_the_pool_hands_out_again_is_field_for_field_a_new_one()
    {
        // Compares by identity, so a type with its own Equals cannot make two objects count as
        // one.
        var used = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var game = PlayMatch(NewWorld(), g =>
        {
            foreach (var obj in g.unitList)
            {
                used.Add(obj);
                if (obj.unitStat != null) used.Add(obj.unitStat);
                if (obj.CP_GameObjeMove != null) used.Add(obj.CP_GameObjeMove);
                if (obj.CP_MineCombatStyle != null) used.Add(obj.CP_MineCombatStyle);
                foreach (var ability in obj.CP_exabilitylist) used.Add(ability);
            }
        });

        // The objects are examined as they lie in the pool, so their state must be back by the
        // time they are free, not when they are next handed out.
        var free = game.objectPool.FreeObjects().ToList();
        var reused = free.Where(used.Contains).ToList();
        // Units, stats, movers, styles and painters that served on the board are back, not only the ones made with the world.
        foreach (var kind in new[] { typeof(RX_UserUnit), typeof(RX_UnitStat), typeof(Grix.Simulation.Components.RX_RepeatCombat), typeof(Grix.Simulation.Components.RX_Painting) })
            Assert.Contains(reused, o => o.GetType() == kind);
        Assert.Empty(free.SelectMany(Differences));
    }

    /// <summary>Plays a whole match in a new world and answers the bytes the simulation thread allocated during it,
    /// with the frames that allocated.</summary>
    private static (long bytes, string where, int died) MeasuredMatch()
    {
        // The world, the death handler, the array and the callback are all made before the first
        // reading, which keeps their own bytes out of the result.
        var game = NewWorld();
        int died = 0;
        game.onDeadUnit = (_, _, _) => died++;
        var perTick = new long[1000];
        long last = 0;
        Action<RX_Game> count = g =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            // Books everything since the previous reading, including cards thrown just before the
            // tick, under the frame the tick ended on.
            perTick[g.curFrame] = now - last;
            last = now;
        };

        long before = GC.GetAllocatedBytesForCurrentThread();
        last = before;
        PlayMatch(game, count);
        // Read before the report below is built, because its strings and LINQ calls allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var where = string.Join(", ", perTick.Select((b, frame) => (b, frame)).Where(t => t.b != 0).Select(t => t.b + " bytes by frame " + t.frame));
        return (allocated, where, died);
    }

    [Fact]
    public void A_whole_match_allocates_nothing_on_the_simulation_thread_once_the_code_is_warm()
    {
        // The first run pays for JIT compilation and static initialisation, which would otherwise
        // show up as allocated bytes.
        PlayMatch(NewWorld());
        // The match is seeded, so what the simulation itself allocates it allocates on every run; bytes that come
        // and go between runs belong to the test process (another test's first use of a shared runtime facility on
        // this thread, a log level another test holds for a while). A few measures keep those from failing the check.
        var first = MeasuredMatch();
        var result = first;
        // Up to five measures in all; the first one that reads zero ends the loop and passes.
        for (int attempt = 1; attempt < 5 && result.bytes != 0; attempt++) result = MeasuredMatch();

        // With fewer deaths the stock made with the world could have been enough, and zero bytes
        // would prove nothing about reuse.
        Assert.True(result.died > RX_Game.PooledUnitCount, "the match must wear through more units than the pool was made with; died " + result.died);
        Assert.True(result.bytes == 0, $"{first.bytes} then {result.bytes} bytes allocated: {first.where} | {result.where}");
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("another tile", false)]
    [InlineData("a touch ball", false)]
    [InlineData("a follower", false)]
    public void A_removed_unit_goes_back_to_the_pool_only_when_nothing_still_holds_it(string holder, bool recycled)
    {
        var game = SimFixtures.World();
        var victim = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 5);
        var other = SimFixtures.Place(game, 101, SimFixtures.Tank, 0, 6);
        // Each case leaves one extra reference to the victim in place; "nothing" matches no case
        // and is the control.
        switch (holder)
        {
            case "another tile":
                game.tileMap.GetTile(4, 1)!.existUnitList.Add(victim);
                break;
            case "a touch ball":
                game.m_touchBallCreater!.m_touchBall[0]!.m_catcher = victim;
                break;
            case "a follower":
                other.m_followMoveObject = victim;
                break;
        }
        victim.unitStat!.hp = 0;
        SimFixtures.Tick(game);

        // The unit leaves the board in every case; only its return to the pool depends on the
        // holder.
        Assert.DoesNotContain(victim, game.unitList);
        Assert.Equal(recycled, game.objectPool.FreeObjects().Contains(victim));
    }

    /// <summary>
    /// Field shapes that Reset can put back, each with a starting value that differs from the
    /// type's default where it has one.
    /// </summary>
    private sealed class Shapes
    {
        public int number = 7;
        public bool flag = true;
        public RX_Vector2 point = new(3, 4);
        public string name = "fresh";
        public object? held;
        public readonly List<long> list = new(4);
        public int[] pair = { 1, 2 };
        public Action? handler;
        /// <summary>
        /// Bound to this very instance, so copying the delegate from a fresh object would make it
        /// count on the wrong one.
        /// </summary>
        public readonly Action own;

        public Shapes() => own = Touch;

        private void Touch() => number++;
    }

    private sealed class ConstructorMadeObject
    {
        public readonly object box = new();
    }

    /// <summary>
    /// Emptying this list would not give the state the constructor made, so Reset refuses the type.
    /// </summary>
    private sealed class ListFilledByConstructor
    {
        public readonly List<int> list = new() { 1 };
    }

    [Fact]
    public void A_fresh_state_puts_back_every_shape_it_keeps_and_refuses_the_rest()
    {
        var s = new Shapes { number = 99, flag = false, point = new RX_Vector2(0, 0), name = "used", held = new object(), handler = () => { } };
        s.list.Add(5);
        var pair = s.pair;
        pair[0] = 40;
        var own = s.own;

        RX_FreshState.Reset(s);

        Assert.Empty(Differences(s));
        // The array is kept and its values are written back into it: {40, 2} becomes {1, 2}.
        Assert.Same(pair, s.pair);
        Assert.Same(own, s.own);
        // Reset put number back to 7, so 8 shows that the handler still acts on this object.
        s.own();
        Assert.Equal(8, s.number);
        Assert.Throws<NotSupportedException>(() => RX_FreshState.Reset(new ConstructorMadeObject()));
        Assert.Throws<NotSupportedException>(() => RX_FreshState.Reset(new ListFilledByConstructor()));
    }

    private class ShapesBase
    {
        private int _baseCount = 3;

        public int BaseCount { get => _baseCount; set => _baseCount = value; }
    }

    /// <summary>
    /// Clear leaves 0 items while a new object has 2, which tells clearing apart from copying the
    /// fresh state.
    /// </summary>
    private sealed class Clearable : IRX_Clearable
    {
        public int items = 2;

        public void Clear() => items = 0;

        public bool IsClear => items == 0;
    }

    private sealed class MoreShapes : ShapesBase
    {
        public readonly int fixedNumber = 4;
        public readonly object? none;
        public readonly string fixedName = "kept";
        public readonly int[] fixedPair = { 5, 6 };
        public readonly Action? noHandler;
        public readonly Clearable part = new();
        public List<int>? list = new(2);
        public List<int>? noList;
        public int[]? noPair;
    }

    private sealed class BoundElsewhere
    {
        public readonly Action handler = new Clearable().Clear;
    }

    private sealed class SelfBoundButSettable
    {
        public Action? handler;

        public SelfBoundButSettable() => handler = Touch;

        private void Touch() { }
    }

    /// <summary>
    /// Differs from the accepted part field of MoreShapes only in not being readonly, and that
    /// alone makes Reset refuse it.
    /// </summary>
    private sealed class HandOverClearable
    {
        public Clearable part = new();
    }

    [Fact]
    public void A_fresh_state_reaches_the_bases_private_fields_and_keeps_what_the_constructor_fixed()
    {
        var s = new MoreShapes { BaseCount = 30, list = new List<int> { 1, 2, 3 }, noList = new List<int> { 7 }, noPair = new[] { 1 } };
        // The list assigned from outside, not the constructor's; Reset keeps it and empties it.
        var otherList = s.list;
        s.fixedPair[1] = 60;
        s.part.items = 9;

        RX_FreshState.Reset(s);

        Assert.Empty(Differences(s));
        Assert.Equal(3, s.BaseCount);
        Assert.Same(otherList, s.list);
        Assert.Null(s.noList);
        Assert.Null(s.noPair);
        Assert.Equal(new[] { 5, 6 }, s.fixedPair);
        Assert.True(s.part.IsClear);
        // A pair of another length takes the fresh values in an array of its own.
        var pristine = new Shapes();
        var shapes = new Shapes { pair = new int[5] };
        RX_FreshState.Reset(shapes);
        Assert.Equal(pristine.pair, shapes.pair);
        // Had Reset handed out a shared array, this 11 would turn up in the next object that is
        // reset.
        shapes.pair[0] = 11;
        var again = new Shapes { pair = new int[3] };
        RX_FreshState.Reset(again);
        Assert.Equal(pristine.pair, again.pair);

        Assert.Throws<NotSupportedException>(() => RX_FreshState.Reset(new BoundElsewhere()));
        Assert.Throws<NotSupportedException>(() => RX_FreshState.Reset(new HandOverClearable()));
        // A handler bound to the object but open to change is not one the constructor fixed.
        Assert.Throws<NotSupportedException>(() => RX_FreshState.Reset(new SelfBoundButSettable()));
        // The resetter is made once per type and then answered again.
        Assert.Same(RX_FreshState.ResetterOf(typeof(MoreShapes)), RX_FreshState.ResetterOf(typeof(MoreShapes)));
    }
}
