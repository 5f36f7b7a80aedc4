using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;

namespace Pelorith.Game.Bot;

/// <summary>
/// The bot in the tutorial: it reads the lesson on screen and does what it asks. A lesson about crystals sends
/// it for one; one that asks for a weapon or the pause is practised on the spot, once for each balloon.
/// </summary>
internal sealed class BotPupil
{
    private const float CloseIn = 4.5f;
    private const int RetryFrames = 240;
    private const int PatienceFrames = 300;
    private const int ShieldExplosionCost = 3;

    private readonly BotLessons _lessons = new();
    private int _pressedAt = -1;

    public BotLesson Lesson => _lessons.Current;

    public void Read(Scene scene, int frame) => _lessons.Read(scene, frame);

    /// <summary>Where the lesson sends the ship, or null when it leaves the way to the bot.</summary>
    public Vector2? Target(BotSight sight) => _lessons.Current switch
    {
        BotLesson.Crystals => sight.Nearest(SightingKind.Crystal, sight.ShipPosition)?.Position,
        BotLesson.Beam or BotLesson.Missile or BotLesson.Mine or BotLesson.ShieldExplosion or BotLesson.Pause => sight.ShipPosition,
        _ => null,
    };

    /// <summary>Does what the lesson asks of the weapons or the pause; false when it asks nothing of them, so the bot fights as usual.</summary>
    public bool Practise(BotSight sight, GamepadState pad, BotButtons buttons, BotShop shop)
    {
        var shown = sight.Frame - _lessons.Since;
        switch (_lessons.Current)
        {
            case BotLesson.Beam:
                pad.Set(buttons.Beam, true);
                return true;
            case BotLesson.Mine:
                PressOnce(sight, pad, buttons.Mine);
                return true;
            case BotLesson.ShieldExplosion:
                // It waits for the chasers to close in, but not for ever, as the lesson goes on only once it is done.
                var due = sight.CountInSight(SightingKind.Enemy, CloseIn) > 0 || shown > PatienceFrames;
                if (due && sight.Shield > ShieldExplosionCost + 1) PressOnce(sight, pad, buttons.ShieldExplosion);
                return true;
            case BotLesson.Pause:
                if (shown == 1) shop.Open();
                return true;
            default:
                return false;
        }
    }

    // Once for each balloon, and again only if the lesson is still up long after, when the press did not take.
    private void PressOnce(BotSight sight, GamepadState pad, GamepadButton button)
    {
        if (_pressedAt >= _lessons.Since && sight.Frame - _pressedAt < RetryFrames) return;
        pad.Set(button, true);
        _pressedAt = sight.Frame;
    }
}
