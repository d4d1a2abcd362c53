using _VN_;
using Grix.Protocol.Records.Definitions;

namespace Grix.Protocol.Cards;

/// <summary>Friend and item cards: collected copies enable them for decks, priced by their tier in their own economy.</summary>
internal abstract class SupportCardKind : CardKind
{
    public abstract override NetCodeEconomyBase Economy(ICardDefinitions definitions);

    /// <summary>The definition's tier as it stands, 0 when undefined.</summary>
    protected abstract byte RawTier(ICardDefinitions definitions, ushort id);

    public override byte Tier(ICardDefinitions definitions, ushort id) =>
        RawTier(definitions, id) is var tier and >= 1 and <= UserConst.DATA_ITEM_LEVEL ? tier : (byte)0;

    public override int EnableSize(ICardDefinitions definitions, ushort id) =>
        Tier(definitions, id) is var tier and not 0 ? Economy(definitions).m_nEnableSize[tier - 1] : int.MaxValue;

    public override int EnableGold(ICardDefinitions definitions, ushort id) => Economy(definitions).GetEnableGold(RawTier(definitions, id));

    public override int EnableCash(ICardDefinitions definitions, ushort id, int count) =>
        Economy(definitions).CompleteCash(RawTier(definitions, id), (ushort)count);
}
