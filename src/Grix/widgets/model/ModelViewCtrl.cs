using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Widgets.Model;

/// <summary>
/// Shows a creature's model through a camera that draws into the UI; a finger turns it, and once the finger is
/// lifted it eases back to its front view.
/// </summary>
public sealed class ModelViewCtrl : Component
{
    /// <summary>Share of the remaining turn the model eases back each frame.</summary>
    public const float EaseBack = 0.1f;

    public Camera? randerTargetCamera;
    public float m_rotationSpeed = 10f;
    public Quaternion m_oriAngle = Quaternion.Identity;
    public SceneObject? m_grixModel;
    public int m_grixModelid;
    public bool m_isObjectDrag;
    public SceneObject? m_models;
    public TBUnitAni? m_unitanitb;

    /// <summary>The camera was made for this view (by its builder) and goes with it.</summary>
    public bool OwnsCamera;

    protected override void Awake() => Placements();

    // A view inside a popup not shown yet has not woken when the popup fills it before showing itself.
    private TBUnitAni Placements()
    {
        if (m_unitanitb is null)
        {
            m_unitanitb = new TBUnitAni();
            m_unitanitb.LoadTable();
        }
        return m_unitanitb;
    }

    /// <summary>The placement row of a model: upgraded models (200 to 299) use their base unit's.</summary>
    public static int PlacementKey(int modelid) => modelid is >= 200 and <= 299 ? modelid - 100 : modelid;

    public void SetGrix(int modelid)
    {
        m_grixModelid = modelid;
        m_grixModel?.SetActive(false);
        var cache = MainUnitModelManager.Ensure();
        cache.RemoveAll();
        m_grixModel = cache.GetModel(modelid);
        m_oriAngle = MathsUtil.FromEuler(0f, 180f, 0f);
        m_grixModel?.SetActive(true);
        if (randerTargetCamera is null) return;
        int key = PlacementKey(modelid);
        var placements = Placements();
        randerTargetCamera.Transform.Position = placements.GetUiGapPosition(key);
        randerTargetCamera.Transform.Rotation = MathsUtil.FromEuler(placements.GetUiGapRotation(key));
    }

    /// <summary>Turns the model by the first finger's horizontal movement since the last frame.</summary>
    public void DragUpdate() => DragUpdate(UiCamera.CurrentTouch?.Delta.X ?? 0f);

    public void DragUpdate(float dx)
    {
        if (m_grixModel is null) return;
        var t = m_grixModel.Transform;
        t.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, -dx * m_rotationSpeed * MathF.PI / 180f);
    }

    protected override void Update()
    {
        if (m_grixModel is null || !m_grixModel.ActiveInHierarchy || FingerDown()) return;
        var t = m_grixModel.Transform;
        t.Rotation = Quaternion.Slerp(t.Rotation, m_oriAngle, EaseBack);
    }

    protected override void OnDestroy()
    {
        if (OwnsCamera && randerTargetCamera is { IsAlive: true } camera) SceneObject.Destroy(camera.SceneObject);
    }

    private bool FingerDown() => Host.Input.TouchCount > 0 || Host.Input.GetMouseButton(0);
}
