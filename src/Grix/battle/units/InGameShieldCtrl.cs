using System.Numerics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Battle.Units;

/// <summary>
/// A unit's shield model: made once when the view first wakes, held at the view's attach point while raised and left
/// standing on the ground where it was when released.
/// </summary>
public sealed class InGameShieldCtrl : Component
{
    public string shieldObjectPath = "Char/Unit/Grix_601/Grix_601";
    public Transform? transShieldPoint;
    public SceneObject? m_ShieldObject;

    protected override void Awake()
    {
        var resource = Host.Resources.Load<SceneObject>(shieldObjectPath);
        if (resource is null) return;
        // The view's own renderers are taken before the copy exists, so its material comes from the unit, not the shield.
        var material = SceneObject.GetComponentInChildren<Renderer>(includeInactive: true)?.SharedMaterial;
        m_ShieldObject = SceneObject.Instantiate(resource);
        m_ShieldObject.Name = "Shield";
        if (material is not null && m_ShieldObject.GetComponentInChildren<Renderer>(includeInactive: true) is { } renderer)
        {
            renderer.SharedMaterial = material;
        }
        m_ShieldObject.SetActive(true);
        OnAttach();
    }

    public void OnAttach()
    {
        if (m_ShieldObject is not { IsAlive: true } shield) return;
        shield.Transform.SetParent(transShieldPoint ?? Transform, false);
        shield.Transform.LocalPosition = Vector3.Zero;
    }

    public void OnDettach()
    {
        if (m_ShieldObject is not { IsAlive: true } shield) return;
        shield.Transform.SetParent(null, true);
        var p = shield.Transform.Position;
        shield.Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    protected override void OnDestroy()
    {
        if (m_ShieldObject is { IsAlive: true } shield && shield.Transform.Parent is null) SceneObject.Destroy(shield);
    }
}
