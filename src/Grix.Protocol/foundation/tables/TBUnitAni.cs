/*
 * Keeps each unit's folder name, position and rotation as raw text, and parses a vector from the
 * text on each request. An id with no row goes through the same parse and comes out as the zero
 * vector.
 */
using System.Globalization;
using System.Numerics;
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

public sealed class TBUnitAni : GrixTable<UnitAniInfo>
{
    public const string ResourcePath = "ClientDB/UnitAni";
    public const int ColumnCount = 4;

    public TBUnitAni(ITextResources? resources = null) : base(resources) { }

    /// <summary>
    /// Gives an absent id empty texts where default would leave null.
    /// </summary>
    protected override UnitAniInfo EmptyRow => new() { m_folderName = string.Empty, m_pos = string.Empty, m_rot = string.Empty };

    public override void LoadTable() => LoadTable(ResourcePath, ColumnCount);

    public override UnitAniInfo ReadData(string[] cells) => new()
    {
        m_unitid = ToInt(cells[0]),
        m_folderName = cells[1],
        m_pos = cells[2],
        m_rot = cells[3],
    };

    public Vector3 GetUiGapPosition(int grixid) => ParseVector(GetData(grixid).m_pos);

    public Vector3 GetUiGapRotation(int grixid) => ParseVector(GetData(grixid).m_rot);

    /// <summary>"x,y,z": a part that is missing or not a number gives 0; parts after the third are ignored.</summary>
    public static Vector3 ParseVector(string? text)
    {
        // "1.5,2" gives (1.5, 2, 0); null is treated as empty text and gives the zero vector.
        var parts = (text ?? string.Empty).Split(',');
        return new Vector3(Part(parts, 0), Part(parts, 1), Part(parts, 2));
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal sign in every locale, as the comma already
    /// separates the parts.
    /// </summary>
    private static float Part(string[] parts, int index) =>
        index < parts.Length && float.TryParse(parts[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : 0f;
}
