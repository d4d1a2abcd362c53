using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Battle.Units;

/// <summary>
/// Holds the templates of the unit head-up displays and the two cameras. Without templates in the content it makes
/// stand-ins: a bar and a badge drawn over the board next to each unit.
/// </summary>
public sealed class UiUnitHudFactory : Component
{
    public string m_uiHpBarPrefabPath = "Ui/Unit/UnitHp";
    public string m_uiNamePrefabPath = "Ui/Unit/UnitLevel";
    public string m_uiSimulStateMark = "Ui/Unit/UnitState";
    public SceneObject? m_hpBarobj;
    public SceneObject? m_levelObj;
    public SceneObject? m_stateobj;
    public Camera? m_mainCam;
    public Camera? m_uiCamera;

    protected override void Start()
    {
        // A camera assigned beforehand wins; the scene's main camera only fills a gap.
        m_mainCam ??= Camera.Main;
        LoadResocres();
    }

    public void LoadResocres()
    {
        // The bar answers for all three templates: once it is set, a further call loads nothing
        // and keeps the present objects.
        if (m_hpBarobj is not null) return;
        m_hpBarobj = Host.Resources.Load<SceneObject>(m_uiHpBarPrefabPath) ?? StandInBar();
        m_levelObj = Host.Resources.Load<SceneObject>(m_uiNamePrefabPath) ?? StandInBadge();
        // The fallback for the state mark is a bare template with no pieces.
        m_stateobj = Host.Resources.Load<SceneObject>(m_uiSimulStateMark) ?? SceneObject.CreateTemplate("UnitState");
    }

    private static SceneObject StandInBar()
    {
        var bar = SceneObject.CreateTemplate("UnitHp");
        // The back is 4 wider than a full fill, leaving a rim of 2 at either end.
        var back = Piece("Back", bar, new Vector3(UiUnitHp.Width + 4f, 2f, 8f), new Color(0.1f, 0.1f, 0.12f, 1f), 0f);
        // With a lift of 1 and a height of 3 the fill reaches y 2.5, above the back's top at 1, so
        // the back doesn't hide it.
        var fill = Piece("Overlay", bar, new Vector3(UiUnitHp.Width, 3f, 6f), Color.White, 1f);
        var hp = bar.AddComponent<UiUnitHp>();
        // SetValue and SetSideColor change nothing visible until this renderer is set.
        hp.m_overLay = fill.GetComponent<Renderer>();
        _ = back;
        return bar;
    }

    private static SceneObject StandInBadge()
    {
        var badge = SceneObject.CreateTemplate("UnitLevel");
        var plate = Piece("Bg", badge, new Vector3(10f, 3f, 10f), Color.White, 0f);
        badge.AddComponent<UIHudUnitLevel>().m_lvBg = plate.GetComponent<Renderer>();
        return badge;
    }

    private static SceneObject Piece(string name, SceneObject parent, Vector3 size, Color color, float lift)
    {
        var go = SceneObject.CreateTemplate(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalScale = size;
        go.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        var r = go.AddComponent<Renderer>();
        r.Shape = PrimitiveShape.Box;
        r.CastShadows = false;
        r.Material = new Material(name) { Color = color, RenderQueue = 3100 };
        return go;
    }
}
