using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.UI.Building;

namespace Grix.Widgets.Cards;

/// <summary>The stand-in card face: sizes and places shared by the three card builders and their tests.</summary>
public static class CardLayout
{
    public static readonly UiSize Card = new(160, 220);
    public static readonly UiSize Art = new(140, 132);
    public static readonly Vector2 ArtAt = new(0f, 24f);
    public static readonly UiSize Body = new(56, 92);
    public static readonly Vector2 BodyAt = new(0f, 10f);
    public static readonly UiSize Caption = new(136, 26);
    public static readonly Vector2 CaptionAt = new(0f, -50f);
    public static readonly UiSize GaugeFront = new(144, 24);
    public static readonly UiSize Gauge = new(138, 16);
    public static readonly Vector2 GaugeAt = new(0f, -58f);
    public static readonly UiSize Badge = new(44, 44);
    public static readonly Vector2 LevelAt = new(-56f, 90f);
    public static readonly Vector2 HoneyAt = new(56f, 90f);
    public static readonly UiSize Lock = new(64, 64);
    // Over the art's middle, above the caption that names a locked card along the art's foot.
    public static readonly Vector2 LockAt = new(0f, 30f);
    // The NEW word on a pill of its own, between the level and honey badges, inside the card's top edge.
    public static readonly UiSize NewMark = new(60, 22);
    public static readonly Vector2 NewAt = new(0f, 98f);
    public static readonly UiSize Arrow = new(30, 30);
    public static readonly Vector2 ArrowAt = new(64f, -34f);
    public static readonly UiSize PlusLabel = new(80, 30);
    // The reward count sits in the art's upper right, clear of the name along its foot and of the honey badge above.
    public static readonly Vector2 PlusAt = new(30f, 52f);
    public static readonly Vector2 BombGoldAt = new(-40f, 40f);
    // The name stands on the card's foot, inside its hit area: a tap on it is a tap on this card, never the next row's.
    public static readonly UiSize NameLabel = new(150, 30);
    public static readonly Vector2 NameAt = new(0f, -90f);
    public static readonly UiSize ItemLevel = new(36, 36);
    public static readonly Vector2 ItemLevelAt = new(-56f, 90f);
    public static readonly UiSize ActionButton = new(150, 54);

    /// <summary>Action buttons sit below the card and over neighbouring cards.</summary>
    public const int ButtonDepthOffset = 20;
    public const int OverlayDepthOffset = 10;

    public static readonly Color Ink = new(1f, 1f, 1f);
    /// <summary>The class colour dimmed: white figures and the honey badge stand out from every class's face.</summary>
    public static readonly Color Face = new(0.4f, 0.4f, 0.4f);
    /// <summary>Figures on the light badges (level, lock, upgrade arrow).</summary>
    public static readonly Color BadgeInk = new(0.06f, 0.07f, 0.14f);
    public static readonly Color ArtPlate = new(0.07f, 0.08f, 0.1f);
    public static readonly Color CaptionBand = new(0.04f, 0.05f, 0.07f, 0.8f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    public static readonly Color GaugeFill = new(0.12f, 0.5f, 0.2f);
    public static readonly Color Honey = new(1f, 0.78f, 0.2f);
    /// <summary>The NEW pill: a red that white reads on.</summary>
    public static readonly Color NewBack = new(0.75f, 0.12f, 0.12f);
    /// <summary>The honey cost's figure: white vanished into the yellow cell.</summary>
    public static readonly Color HoneyInk = new(0.3f, 0.17f, 0.02f);
    public static readonly Color Badge_ = new(0.25f, 0.25f, 0.35f);

    /// <summary>A creature card's face shows its model in the colour of the 3D stand-in.</summary>
    public static Color ModelColor(int unitId) => Model.MainUnitModelManager.StandInColor(unitId);
}
