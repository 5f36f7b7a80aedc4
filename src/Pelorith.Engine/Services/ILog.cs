namespace Pelorith.Engine.Services;

/// <summary>The debug log: lines for developers, never shown to players.</summary>
public interface ILog
{
    void Info(string message);

    void Warning(string message);

    void Error(string message);
}
