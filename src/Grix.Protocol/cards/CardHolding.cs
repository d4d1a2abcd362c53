namespace Grix.Protocol.Cards;

/// <summary>
/// One owned card of a kind as the shop and the deck see it: its record, index, id, copies and enable mark (1 once
/// enabled; creatures are always 1).
/// </summary>
public readonly record struct CardHolding(INetRecord Record, long Index, ushort Id, int Count, byte Enable)
{
    public bool Enabled => Enable == 1;
}
