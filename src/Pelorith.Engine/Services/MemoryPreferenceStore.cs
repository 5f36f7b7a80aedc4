/*
 * Holds integers and floats in two dictionaries that share one set of names, each setter clearing
 * the key from the other, so a key has one type at a time.
 */
namespace Pelorith.Engine.Services;

/// <summary>A preference store that lives in memory; counts flushes so tests can see them.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _ints = [];
    private readonly Dictionary<string, float> _floats = [];

    public int FlushCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        // Without this, GetFloat would still return the old number: after SetFloat("a", 1.5f) and
        // SetInt("a", 2), it gives its default.
        _floats.Remove(key);
        _ints[key] = value;
    }

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        _floats[key] = value;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
    }

    /// <summary>
    /// Values are readable as soon as they are set, so this only counts.
    /// </summary>
    public void Flush() => FlushCount++;
}
