namespace Pelorith.Engine.Sequences;

/// <summary>
/// A handle to a timed sequence; yield it from another sequence to wait until it ends. The default handle
/// names no sequence, and a handle to an ended sequence stays ended even after the runner reuses its record.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceRecord? _record;
    private readonly int _generation;

    internal Sequence(SequenceRecord record, int generation)
    {
        _record = record;
        _generation = generation;
    }

    public bool IsRunning => _record is { } record && record.Generation == _generation && record.IsRunning;

    /// <summary>Ends the sequence; it does not resume again.</summary>
    public void Stop()
    {
        if (IsRunning) _record!.IsRunning = false;
    }
}
