using Grix.Simulation.Objects;

namespace Grix.Simulation.Components;

/// <summary>Received effects recycled per ability type, so a hit does not construct an effect.</summary>
public sealed class AbilityComPool
{
    private const int TypeCount = (int)GrixComponentOwner.ABILITY_TYPE.MAX;

    public readonly int[] m_abilitycountList = new int[TypeCount];
    public readonly List<CombatAbilityComponent>[] m_abilityList = new List<CombatAbilityComponent>[TypeCount];

    // Every slot below a type's mark is in use, so a search for the lowest free slot starts there: the same slot
    // as a scan from the start, without walking hundreds of busy effects each time.
    private readonly int[] _firstFree = new int[TypeCount];

    // Each slot's in-use flag beside the effects themselves: the search for a free slot reads these bytes instead of
    // touching every busy effect object on the way.
    private readonly byte[][] _inUse = new byte[TypeCount][];

    public AbilityComPool()
    {
        for (int i = 0; i < TypeCount; i++)
        {
            m_abilityList[i] = new List<CombatAbilityComponent>();
            _inUse[i] = [];
        }
    }

    public void Init()
    {
        m_abilitycountList[0] = 0;
        m_abilitycountList[1] = 200;
        for (int i = 2; i < TypeCount; i++) m_abilitycountList[i] = 30;
        CreatePool();
    }

    /// <summary>Fills every type up to its count; a world initialised again keeps its objects instead of adding more.</summary>
    public void CreatePool()
    {
        for (int type = 1; type < TypeCount; type++)
        {
            var list = m_abilityList[type];
            for (int n = list.Count; n < m_abilitycountList[type]; n++)
            {
                var ability = GrixComponentOwner.GetCombatAbility(type, 0, 0, 0);
                if (ability == null) break;
                Place(list, type, ability);
            }
        }
    }

    public CombatAbilityComponent? NewItem(int combatabilityType)
    {
        if (combatabilityType <= 0 || combatabilityType >= TypeCount) return null;
        var list = m_abilityList[combatabilityType];
        int from = _firstFree[combatabilityType];
        if (from < list.Count)
        {
            int found = RX_PoolSlots.FirstFree(_inUse[combatabilityType], from, list.Count);
            if (found >= 0)
            {
                int slot = found;
                var ability = list[slot];
                _inUse[combatabilityType][slot] = 1;
                ability.m_isUseForPool = true;
                ability.m_isFirstAffect = false;
                ability.m_isDead = false;
                _firstFree[combatabilityType] = slot + 1;
                return ability;
            }
        }
        var made = GrixComponentOwner.GetCombatAbility(combatabilityType, 0, 0, 0);
        if (made == null) return null;
        made.m_isUseForPool = true;
        Place(list, combatabilityType, made);
        _firstFree[combatabilityType] = list.Count;
        return made;
    }

    private void Place(List<CombatAbilityComponent> list, int type, CombatAbilityComponent ability)
    {
        int slot = list.Count;
        Place(ability, slot, type);
        list.Add(ability);
        ref var flags = ref _inUse[type];
        if (slot >= flags.Length) Array.Resize(ref flags, Math.Max(32, flags.Length * 2));
        flags[slot] = ability.m_isUseForPool ? (byte)1 : (byte)0;
    }

    private void Place(CombatAbilityComponent ability, int slot, int type)
    {
        ability.PoolSlot = slot;
        ability.PoolType = type;
        ability.PoolOwner = this;
    }

    public void RemoveItem(CombatAbilityComponent removeItem)
    {
        removeItem.m_isUseForPool = false;
        if (!ReferenceEquals(removeItem.PoolOwner, this)) return;
        _inUse[removeItem.PoolType][removeItem.PoolSlot] = 0;
        if (removeItem.PoolSlot < _firstFree[removeItem.PoolType]) _firstFree[removeItem.PoolType] = removeItem.PoolSlot;
    }

    /// <summary>
    /// Puts every effect back, in its own slot, into the state the pool's filling gives a new one: the next match
    /// (a rejoin's fast-forward runs in the reset world) takes them as it would take new ones, and a reset moves and
    /// makes nothing. Effects a busy match added stay in their lists, free.
    /// </summary>
    public void Reset()
    {
        for (int type = 1; type < TypeCount; type++)
        {
            var list = m_abilityList[type];
            for (int i = 0; i < list.Count; i++)
            {
                var ability = list[i];
                RX_FreshState.Reset(ability);
                GrixComponentOwner.Prepare(ability, type, 0, 0, 0);
                Place(ability, i, type);
            }
            Array.Clear(_inUse[type]);
            _firstFree[type] = 0;
        }
    }

    public void Shutdown()
    {
        for (int type = 0; type < TypeCount; type++)
        {
            m_abilitycountList[type] = 0;
            foreach (var ability in m_abilityList[type]) ability.PoolOwner = null;
            m_abilityList[type].Clear();
            Array.Clear(_inUse[type]);
            _firstFree[type] = 0;
        }
    }
}
