using Grix.Engine.Settings;

namespace Grix.Protocol.Data;

/// <summary>The engine's settings store (a file readable by the user only) as the protocol's store.</summary>
public sealed class EnginePrefsStore : IPrefsStore
{
    private readonly SettingsStore _store;

    public EnginePrefsStore(SettingsStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    public bool HasKey(string key) => _store.HasKey(key);
    public int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _store.SetInt(key, value);
    public string GetString(string key, string defaultValue) => _store.GetString(key, defaultValue);
    public void SetString(string key, string value) => _store.SetString(key, value);
}
