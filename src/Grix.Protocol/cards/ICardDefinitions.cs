using Grix.Protocol.Records.Definitions;

namespace Grix.Protocol.Cards;

/// <summary>The card definitions and economies a card kind reads: the client's data store or the server's content.</summary>
public interface ICardDefinitions
{
    NetCodeGrixBase GrixEconomy { get; }
    NetCodeFriendBase FriendEconomy { get; }
    NetCodeItemBase ItemEconomy { get; }
    NetCodeGrix? FindNetCodeGrix(ushort id);
    NetCodeFriend? FindNetCodeFriend(ushort id);
    NetCodeItem? FindNetCodeItem(ushort id);
}
