using System.Numerics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Widgets.Model;

/// <summary>Turns its own object with the pointer while the button is held over a collider seen by its camera.</summary>
public sealed class Ui3dUnitView : Component
{
    /// <summary>Pointer pixels per unit of the mouse axes.</summary>
    public const float PixelsPerAxisUnit = 10f;

    public Camera? randerTargetCamera;
    public float m_rotationSpeed = 10f;
    public Quaternion oriAngle = Quaternion.Identity;
    public SceneObject? m_grixModel;
    public int m_grixIndex;

    private Vector2 _last;

    protected override void Update()
    {
        var input = Host.Input;
        var pointer = input.PointerPosition;
        var delta = (pointer - _last) / PixelsPerAxisUnit;
        _last = pointer;
        if (!input.GetMouseButton(0) && !input.GetPointer(0) || randerTargetCamera is null) return;
        if (Host.Physics.Raycast(randerTargetCamera.ScreenPointToRay(pointer)) is null) return;
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, -delta.X * m_rotationSpeed * MathF.PI / 180f);
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -delta.Y * m_rotationSpeed * MathF.PI / 180f);
    }
}
