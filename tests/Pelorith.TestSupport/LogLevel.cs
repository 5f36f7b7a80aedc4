/*
 * Marks each line CapturingLog stores, so its queries can filter.
 */
namespace Pelorith.TestSupport;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
