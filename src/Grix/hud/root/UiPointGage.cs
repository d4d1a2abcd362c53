/*
 * Turns painted tile counts into two overlaid bar fills and the places of the effect objects along
 * the bar. Start measures the bar once and UpdateGage multiplies by that width, so Start has to
 * run first or the effects all land at x 0. Scene references that are not set are skipped.
 */
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Hud.Root;

/// <summary>The territory gauge: the own share of painted tiles, the unpainted share and the other side's under both.</summary>
public sealed class UiPointGage : Component
{
    public UiSprite? m_armySlide;
    public UiSprite? m_enemySlide;
    public UiSprite? m_witehSlide;
    public float gageWidth;
    public float halfGageWidth;
    public SceneObject? armyFxGageObj;
    public SceneObject? enemyFxGageObj;
    public SceneObject? boundaryLineFxGageObj;

    protected override void Start()
    {
        gageWidth = m_armySlide?.Width ?? 0;
        halfGageWidth = gageWidth / 2f;
        Log.Info("UiPointGage gageWidth : " + gageWidth + ", halfGageWidth : " + halfGageWidth);
    }

    public void UpdateGage(int armyTileCount, int enemyTileCount, int totalTileCount)
    {
        float total = totalTileCount;
        // A board of no tiles fills nothing (never NaN).
        float own = total <= 0f ? 0f : armyTileCount / total;
        // The own share is included because this fill lies under the own one: 30 own and 20 enemy
        // tiles of 100 give own 0.3 and white 0.8.
        float white = total <= 0f ? 0f : (total - armyTileCount - enemyTileCount) / total + own;
        if (m_armySlide is not null) m_armySlide.FillAmount = own;
        if (m_witehSlide is not null) m_witehSlide.FillAmount = white;
        // Positions count from the bar's middle: 0.3 of a bar 400 wide is 120 - 200 = -80.
        float armyX = own * gageWidth - halfGageWidth;
        var armyPos = armyFxGageObj?.Transform.LocalPosition ?? Vector3.Zero;
        if (armyFxGageObj is not null) armyFxGageObj.Transform.LocalPosition = new Vector3(armyX, armyPos.Y, armyPos.Z);
        if (boundaryLineFxGageObj is not null) boundaryLineFxGageObj.Transform.LocalPosition = new Vector3(armyX, armyPos.Y, armyPos.Z);
        if (enemyFxGageObj is not null)
        {
            var p = enemyFxGageObj.Transform.LocalPosition;
            enemyFxGageObj.Transform.LocalPosition = new Vector3(white * gageWidth - halfGageWidth, p.Y, p.Z);
        }
        // No unpainted tile is left. An empty board with zero counts is full too, so it shows the
        // boundary effect alone.
        bool full = total - armyTileCount - enemyTileCount < 1f;
        armyFxGageObj?.SetActive(!full && armyTileCount > 0);
        enemyFxGageObj?.SetActive(!full && enemyTileCount > 0);
        boundaryLineFxGageObj?.SetActive(full);
    }
}
