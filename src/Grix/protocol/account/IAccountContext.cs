using Grix.Protocol.Data;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;

namespace Grix.Protocol.Account;

/// <summary>What the account operations need of the data store: the settings store and the Grix economy.</summary>
public interface IAccountContext
{
    IPrefsStore Prefs { get; }
    NetCodeGrixBase m_codeGrixBase { get; }
    NetCodeGrix? FindNetCodeGrix(ushort id);
}
