namespace Pelorith.Engine.Services;

/// <summary>Named integers and floats that outlive the process; writes reach storage at <see cref="Flush"/>.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void Flush();

    /// <summary>Why the last flush failed, with the values kept in memory for the next one; None once a flush succeeds.</summary>
    SaveProblem SaveProblem { get; }
}
