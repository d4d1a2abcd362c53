namespace Grix.Battle.Effects;

/// <summary>How an effect's life time is measured.</summary>
public enum EFFECT_DEAD_TYPE
{
    DEAD_PARTICLE_SYS = 0,
    DEAD_SET_TIME = 1,
}
