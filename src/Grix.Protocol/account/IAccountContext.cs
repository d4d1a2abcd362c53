using Grix.Protocol.Data;
using Grix.Protocol.Records.Definitions;

namespace Grix.Protocol.Account;

/// <summary>What the account operations need of the data store: the settings store and the Grix economy.</summary>
public interface IAccountContext
{
    IPrefsStore Prefs { get; }
    NetCodeGrixBase m_codeGrixBase { get; }
    NetCodeGrix? FindNetCodeGrix(ushort id);
}
