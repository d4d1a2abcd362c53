/*
 * Keeps settings in one dictionary with ordinal keys, shared by ints and strings: a setter
 * replaces whatever the key held, and a getter of the other type then returns the caller's default
 * although HasKey still reports true.
 */
namespace Grix.Protocol.Data;

/// <summary>A settings store kept in memory: the headless default and the tests' store.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;
}
