/*
 * Holds the fixed geometry CardPopupsBuilder uses for the card popups, shared so that tests can
 * aim at the same places. Positions are centres measured from the middle of the parent, with y
 * growing upwards, so moving or resizing one entry means checking its neighbours' edges.
 */
using System.Numerics;
using Grix.Engine.UI.Building;

namespace Grix.Popups.Cards;

/// <summary>Sizes and places of the card popups that tests and the window test aim at.</summary>
public static class CardPopupLayout
{
    public static readonly UiSize GrixInfo = new(680, 1160);
    public static readonly UiSize SupportInfo = new(640, 1000);

    /// <summary>
    /// The name label is 400 wide and ends at 200; the badges at 270 begin at 225 and end at 315,
    /// inside the half width of 340.
    /// </summary>
    public static readonly Vector2 NameAt = new(0f, 530f);
    public static readonly Vector2 LevelAt = new(-270f, 530f);
    public static readonly Vector2 HoneyAt = new(270f, 530f);
    public static readonly UiSize Badge = new(90, 50);
    public const float ClassMarksY = 470f;
    public static readonly UiSize ClassMark = new(44, 24);
    /// <summary>
    /// The frame spans x -310 to -10 and the description column 20 to 320, leaving a gap of 30.
    /// </summary>
    public static readonly Vector2 FrameAt = new(-160f, 290f);
    public static readonly UiSize Frame = new(300, 260);
    public static readonly UiSize Model = new(270, 220);
    public static readonly Vector2 DescAt = new(170f, 360f);
    public static readonly UiSize Desc = new(300, 130);
    public static readonly Vector2 GaugeAt = new(170f, 270f);
    public static readonly UiSize Gauge = new(300, 34);
    public static readonly Vector2 UpgradeAt = new(170f, 200f);
    public static readonly Vector2 UpgradeGoldAt = new(170f, 150f);
    public static readonly UiSize UpgradeButton = new(240, 64);
    public static readonly Vector2 ToggleAt = new(-290f, 130f);
    /// <summary>
    /// Minus half of Cell.Width, so two columns starting here are centred on the popup; change both
    /// together. SupportGridAt follows SupportCell in the same way.
    /// </summary>
    public static readonly Vector2 GridAt = new(-160f, 60f);
    public static readonly UiSize Cell = new(320, 60);
    public static readonly Vector2 SpecialAt = new(0f, -340f);
    public static readonly UiSize Special = new(600, 90);
    public static readonly UiSize RangeButton = new(44, 44);
    public static readonly UiSize Effect = new(24, 24);

    // Friend and item information, top down: the popup's name, the card at 1.5 (an item card's own name label under
    // it), the description, the grid; none over another.
    public static readonly Vector2 SupportNameAt = new(0f, 470f);
    public static readonly Vector2 SupportCardAt = new(0f, 270f);
    /// <summary>
    /// The description ends at 25 - 32 = -7, and the first grid row, 60 high around -50, begins at
    /// -20.
    /// </summary>
    public static readonly Vector2 SupportDescAt = new(0f, 25f);
    public static readonly UiSize SupportDesc = new(560, 64);
    public static readonly Vector2 SupportGridAt = new(-150f, -50f);
    public static readonly UiSize SupportCell = new(300, 60);
    public static readonly UiSize Upgrade = new(600, 920);
    public static readonly Vector2 UpgradeNameAt = new(0f, 400f);
    public static readonly Vector2 UpgradeLevelAt = new(-220f, 400f);
    public static readonly Vector2 UpgradeCardAt = new(0f, 140f);
    /// <summary>
    /// Around UpgradeCardAt this reaches down to 140 - 190 = -50, clear of the gauge, whose top is
    /// at -73.
    /// </summary>
    public static readonly UiSize UpgradeEffect = new(300, 380);
    public static readonly Vector2 UpgradeGaugeAt = new(0f, -90f);
    public static readonly Vector2 UpgradeHpAt = new(0f, -150f);
    public static readonly Vector2 UpgradeAtkAt = new(0f, -205f);
}
