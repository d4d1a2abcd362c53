using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

public sealed partial class RX_Game
{
    /// <summary>Takes a search's finds in order; a search stops at the first find its sink declines.</summary>
    private interface IFindSink
    {
        /// <summary>At most <paramref name="count"/> more finds may follow.</summary>
        void Expect(int count);

        /// <summary>False for an object the sink would take no notice of were it found: the search skips its checks.</summary>
        bool Wants(RX_GameObject obj);

        /// <summary>False to stop the search.</summary>
        bool Found(RX_GameUnit unit);
    }

    /// <summary>
    /// Appends to a list through its storage: no store check per item, the same items in the same order as Add gave.
    /// The list holds empty slots until <see cref="Finish"/>.
    /// </summary>
    private ref struct ListSink : IFindSink
    {
        private readonly List<RX_GameUnit> _list;
        private Span<RX_GameUnit> _slots;
        private int _written;

        public ListSink(List<RX_GameUnit> list)
        {
            _list = list;
            _written = list.Count;
            _slots = CollectionsMarshal.AsSpan(list);
        }

        public void Expect(int count)
        {
            if (_written + count <= _slots.Length) return;
            CollectionsMarshal.SetCount(_list, _written + count);
            _slots = CollectionsMarshal.AsSpan(_list);
        }

        public bool Found(RX_GameUnit unit)
        {
            _slots[_written++] = unit;
            return true;
        }

        public readonly bool Wants(RX_GameObject obj) => true;

        public readonly void Finish() => CollectionsMarshal.SetCount(_list, _written);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static RX_GameUnit? AsUnit(RX_GameObject obj) => RX_GameUnit.Of(obj);

    /// <summary>Stops at the first find.</summary>
    private struct AnySink : IFindSink
    {
        public bool any;

        public readonly void Expect(int count) { }

        public readonly bool Wants(RX_GameObject obj) => true;

        public bool Found(RX_GameUnit unit)
        {
            any = true;
            return false;
        }
    }

    /// <summary>The first find with the kept index (stops there); the rest go unchecked.</summary>
    private struct KeptSink : IFindSink
    {
        private readonly long _keptIndex;
        public RX_GameUnit? kept;

        public KeptSink(long keptIndex) => _keptIndex = keptIndex;

        public readonly void Expect(int count) { }

        public readonly bool Wants(RX_GameObject obj) => obj.index == _keptIndex;

        public bool Found(RX_GameUnit unit)
        {
            kept = unit;
            return false;
        }
    }

    /// <summary>Whether anything is found, and the closest of every find.</summary>
    private struct PickSink : IFindSink
    {
        public bool any;
        public RX_ClosestChoice closest;

        public PickSink(RX_GameObject from) => closest = new RX_ClosestChoice(from);

        public readonly void Expect(int count) { }

        public readonly bool Wants(RX_GameObject obj) => true;

        public bool Found(RX_GameUnit unit)
        {
            any = true;
            closest.Offer(unit);
            return true;
        }
    }

    /// <summary><see cref="CheckAttack"/> with the attacker's side read once for a whole search.</summary>
    private readonly struct AttackCheck
    {
        private readonly bool _warItemAttacker;
        private readonly bool _unitAttacker;
        private readonly bool _blockedByFastMove;
        private readonly int _attackerMove;
        private readonly int _targetKind;

        public AttackCheck(RX_GameObject attacker)
        {
            _warItemAttacker = attacker.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM;
            _unitAttacker = IsUnitOrFriend(attacker);
            _blockedByFastMove = _unitAttacker && attacker.CP_GameObjeMove != null && attacker.CP_GameObjeMove is not RX_FastRun;
            var a = attacker.unitStat;
            _attackerMove = a?.m_iMoveType ?? 0;
            _targetKind = a?.m_iTargetKind ?? 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Allows(RX_GameObject target)
        {
            if (target.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM) return false;
            if (target.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.TRAP && _warItemAttacker) return false;
            if (_unitAttacker && target.m_curMoveState == RX_GameObject.MOVE_STATE.JUMP) return false;
            if (_blockedByFastMove && target.m_curMoveState == RX_GameObject.MOVE_STATE.FAST_MOVE) return false;
            if (target.m_curIngameState == RX_GameObject.INGAME_STATE.DEAD) return false;
            if (IsUnitOrFriend(target) && target is RX_UserUnit { m_stealth: true }) return false;
            var ts = target.unitStat;
            int attackIn = ts?.m_byAttackInType ?? 0;
            int targetMove = ts?.m_iMoveType ?? 0;
            if (attackIn == 1) return true;
            if (attackIn == 2 && _attackerMove == 2) return false;
            if (attackIn == 3) return false;
            if (_targetKind == 1 && targetMove == 2) return false;
            if (_targetKind != 2) return true;
            return targetMove == 2;
        }
    }

}
