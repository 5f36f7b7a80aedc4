/*
 * Gives the three severities that match ILog's Info, Warning and Error methods.
 */
namespace Pelorith.Engine.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
