using Grix.Engine.Scene;

namespace Grix.Battle.Units;

public enum ATTACK_AREA_TYPE { ONE = 0, WIDE = 1, MAX = 2 }

public enum SPECIAL_TYPE { NONE = 0, WIDE_ATTACK_4 = 1, JUMP_ONE_TILE = 2, MAX = 3 }

public enum GAME_UNIT_MOVE_TYPE { NONE = 0, GROUND = 1, AIR = 2 }

public enum GAME_UNIT_ATTACK_TARGET_TYPE { NONE = 0, GROUND = 1, AIR = 2, ALL = 3 }

/// <summary>A unit's combat figures as content sets them on its object.</summary>
public sealed class GameUnitAi : Component
{
    public int m_attackRang = 1;
    public int m_currentHp;
    public int m_hp;
    public int m_attackAblity;
    public float m_attackSpeed;
    public float m_currentAttackTime;
    public ATTACK_AREA_TYPE m_attackAreaType;
    public SPECIAL_TYPE m_specialType;
    public GAME_UNIT_MOVE_TYPE m_moveType;
    public GAME_UNIT_ATTACK_TARGET_TYPE m_attackTargetType;

    /// <summary>False once the hit points went below zero; otherwise the object's bar, when it has one, shows their share.</summary>
    public bool CheckHp()
    {
        if (m_currentHp < 0) return false;
        GetComponent<GameUnitHud>()?.SetHp(m_hp == 0 ? 0f : (float)m_currentHp / m_hp);
        return true;
    }
}
