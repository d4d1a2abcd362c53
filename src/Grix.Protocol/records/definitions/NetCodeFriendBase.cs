namespace Grix.Protocol.Records.Definitions;

/// <summary>The friend-card economy, indexed by tier 1 to 6.</summary>
public sealed class NetCodeFriendBase : NetCodeEconomyBase
{
    /// <summary>Gold price of a friend-card shop offer; 0 for a tier outside 1 to 6.</summary>
    public int GetGrixFriendBuyGold(byte byCanvas, ushort usNowBuyCount) => BuyGold(byCanvas, usNowBuyCount);

    /// <summary>Crystals to complete a friend card: the missing copies times the tier's crystal price.</summary>
    public int GetFriendBuyCash(byte byCanvas, ushort usNowBuyCount) => BuyCash(byCanvas, usNowBuyCount);
}
