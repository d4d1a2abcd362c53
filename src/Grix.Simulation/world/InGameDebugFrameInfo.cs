using System.Globalization;
using System.Text;

namespace Grix.Simulation.World;

/// <summary>
/// Per-frame debug record of a battle world. In a battle its recording hooks keep nothing and only the frame-error
/// flag is used; the developer frame-log viewer parses client and server dump texts into it and compares them.
/// </summary>
public sealed class InGameDebugFrameInfo
{
    public int m_framecount = 2000;
    public bool isFrameError;
    public Debug_FrameInfo[] m_frameInfoList = Array.Empty<Debug_FrameInfo>();
    public string m_frameInfotxt = "FrameInfoClient";

    public void Init() { }

    public void SetDebugFrameInfo<T>(int frame, int paintCount0, int paintCount1, List<T>? objects0, List<T>? objects1) { }

    public void GameEnd() { }

    public bool IsCompletePaint(long tileIndex, int team) => false;

    public bool IsBrokenPaint(long tileIndex, int team) => false;

    /// <summary>
    /// Parses a dump text, one frame record per non-empty line. A malformed line stops the parse: false with the
    /// reason, and the records parsed before it are kept so a truncated dump still shows its whole frames.
    /// </summary>
    public bool ParsingDtat(string text, out string error)
    {
        error = "";
        var frames = new List<Debug_FrameInfo>();
        var lines = text.Split(new[] { '\r', '\n' }, StringSplitOptions.RemoveEmptyEntries);
        try
        {
            for (var n = 0; n < lines.Length; n++)
            {
                var fields = lines[n].Split('|');
                if (fields.Length < 4)
                {
                    error = $"line {n + 1} has {fields.Length} '|' fields, 4 needed";
                    return false;
                }
                if (!Debug_UnitInfo.Num(fields[0], out var t1) || !Debug_UnitInfo.Num(fields[1], out var t2))
                {
                    error = $"line {n + 1}: a tile count is not a number";
                    return false;
                }
                var frame = new Debug_FrameInfo { m_bWrite = true, m_team1TileCount = (int)t1, m_team2TileCount = (int)t2 };
                if (!Units(fields[2], frame.m_team1UnitList, n, out error) || !Units(fields[3], frame.m_team2UnitList, n, out error))
                {
                    return false;
                }
                frames.Add(frame);
            }
            return true;
        }
        finally
        {
            m_frameInfoList = frames.ToArray();
        }
    }

    private static bool Units(string field, List<Debug_UnitInfo> into, int line, out string error)
    {
        error = "";
        foreach (var piece in field.Split('#'))
        {
            if (piece.Length == 0) continue;
            var unit = new Debug_UnitInfo();
            if (!unit.ParsingData(piece, out var why))
            {
                error = $"line {line + 1}: {why}";
                return false;
            }
            into.Add(unit);
        }
        return true;
    }

    /// <summary>The dump text: a line per record index up to the frame count, empty for a record not written.</summary>
    public string GetStrData()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < m_framecount; i++)
        {
            if (i < m_frameInfoList.Length && m_frameInfoList[i] is { m_bWrite: true } f)
            {
                sb.Append(f.m_team1TileCount.ToString(CultureInfo.InvariantCulture)).Append('|')
                    .Append(f.m_team2TileCount.ToString(CultureInfo.InvariantCulture)).Append('|');
                foreach (var u in f.m_team1UnitList) sb.Append(u.GetStr());
                sb.Append('|');
                foreach (var u in f.m_team2UnitList) sb.Append(u.GetStr());
            }
            sb.Append("\r\n");
        }
        return sb.ToString();
    }
}
