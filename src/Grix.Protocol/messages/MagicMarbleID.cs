namespace Grix.Protocol.Messages;

/// <summary>Definition ids of the magic marble kinds, each in two grades.</summary>
public static class MagicMarbleID
{
    public const int Boom_S = 601;
    public const int Boom_G = 602;
    public const int Challenge_S = 603;
    public const int Challenge_G = 604;
    public const int LevelUp_S = 605;
    public const int LevelUp_G = 606;
    public const int LevelProtect_S = 607;
    public const int LevelProtect_G = 608;
    public const int Enforce_S = 609;
    public const int Enforce_G = 610;
}
