namespace Grix.Protocol.Foundation.Tables;

/// <summary>Where a unit model sits in a UI view: its folder and the view camera's position and rotation texts.</summary>
public struct UnitAniInfo
{
    public int m_unitid;
    public string m_folderName;
    public string m_pos;
    public string m_rot;
}
