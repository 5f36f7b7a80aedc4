/*
 * Named values for checking how level data sets enums.
 */
namespace Pelorith.Tests.Data.Doubles;

public enum ProbeMode
{
    Idle = 0,
    Patrol = 1,
    Chase = 2,
}
