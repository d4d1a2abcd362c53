/*
 * Turns a health fraction into the scale and offset of a fill piece, and a unit's side into its
 * colour.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Battle.Units;

/// <summary>A unit's hit-point bar: a fill over a dark back, coloured by side.</summary>
public sealed class UiUnitHp : Component
{
    public const float Width = 60f;

    public Renderer? m_overLay;
    public Color[] m_sideColor = { new(0f, 0.5f, 1f, 1f), new(1f, 0.17f, 0.37f, 1f) };

    public float Value { get; private set; } = 1f;

    public void SetValue(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        // Value is already stored here, so it can be read even when there is no fill to draw.
        if (m_overLay is null) return;
        var t = m_overLay.Transform;
        t.LocalScale = new Vector3(Width * Value, t.LocalScale.Y, t.LocalScale.Z);
        // Moves the centre left by half the lost width, which pins the left edge: at 0.25 the fill
        // is 15 wide, centred at -22.5, and spans -30 to -15.
        t.LocalPosition = new Vector3(-Width * (1f - Value) / 2f, t.LocalPosition.Y, t.LocalPosition.Z);
    }

    public void SetSideColor(InGameObject.UNIT_SIDE_TYPE type)
    {
        if (type is not (InGameObject.UNIT_SIDE_TYPE.ARMY or InGameObject.UNIT_SIDE_TYPE.ENEMY) || m_overLay is null) return;
        m_overLay.Material.Color = m_sideColor[(int)type];
    }
}
