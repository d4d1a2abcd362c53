namespace Grix.Protocol.Records.Definitions;

/// <summary>The item economy, indexed by item kind 1 to 6.</summary>
public sealed class NetCodeItemBase : NetCodeEconomyBase
{
    /// <summary>Gold price of an item shop offer; 0 for a kind outside 1 to 6.</summary>
    public int GetItemBuyGold(byte byKind, ushort usNowBuyCount) => BuyGold(byKind, usNowBuyCount);

    /// <summary>Crystals to complete an item: the missing copies times the kind's crystal price.</summary>
    public int GetItemBuyCash(byte byKind, ushort usNowCount) => BuyCash(byKind, usNowCount);
}
