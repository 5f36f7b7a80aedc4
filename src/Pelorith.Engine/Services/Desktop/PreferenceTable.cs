/*
 * Keeps preference values in memory as two dictionaries that share one key space: each setter
 * first removes the key from the other dictionary, so a key has one kind at a time, and a derived
 * store supplies Flush and reports its result in SaveProblem.
 */
namespace Pelorith.Engine.Services.Desktop;

/// <summary>The in-memory side of a preference store: each key holds either an integer or a float.</summary>
public abstract class PreferenceTable : IPreferenceStore
{
    protected Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    protected Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        Floats.Remove(key);
        Ints[key] = value;
    }

    /// <summary>
    /// Kinds are not converted: after SetInt("a", 3), GetFloat("a") gives the default although
    /// HasKey("a") is true.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) => Floats.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetFloat(string key, float value)
    {
        Ints.Remove(key);
        Floats[key] = value;
    }

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        Ints.Remove(key);
        Floats.Remove(key);
    }

    public abstract void Flush();

    public SaveProblem SaveProblem { get; protected set; }
}
