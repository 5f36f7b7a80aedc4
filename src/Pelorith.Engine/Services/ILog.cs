namespace Pelorith.Engine.Services;

/// <summary>
/// The debug log: lines for developers, never shown to players. Interpolated lines are formatted without garbage
/// when the log takes text spans; a log may hold lines back until <see cref="Flush"/>, which the frame calls at
/// its end.
/// </summary>
public interface ILog
{
    void Info(string message);

    void Warning(string message);

    void Error(string message);

    void Info(ReadOnlySpan<char> message) => Info(message.ToString());

    void Warning(ReadOnlySpan<char> message) => Warning(message.ToString());

    void Error(ReadOnlySpan<char> message) => Error(message.ToString());

    void Info(ref LogLine message)
    {
        Info(message.Text);
        message.Clear();
    }

    void Warning(ref LogLine message)
    {
        Warning(message.Text);
        message.Clear();
    }

    void Error(ref LogLine message)
    {
        Error(message.Text);
        message.Clear();
    }

    /// <summary>Writes out what is held back.</summary>
    void Flush() { }
}
