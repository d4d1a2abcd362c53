using System.Numerics;

namespace Grix.Battle.Items;

/// <summary>A fog that stands <see cref="m_cow"/> whole tiles further along the board each time it is shown.</summary>
public sealed class ItemFog : ItemObject
{
    public int m_cow;

    protected override void OnEnable() => Transform.Position += new Vector3(0f, 0f, m_cow * 100f);
}
