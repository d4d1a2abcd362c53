/*
 * Creates the top bar's widgets and wires them to a UIMainTopMenu, which Build adds to the lobby's
 * bar object and returns. Each figure is a button: its click goes to a handler of that component,
 * and its label is kept in a field for UpdateUI to fill, so the bar shows no numbers until the
 * first refresh. The message strip is made here too, hidden, with a separate anchor that marks
 * where it comes to rest.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Platform.Screens;

namespace Grix.Lobby.TopBar;

/// <summary>Fills the lobby's top bar with the account's figures and the message strip below it.</summary>
public static class TopBarBuilder
{
    /// <summary>
    /// Taking the positions as centres, the medal starts at -350 and the cash figure ends at 350,
    /// matching the strip's width of 700. The gaps from the medal to the progress bar are only 5,
    /// so widening one item means moving its neighbours.
    /// </summary>
    public static readonly UiSize Medal = new(50, 56);
    public static readonly Vector2 MedalAt = new(-325f, 0f);
    public static readonly UiSize FigureSize = new(70, 56);
    public static readonly Vector2 CanvasAt = new(-260f, 0f);
    public static readonly Vector2 PointsAt = new(-170f, 0f);
    public static readonly UiSize Progress = new(150, 56);
    public static readonly Vector2 ProgressAt = new(-40f, 0f);
    public static readonly UiSize Money = new(140, 56);
    public static readonly Vector2 GoldAt = new(125f, 0f);
    public static readonly Vector2 CashAt = new(280f, 0f);
    public const float MessageRestY = -80f;
    // Over the pages, under the popups.
    public const int MessageDepth = 40;
    public static readonly UiSize MessageStrip = new(700, 60);

    private static readonly Color Slot = new(0.2f, 0.22f, 0.3f);
    private static readonly Color Honey = new(1f, 0.8f, 0.2f);
    private static readonly Color HoneySlot = new(0.55f, 0.42f, 0.1f);
    private static readonly Color CrystalSlot = new(0.15f, 0.35f, 0.5f);
    private static readonly Color ProgressFill = new(0.3f, 0.85f, 0.4f);

    public static UIMainTopMenu Build(LobbyShell lobby, UiBuilder root)
    {
        var bar = lobby.TopBar ?? throw new InvalidOperationException("the lobby has no top bar");
        lobby.TopBarText?.SceneObject.SetActive(false);
        var ui = root.Into(bar, depth: 32);
        var m = bar.AddComponent<UIMainTopMenu>();
        m.m_goTopMenuWidget = bar;

        var medal = ui.Button("Btn_UserInfo", "", Medal, m.OnClick_UserInfo, at: MedalAt, color: Slot);
        m.m_sprLevelBadge = ui.Into(medal).Sprite("LevelBadge", new UiSize(44, 44), color: Honey, roundness: 1f);
        m.m_laCanvas = Figure(ui, "Canvas", CanvasAt, Slot, m.OnClick_UserInfo);
        m.m_laLevel = Figure(ui, "Points", PointsAt, Slot, m.OnClick_LevelProgress, new UiSize(100, 56));

        var progress = ui.Button("Btn_LevelProgress", "", Progress, m.OnClick_LevelProgress, at: ProgressAt, color: Slot);
        m.m_sprProgress = ui.Into(progress).Sprite("Progress", new UiSize(130, 14), color: ProgressFill,
            fill: UiFillDirection.Horizontal);
        m.m_laGold = Figure(ui, "Gold", GoldAt, HoneySlot, m.OnClick_Gold, Money);
        m.m_laCash = Figure(ui, "Cash", CashAt, CrystalSlot, m.OnClick_Cash, Money);

        // The strip itself moves while it slides in, so its rest height is read from this node,
        // which stays put.
        m.m_trUserInfo = ui.Node("MessageAnchor", at: new Vector2(0f, MessageRestY)).Transform;
        var strip = ui.Button("Btn_Message", "", MessageStrip, m.OnClick_Message, at: new Vector2(0f, MessageRestY),
            color: new Color(0.1f, 0.1f, 0.1f), depth: MessageDepth, active: false);
        m.m_twPositionMessage = strip.SceneObject;
        // The strip was just made inactive, so the search has to include inactive objects to find
        // its label.
        m.m_labelMessage = strip.SceneObject.GetComponentInChildren<UiLabel>(includeInactive: true);
        return m;
    }

    /// <summary>
    /// The button is made with empty text and its own label is taken over for the figure, so the
    /// whole slot can be clicked.
    /// </summary>
    private static UiLabel Figure(UiBuilder ui, string name, Vector2 at, Color color, Action click, UiSize? size = null)
    {
        var button = ui.Button("Btn_" + name, "", size ?? FigureSize, click, at: at, color: color);
        var label = button.SceneObject.GetComponentInChildren<UiLabel>()!;
        label.FontSize = 26;
        return label;
    }
}
