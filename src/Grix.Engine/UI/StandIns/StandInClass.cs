namespace Grix.Engine.UI.StandIns;

/// <summary>What a sprite stands for, which decides how its stand-in is drawn.</summary>
public enum StandInClass
{
    /// <summary>A panel, frame or button face: a coloured rounded rectangle.</summary>
    Plain,
    Creature,
    Friend,
    Item,
    PuzzleMark,
    Tile,
    Box,
    Marble,
    Currency,
    RankTier,
    Mission,
    BadgeBack,
    BadgeFrame,
    BadgePattern,
    Emoticon,
    Icon,
}
