/*
 * Gives account operations read access to the server's content through IAccountContext, and shuts
 * the server down in Dispose.
 */
using Grix.Protocol.Account;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Definitions;

namespace Grix.LocalServer;

public sealed partial class LocalServer
{
    IPrefsStore IAccountContext.Prefs => _noPrefs;
    NetCodeGrixBase IAccountContext.m_codeGrixBase => Content.m_codeGrixBase;
    NetCodeGrix? IAccountContext.FindNetCodeGrix(ushort id) => Content.FindGrix(id);

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        // The flag and the wake come first so the background thread can leave its wait; the join
        // gives up after two seconds.
        _background?.Join(TimeSpan.FromSeconds(2));
        lock (_pumpTurn) Services.Match.Dispose();
        _main?.Dispose();
        _game?.Dispose();
        lock (_pumpLock)
        {
            foreach (var session in _sessions.Values) session.Connection.Close();
            _sessions.Clear();
        }
        while (_accepted.TryDequeue(out var connection)) connection.Close();
        Accounts.Dispose();
    }
}
