/*
 * Outcome of an advertisement; an unset value reads as Failed.
 */
namespace Pelorith.Engine.Services;

public enum AdResult
{
    Failed,
    Skipped,
    Finished,
}
