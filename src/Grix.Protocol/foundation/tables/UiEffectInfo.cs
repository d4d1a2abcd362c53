namespace Grix.Protocol.Foundation.Tables;

/// <summary>A UI effect row; the table names its columns but its rows carry nothing.</summary>
public struct UiEffectInfo
{
}
