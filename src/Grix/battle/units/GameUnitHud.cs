/*
 * Drives three widgets cloned from a factory's templates and keeps them over the GameUnit on the
 * same object. CreateHud comes first: until it has filled the widget fields, the other methods
 * skip them. SetHp, SetLevel and ReSet change values and visibility, OnEnable and OnDisable switch
 * the widgets along with the view, and UpdatePosition moves the visible ones each frame. The flag
 * m_isFirstDamage ties these paths together by deciding whether the bar comes back on enable.
 */
using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Battle.Units;

/// <summary>
/// The hit-point bar, level badge and state text over one unit view. With a UI camera they sit on the battle
/// screen's unit layer; without one (the stand-in screen) they float over the board just above the unit.
/// </summary>
public sealed class GameUnitHud : Component
{
    public const float DefaultOffset = 0.1f;

    public SceneObject? m_uiHpBar;
    public SceneObject? m_uiLevel;
    public SceneObject? m_debugText;
    public UiUnitHudFactory? m_unitFactory;
    public Engine.Rendering.Camera? m_uiCamrea;
    /// <summary>
    /// Set by the first SetHp below 1 and cleared by ReSet and ReSetSideType. Healing back to 1
    /// leaves it set, so the bar stays up.
    /// </summary>
    public bool m_isFirstDamage;
    public ushort m_grixid;

    /// <summary>
    /// Ids not listed fall back to DefaultOffset in OffsetOf: 108 yields 0.14, 109 yields 0.1.
    /// </summary>
    public static readonly Dictionary<ushort, float> hpOffsetDic = new()
    {
        [103] = 0.12f, [108] = 0.14f, [112] = 0.12f, [113] = 0.14f, [117] = 0.11f,
        [119] = 0.12f, [123] = 0.12f, [130] = 0.13f, [137] = 0.13f, [145] = 0.14f,
    };

    private GameUnit? _unit;
    private UiUnitHp? _bar;
    private UIHudUnitLevel? _badge;

    public string DebugText { get; private set; } = "debugText";

    /// <summary>
    /// Looked up on first use and then cached; a GameUnit must sit on the same object, or the
    /// callers here fail on null.
    /// </summary>
    private GameUnit Unit => _unit ??= GetComponent<GameUnit>()!;

    public float BarValue => _bar?.Value ?? 1f;
    public bool BarShown => m_uiHpBar is { ActiveSelf: true };
    public bool BadgeShown => m_uiLevel is { ActiveSelf: true };

    public static float OffsetOf(ushort grixid) => hpOffsetDic.TryGetValue(grixid, out var o) ? o : DefaultOffset;

    public void CreateHud(UiUnitHudFactory factory)
    {
        m_unitFactory = factory;
        // Has to precede the reads of the factory's camera and templates below.
        factory.LoadResocres();
        m_uiCamrea = factory.m_uiCamera;
        m_uiHpBar = Make(factory.m_hpBarobj, factory);
        m_uiLevel = Make(factory.m_levelObj, factory);
        m_debugText = Make(factory.m_stateobj, factory);
        _bar = m_uiHpBar?.GetComponent<UiUnitHp>();
        _badge = m_uiLevel?.GetComponent<UIHudUnitLevel>();
        m_uiHpBar?.SetActive(false);
        m_uiLevel?.SetActive(false);
        DebugText = "debugText";
        m_debugText?.SetActive(false);
        _badge?.SetLevel(Unit.m_unitSideType, Unit.m_level);
    }

    private static SceneObject? Make(SceneObject? template, UiUnitHudFactory factory) =>
        template is null ? null : SceneObject.Instantiate(template, factory.Transform);

    public void SetHp(float value)
    {
        _bar?.SetValue(value);
        if (value < 1f && !m_isFirstDamage)
        {
            m_isFirstDamage = true;
            m_uiHpBar?.SetActive(true);
        }
    }

    public void SetLevel()
    {
        _badge?.SetLevel(Unit.m_unitSideType, Unit.m_level);
        m_uiLevel?.SetActive(true);
    }

    /// <summary>
    /// CreateHud and ReSet leave the bar's colour alone, so a change of side while the view is
    /// enabled needs this call.
    /// </summary>
    public void ReSetSideType()
    {
        _bar?.SetSideColor(Unit.m_unitSideType);
        m_isFirstDamage = false;
        _badge?.SetLevel(Unit.m_unitSideType, Unit.m_level);
    }

    public void ReSet()
    {
        m_isFirstDamage = false;
        _bar?.SetValue(1f);
        m_uiHpBar?.SetActive(false);
        bool badge = Unit.m_objectType == InGameObject.OBJECT_TYPE.UNIT && Unit.m_grixKind != 2;
        m_uiLevel?.SetActive(badge);
        if (badge) _badge?.SetLevel(Unit.m_unitSideType, Unit.m_level);
        // Comes after the visibility changes because Place ignores inactive widgets; a badge just
        // shown is placed now, not at the next Update.
        UpdatePosition();
    }

    public void SetDebugText(string text) => DebugText = text;

    protected override void OnEnable()
    {
        _bar?.SetSideColor(Unit.m_unitSideType);
        // A full bar waits for the first damage.
        m_uiHpBar?.SetActive(m_isFirstDamage);
        m_uiLevel?.SetActive(Unit.m_objectType == InGameObject.OBJECT_TYPE.UNIT && Unit.m_grixKind != 2);
        m_debugText?.SetActive(false);
    }

    protected override void OnDisable()
    {
        // The widgets are made under the factory's transform, not this object, so they can be
        // destroyed before this view is disabled.
        if (m_uiHpBar is { IsAlive: true }) m_uiHpBar.SetActive(false);
        if (m_uiLevel is { IsAlive: true }) m_uiLevel.SetActive(false);
        if (m_debugText is { IsAlive: true }) m_debugText.SetActive(false);
        DebugText = "debugText";
    }

    protected override void Update() => UpdatePosition();

    public void UpdatePosition()
    {
        float offset = OffsetOf(m_grixid);
        var unit = Unit.Transform.Position;
        var factory = m_unitFactory;
        if (m_uiCamrea is not null && factory?.m_mainCam is { } main)
        {
            // The viewport point is the common ground between the two cameras: the main camera
            // projects the unit into it and the UI camera turns it back into a position on its own
            // layer, where z is flattened to 0.
            var viewport = main.WorldToViewportPoint(unit);
            var ui = m_uiCamrea.ViewportToWorldPoint(viewport);
            Place(m_uiHpBar, new Vector3(ui.X, ui.Y + offset, 0f));
            Place(m_uiLevel, new Vector3(ui.X, ui.Y + offset, 0f));
            Place(m_debugText, new Vector3(ui.X, ui.Y, 0f));
            return;
        }
        // Over the board, screen-up is the board's far side (+z): the offset lifts the bar towards it.
        var over = unit + new Vector3(0f, 90f, 30f + offset * 200f);
        // The table's offsets are in UI layer units, hence the scaling by 200 here: 0.1 gives z +
        // 50, 0.14 gives z + 58.
        Place(m_uiHpBar, over);
        Place(m_uiLevel, over + new Vector3(-UiUnitHp.Width / 2f - 8f, 0f, 0f));
        Place(m_debugText, unit);
    }

    private static void Place(SceneObject? widget, Vector3 position)
    {
        // Hidden widgets keep their old position until an update after they are shown.
        if (widget is { ActiveSelf: true }) widget.Transform.Position = position;
    }
}
