using System.Numerics;
using Grix.Engine.UI.Building;

namespace Grix.Lobby.Battle;

/// <summary>Where the battle page's widgets stand, so the builder, the tests and the window run press the same spots.</summary>
public static class BattlePageLayout
{
    public const int MapCount = 6;
    public const int ContentDepth = 4;

    public static readonly Vector2 Strip = new(0f, 250f);
    // As wide as one map, so the strip never draws over the arrows beside it.
    public static readonly UiSize StripClip = new(560, 260);
    public static readonly UiSize MapItem = new(560, 240);
    public static readonly UiSize ArrowButton = new(60, 140);
    public static readonly Vector2 PrevMap = new(-320f, 250f);
    public static readonly Vector2 NextMap = new(320f, 250f);
    public static readonly Vector2 MapButtonsAt = new(0f, -85f);
    public static readonly Vector2 LockTextAt = new(0f, 84f);
    public static readonly UiSize MapButton = new(160, 50);
    public const float MapButtonStep = 175f;
    public static readonly UiSize CircleButton = new(90, 50);
    public static readonly Vector2 Circle = new(310f, 90f);
    public static readonly Vector2 CanvasName = new(0f, 90f);
    public static readonly UiSize CanvasNameSize = new(420, 50);

    public static readonly UiSize UpperButton = new(150, 60);
    public static readonly Vector2 Mission = new(-270f, 490f);
    public static readonly Vector2 Notice = new(-110f, 490f);
    public static readonly Vector2 EventBall = new(270f, 490f);

    /// <summary>The drawn ball beside the event-ball button, from the button's centre: bright to claim, grey once claimed.</summary>
    public static readonly UiSize EventBallMark = new(48, 48);
    public static readonly Vector2 EventBallMarkAt = new(-110f, 0f);

    public static readonly UiSize MarbleBox = new(180, 60);
    public static readonly Vector2 GoldBox = new(-250f, 20f);
    public static readonly Vector2 SilverBox = new(-60f, 20f);
    public static readonly Vector2 MarbleState = new(200f, 20f);
    public static readonly UiSize MarbleStateSize = new(300, 60);

    // The slot ring is as the slot table places it, a little smaller so it fits between the marbles and the mode buttons.
    public static readonly Vector2 BombRow = new(0f, -180f);
    public const float BombRingScale = 0.9f;

    public static readonly UiSize ModeButton = new(260, 100);
    // The mode buttons sit on the lobby shell's BT_StartBattle_Single and BT_StartBattle_Multy nodes.
    public static readonly Vector2 Solo = new(-150f, -300f);
    public static readonly Vector2 Multi = new(150f, -300f);
    // Lowered inside those nodes to leave room for the bomb slots above.
    public static readonly Vector2 ModeOffset = new(0f, -80f);
    public static readonly UiSize ArButton = new(200, 64);
    public static readonly Vector2 Ar = new(0f, -480f);

}
