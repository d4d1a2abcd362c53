using System.Numerics;
using Grix.Engine.UI.Building;

namespace Grix.Hud;

/// <summary>Where the battle screen's widgets sit (720 × 1280 design, y up), shared by the builder and the tests.</summary>
public static class BattleScreenLayout
{
    public const int HandDepth = 40;
    public const int PopupDepth = 80;

    public static readonly UiSize TopBar = new(720, 150);
    public static readonly UiSize Clock = new(260, 60);
    public static readonly Vector2 ClockAt = new(0f, 30f);
    public static readonly UiSize Count = new(150, 60);
    public static readonly Vector2 BlueCountAt = new(-280f, 30f);
    public static readonly Vector2 RedCountAt = new(280f, 30f);
    public static readonly UiSize Points = new(110, 40);
    public static readonly Vector2 BluePointsAt = new(-175f, 30f);
    public static readonly Vector2 RedPointsAt = new(175f, 30f);
    public static readonly Vector2 BlueGainAt = new(-280f, -14f);
    public static readonly Vector2 RedGainAt = new(280f, -14f);
    public static readonly UiSize GainFlash = new(70, 70);
    // A short rise: the gain floats up under the count without crossing its figure.
    public static readonly Vector2 GainRise = new(0f, 8f);
    public const float GainSeconds = 1f;
    public static readonly UiSize PointGage = new(560, 22);
    public static readonly Vector2 PointGageAt = new(0f, -35f);

    public static readonly UiSize BottomBar = new(720, 300);

    /// <summary>The throw-button marker the own launcher is placed under, from the bottom bar's centre.</summary>
    public static readonly Vector2 BoomPositionAt = new(0f, 172f);

    /// <summary>The bottom bar's centre in a 720 × 1280 window, where the hand's slots are placed from.</summary>
    public static readonly Vector2 BottomBarCentre = new(0f, -1280 / 2f + 300 / 2f);
    public static readonly UiSize HoneyGauge = new(560, 34);
    public static readonly Vector2 HoneyGaugeAt = new(-40f, 115f);
    public static readonly UiSize HoneyLabel = new(90, 44);
    public static readonly UiSize GiftButton = new(80, 50);
    public static readonly Vector2 GiftAt = new(300f, 60f);
    public static readonly Vector2 HoneyLabelAt = new(300f, 115f);

    /// <summary>The hand's slots: four to throw, the standby card last.</summary>
    public static readonly Vector2[] SlotAt =
    {
        new(-280f, -25f), new(-145f, -25f), new(-10f, -25f), new(125f, -25f), new(275f, -40f),
    };

    public static readonly UiSize EnemyBar = new(720, 120);
    public static readonly UiSize EnemyHoneyGauge = new(300, 20);
    public static readonly Vector2 EnemyHoneyGaugeAt = new(170f, 40f);
    public const float EnemySlotScale = 0.45f;
    public static readonly UiSize ShotSpot = new(56, 56);

    /// <summary>The other side's throw spot, at the end of its hand in the opponent's bar.</summary>
    public static readonly Vector2 EnemyShotAt = new(300f, -5f);

    /// <summary>The opponent's hand, small, under the top bar while watching.</summary>
    public static readonly Vector2[] EnemySlotAt =
    {
        new(-300f, -5f), new(-225f, -5f), new(-150f, -5f), new(-75f, -5f), new(0f, -5f),
    };

    /// <summary>The watch and replay controls: a column at the left, over the board's margin.</summary>
    public static readonly UiSize ControlButton = new(90, 64);
    public static readonly Vector2 SpeedAt = new(-309f, 70f);
    public static readonly Vector2 PauseAt = new(-309f, 0f);
    public static readonly Vector2 OutAt = new(-309f, -70f);

    /// <summary>The item hand: a column at the right, above the bottom bar (from its centre).</summary>
    public static readonly Vector2[] ItemSlotAt = { new(305f, 250f), new(305f, 375f), new(305f, 500f) };

    public static readonly UiSize NameTagSize = new(240, 44);
    public const float NameTagMargin = 8f;
    /// <summary>How far a name tag's rim stands out around its back.</summary>
    public const int NameTagRim = 3;
    public static readonly UiSize NameTagBadge = new(34, 34);
    public static readonly Vector2 NameTagBadgeAt = new(-56f, 0f);
    public static readonly Vector2 EnemyTag1At = new(180f, 0f);
    public static readonly Vector2 EnemyTag2At = new(180f, -50f);
    public static readonly Vector2 ArmyTag1At = new(-180f, 0f);

    public static readonly UiSize BubbleSize = new(110, 110);
    public static readonly Vector2 OwnBubbleAt = new(-220f, -250f);
    public static readonly Vector2 OtherBubbleAt = new(220f, 300f);
    public static readonly Vector2 BubbleGap = new(130f, 0f);
    public static readonly Vector2 ChangeMessageGap = new(0f, -130f);

    public static readonly UiSize Notice = new(600, 60);
    public static readonly Vector2 NoticeAt = new(0f, 200f);
    public static readonly UiSize WifiMark = new(140, 44);
    public static readonly Vector2 WifiMarkAt = new(0f, 420f);
    public static readonly UiSize DesyncMark = new(520, 40);
    public static readonly Vector2 DesyncMarkAt = new(0f, 376f);
    public static readonly UiSize Warning = new(300, 50);
    public static readonly Vector2 BlueWarningAt = new(-180f, 380f);
    public static readonly Vector2 RedWarningAt = new(180f, 380f);

