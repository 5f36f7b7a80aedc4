/*
 * Value type for checking nested data in a struct field.
 */
namespace Pelorith.Tests.Data.Doubles;

public struct ResourceAmounts
{
    public int crystals;
    public int mines;
}
