/*
 * Holds one unit's state from a frame dump and converts it between the dump text and a readable
 * line. GetStr writes an entry as '#', twelve comma-separated fields and then the targets;
 * InGameDebugFrameInfo splits a team's text on '#' and hands each piece to ParsingData, which
 * reads the same field order back. The two must change together, or dumps written by one are
 * misread by the other.
 */
using System.Globalization;
using System.Text;
using Grix.Simulation.Objects;

namespace Grix.Simulation.World;

/// <summary>One unit's state in a frame dump: the entry text the dumps share and the viewer's display line.</summary>
public sealed class Debug_UnitInfo
{
    public ushort m_id;
    public long m_index;
    public ushort m_ingameState;
    public ushort m_moveState;
    public int m_hp;
    public byte m_bNewTile;
    public byte m_bBrokenTile;
    public ushort m_tilex;
    public ushort m_tiley;
    public ushort m_tilePreCent;
    public long m_tileTime;
    public long m_tragets1;
    public List<long> m_targetlist = new();

    /// <summary>
    /// Smaller fields widen to long here, so one invariant format serves them all and the digits
    /// and sign do not depend on the machine's culture.
    /// </summary>
    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    public string GetStr()
    {
        var sb = new StringBuilder("#");
        // The order here is the file format: ParsingData reads these values back by position, f[0]
        // to f[11].
        sb.AppendJoin(',', N(m_id), N(m_index), N(m_ingameState), N(m_moveState), N(m_hp), N(m_bNewTile), N(m_bBrokenTile),
            N(m_tilex), N(m_tiley), N(m_tilePreCent), N(m_tileTime), N(m_tragets1));
        foreach (var t in m_targetlist) sb.Append(',').Append(N(t));
        return sb.ToString();
    }

    /// <summary>Fills the record from one entry (without its '#'); false with the reason when it is not one.</summary>
    public bool ParsingData(string entry, out string error)
    {
        error = "";
        var f = entry.Split(',');
        // Twelve is a minimum, since extra fields are further targets:
        // "5,17,1,2,300,0,1,3,4,50,1200,9,9,11" has 14 fields and gives first target 9 and the
        // list 9, 11.
        if (f.Length < 12)
        {
            error = $"unit entry '{entry}' has {f.Length} fields, 12 needed";
            return false;
        }
        m_targetlist = new List<long>();
        // The index and tile time are parsed straight into their fields, so a failed entry can
        // leave the record partly changed; the caller in InGameDebugFrameInfo drops such a record.
        if (!Num(f[0], out var id) || !Num(f[1], out m_index) || !Num(f[2], out var ingame) || !Num(f[3], out var move)
            || !Num(f[4], out var hp) || !Num(f[5], out var isNew) || !Num(f[6], out var broken) || !Num(f[7], out var x)
            || !Num(f[8], out var y) || !Num(f[9], out var percent) || !Num(f[10], out m_tileTime))
        {
            error = $"unit entry '{entry}' has a field that is not a number";
            return false;
        }
        (m_id, m_ingameState, m_moveState, m_hp) = ((ushort)id, (ushort)ingame, (ushort)move, (int)hp);
        (m_bNewTile, m_bBrokenTile, m_tilex, m_tiley, m_tilePreCent) = ((byte)isNew, (byte)broken, (ushort)x, (ushort)y, (ushort)percent);
        m_tragets1 = 0;
        // A blank first target means no targets at all: the list stays empty and later fields are
        // not read.
        if (f[11].Trim().Length == 0) return true;
        if (!Num(f[11], out m_tragets1))
        {
            error = $"unit entry '{entry}' has a first target that is not a number";
            return false;
        }
        for (var i = 12; i < f.Length; i++)
        {
            // Blanks must be skipped before Num, which rejects them; a trailing comma is therefore
            // harmless.
            if (f[i].Trim().Length == 0) continue;
            if (!Num(f[i], out var target))
            {
                error = $"unit entry '{entry}' has a target that is not a number";
                return false;
            }
            m_targetlist.Add(target);
        }
        return true;
    }

    internal static bool Num(string text, out long value) =>
        long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// A state beyond the name table is shown as its number, so with five names state 7 prints "7"
    /// instead of throwing.
    /// </summary>
    private static string Name(System.Collections.Immutable.ImmutableArray<string> names, int i) =>
        i >= 0 && i < names.Length ? names[i] : N(i);

    private static string Flag(byte b) => b != 0 ? "TRUE" : "FASLSE";

    /// <summary>The viewer's line for the unit; the labels, blanks and spelling are the tool's own.</summary>
    public string GrixFormatStr()
    {
        var sb = new StringBuilder();
        sb.Append("GRIXID:").Append(N(m_id)).Append("  INDEX: ").Append(N(m_index))
            .Append("   STATE1:").Append(Name(RX_GameObject.m_ingameStateNames, m_ingameState))
            .Append("  STATE2: ").Append(Name(RX_GameObject.m_moveStateNames, m_moveState))
            .Append("  HP: ").Append(N(m_hp)).Append("  IS_BROK_T: ").Append(Flag(m_bBrokenTile))
            .Append("  IS_NEW_T: ").Append(Flag(m_bNewTile)).Append("  NOT_T_X: ").Append(N(m_tilex))
            .Append("   NOT_T_Y: ").Append(N(m_tiley)).Append("  T_PT: ").Append(N(m_tilePreCent))
            .Append("  T_TM: ").Append(N(m_tileTime)).Append(" TG_IX:").Append(N(m_tragets1)).Append(" TG_LIST:");
        foreach (var t in m_targetlist) sb.Append(N(t)).Append(',');
        return sb.ToString();
    }
}
