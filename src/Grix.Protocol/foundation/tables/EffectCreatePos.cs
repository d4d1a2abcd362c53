namespace Grix.Protocol.Foundation.Tables;

/// <summary>Where an effect is attached to a unit view.</summary>
public enum EffectCreatePos
{
    FX_POS_DEFAULT = 0,
    FX_POS_SHOOT = 1,
    FX_POS_HIT = 2,
    FX_POS_HEAD = 3,
    FX_POS_STEALTH = 4,
    MAX = 5,
}
