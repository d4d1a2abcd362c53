using Grix.Engine.Scene;

namespace Grix.Battle.Units;

/// <summary>A model's unit figures as content sets them; only the developer tools read them.</summary>
public sealed class UnitStat : Component
{
    public int m_level;
    public int m_spendHoney;
    public int m_hp;
    public int m_moveSpeed;
    public int m_attack = 40;
    public int m_attackSpeed;
    public int m_attackDistance = 1;
}