    public static readonly UiSize ResultPopup = new(640, 760);
    public static readonly UiSize ResultMark = new(560, 100);
    public static readonly Vector2 ResultMarkAt = new(0f, 250f);
    public static readonly UiSize ResultRow = new(560, 50);
    // The column titles stand over the rows; each team's rows follow as one block, the other team's a gap below.
    public static readonly Vector2 ResultHeadAt = new(0f, 165f);
    public static readonly Vector2 OwnRowAt = new(0f, 115f);
    public const float RowStep = -52f;
    public const float TeamGap = -18f;
    public static readonly float NickX = -140f;
    public static readonly float ScoreX = 80f;
    public static readonly float TilesX = 210f;
    public static readonly UiSize NickCell = new(260, 46);
    public static readonly UiSize NumberCell = new(120, 46);
    public static readonly UiSize Reward = new(560, 50);
    public static readonly Vector2 RewardAt = new(0f, -150f);
    public static readonly Vector2 BombRewardAt = new(-170f, -20f);
    public static readonly UiSize BombIcon = new(110, 110);
    public static readonly UiSize BombFullSize = new(200, 60);
    public static readonly Vector2 RewardGridAt = new(110f, -20f);
    public static readonly UiSize RewardItem = new(260, 52);
    public static readonly UiSize RewardIcon = new(44, 44);
    public const int RewardCaptionWidth = 100;
    public static readonly UiSize ResultBadge = new(40, 40);
    public static readonly UiSize WinMark = new(30, 30);

    /// <summary>Where row <paramref name="row"/> of a side stands when each side has <paramref name="perSide"/> rows.</summary>
    public static Vector2 ResultRowAt(bool own, int perSide, int row) =>
        OwnRowAt + new Vector2(0f, RowStep * ((own ? 0 : perSide) + row) + (own ? 0f : TeamGap));

    public const int VersusDepth = PopupDepth - 5;
    public static readonly UiSize VersusScreen = new(720, 1280);
    public static readonly UiSize VersusTitle = new(640, 70);
    public static readonly Vector2 CanvasNumAt = new(0f, 470f);
    public static readonly Vector2 CanvasNameAt = new(0f, 400f);
    public static readonly Vector2 WaitMsgAt = new(0f, -470f);
    public static readonly Vector2 TeacherAt = new(0f, 290f);
    public static readonly UiSize VersusRowSize = new(300, 110);
    public static readonly UiSize VersusTeam = new(300, 44);
    public static readonly Vector2 OwnVersusAt = new(0f, -200f);
    public static readonly Vector2 OtherVersusAt = new(0f, 200f);
    public const float VersusPairGap = 170f;
    public static readonly Vector2 TeamWordGap = new(0f, 90f);

    public static readonly UiSize EmoticonButton = new(70, 60);
    public static readonly Vector2 EmoticonButtonAt = new(-315f, 200f);
    public static readonly Vector2 Cheer2At = new(-315f, 275f);
    public static readonly UiSize EmoticonWindow = new(440, 230);
    public static readonly Vector2 EmoticonWindowAt = new(-60f, 420f);
    public static readonly UiSize EmoticonIcon = new(90, 90);
    public const int EmoticonsPerRow = 4;
    public const float EmoticonCell = 100f;
    public static readonly UiSize CheerSize = new(200, 60);
    public static readonly Vector2 CheerRise = new(0f, 70f);
    public const float CheerSeconds = 1.2f;

    public const float WatchTagX = 170f;
    public const float WatchTagStep = 50f;
    public const float WatchArmyTagX = -20f;
    public static readonly Vector2 UserChangeAt = new(-309f, 140f);

    public static readonly UiSize EndDialog = new(600, 360);
    public static readonly Vector2 EndMarkAt = new(0f, 90f);
    public static readonly UiSize CloseButton = new(200, 64);
    public static readonly Vector2 EndCloseAt = new(0f, -110f);
    public static readonly UiSize DeveloperPanel = new(520, 566);
    public static readonly Vector2 DeveloperPanelAt = new(0f, 67f);
    public static readonly UiSize DeveloperLine = new(480, 40);
    public static readonly UiSize DeveloperButton = new(360, 56);
    public static readonly UiSize DeveloperSmallButton = new(140, 54);
    public static readonly UiSize ReportButton = new(64, 36);
    public static readonly Vector2 ReportAt = new(-322f, 0f);
    public const float ReportMargin = 112f;
    public static readonly Vector2 BoardsAt = new(-309f, 210f);
    public static readonly UiSize BoardButton = new(90, 64);

    /// <summary>The board buttons, one per game of the room, and the way back to the viewed user's own board.</summary>
    public static readonly Vector2[] BoardAt = { new(-210f, 210f), new(-210f, 140f) };
    public static readonly Vector2 MyBoardAt = new(-210f, 70f);

    public static readonly UiSize WatchMark = new(80, 70);
    public const float WatchMarkX = -315f;
    public const float WatchMarkMargin = 460f;
    public static readonly UiSize ItemLockSize = new(100, 30);
    /// <summary>Over the item column, clear of the window's edge: the lasting lock mark never reads as cut off.</summary>
    public const float ItemLockX = 296f;
    public const float ItemLockMargin = 730f;
    public static readonly UiSize LaserBlock = new(90, 90);
    public static readonly UiSize VersionSize = new(80, 24);
    public const float VersionX = 315f;
    public const float VersionMargin = 4f;
    public static readonly UiSize BonusMark = new(60, 24);
    public const float BonusMarkMargin = 71f;
    public static readonly UiSize MateGauge = new(560, 10);
    public static readonly Vector2 MateGaugeAt = new(-40f, 141f);


    /// <summary>The opponent's items, small, beside its hand under the honey gauge.</summary>
    public static readonly Vector2[] EnemyItemSlotAt = { new(90f, -15f), new(160f, -15f), new(230f, -15f) };
    public const float EnemyItemSlotScale = 0.5f;
}
