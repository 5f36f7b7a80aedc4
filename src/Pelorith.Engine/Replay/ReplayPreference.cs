namespace Pelorith.Engine.Replay;

/// <summary>One stored value as a replay starts from it: an integer, or a float when <see cref="IsFloat"/>.</summary>
public readonly record struct ReplayPreference(string Key, bool IsFloat, int Int, float Float);
