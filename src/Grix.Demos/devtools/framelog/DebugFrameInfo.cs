/*
 * Fills one row of the frame-log viewer from a parsed frame. FrameInfoMgr copies the row template,
 * calls SetText on each copy, and calls SetColor only for a server row that differs from the
 * client's. Widgets left null are skipped.
 */
using System.Globalization;
using System.Text;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Simulation.World;

namespace Grix.Demos.DevTools.FrameLog;

/// <summary>One row of the frame-log viewer: the frame's number and tile counts, then both teams' units.</summary>
public sealed class DebugFrameInfo : Component
{
    public UiLabel? title;
    public UiLabel? cotext;
    public UiSprite? sprite;

    public void SetColor(Color color)
    {
        if (sprite is not null) sprite.Color = color;
    }

    public void SetText(Debug_FrameInfo frame, int frameNumber)
    {
        if (title is not null)
        {
            // Frame 3 with counts 12 and 9 gives "[[FF6333]3[-]]Team1-12 : Team2-9": the outer
            // brackets are plain text and the inner pairs are colour tags around the number.
            title.Text = "[[FF6333]" + frameNumber.ToString(CultureInfo.InvariantCulture) + "[-]]" + "Team1-"
                + frame.m_team1TileCount.ToString(CultureInfo.InvariantCulture) + " : Team2-"
                + frame.m_team2TileCount.ToString(CultureInfo.InvariantCulture);
        }
        if (cotext is null) return;
        var sb = new StringBuilder("[FF1333]TEAM1[-]\r\n");
        foreach (var unit in frame.m_team1UnitList) sb.Append(unit.GrixFormatStr()).Append("\r\n");
        sb.Append("[FF1333]TEAM2[-]\r\n");
        foreach (var unit in frame.m_team2UnitList) sb.Append(unit.GrixFormatStr()).Append("\r\n");
        cotext.Text = sb.ToString();
    }
}
