using Pelorith.Engine.Services;

namespace Pelorith.Tests;

/// <summary>
/// The fixture's log: lines go to the capture, and a behaviour failure (the engine logs "X failed in ..." and
/// goes on, as players need) throws instead, so a behaviour that throws fails its test rather than passing
/// silently. A test that provokes failures on purpose says so with <see cref="EngineFixture.ExpectBehaviourFailures"/>.
/// </summary>
internal sealed class BehaviourFailureGuard(CapturingLog capture) : ILog
{
    public const string Marker = " failed in ";

    public bool FailuresExpected { get; set; }

    public void Info(string message) => capture.Info(message);

    public void Warning(string message) => capture.Warning(message);

    public void Error(string message)
    {
        capture.Error(message);
        if (!FailuresExpected && message.Contains(Marker, StringComparison.Ordinal))
            throw new BehaviourFailedException(message);
    }
}

/// <summary>A behaviour failed in a test that did not expect one.</summary>
public sealed class BehaviourFailedException(string logLine) : Exception($"A behaviour failed where the test expects none: {logLine}");
