namespace Grix.Protocol.Data;

/// <summary>The persistent key-value settings store, as the protocol code uses it.</summary>
public interface IPrefsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
}
