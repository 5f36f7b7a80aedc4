using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;
using Pelorith.Game.Kit;
using Pelorith.Game.Services;

namespace Pelorith.Game.Bot;

/// <summary>
/// Reads the dialogue balloon on screen the way a player reads it, and tells which of the tutorial's lessons it
/// is: the bot knows the lessons' texts in whatever language is loaded, as a player understands them.
/// </summary>
internal sealed class BotLessons
{
    private static readonly (string Key, BotLesson Lesson)[] Texts =
    [
        ("tut_welcome", BotLesson.Steer),
        ("tut_crystals", BotLesson.Crystals),
        ("tut_capsule", BotLesson.Capsule),
        ("tut_beam", BotLesson.Beam),
        ("tut_missile", BotLesson.Missile),
        ("tut_mine", BotLesson.Mine),
        ("tut_explosion", BotLesson.ShieldExplosion),
        ("tut_pause", BotLesson.Pause),
        ("tut_engineer", BotLesson.Engineer),
        ("tut_shop", BotLesson.Shop),
        ("tut_finish", BotLesson.Finish),
    ];

    private readonly List<SceneObject> _balloons = [];
    private SceneObject? _balloon;

    /// <summary>The lesson of the balloon on screen; None when there is none or it says something else.</summary>
    public BotLesson Current { get; private set; }

    /// <summary>The frame the current balloon first showed.</summary>
    public int Since { get; private set; }

    public void Read(Scene scene, int frame)
    {
        _balloons.Clear();
        scene.FindAllByTag("DialogBalloon", _balloons);
        SceneObject? shown = null;
        for (var i = 0; i < _balloons.Count && shown is null; i++)
            if (!_balloons[i].IsDestroyed && _balloons[i].ActiveInHierarchy) shown = _balloons[i];
        _balloons.Clear();
        if (shown == _balloon) return;
        _balloon = shown;
        Since = frame;
        Current = shown?.GetInChildren<TextLabel>() is { } label ? LessonOf(label.Text, scene.Runtime.Input.Map) : BotLesson.None;
    }

    // A lesson names the keys as the player bound them, so it is read with the same keys filled in.
    private static BotLesson LessonOf(string text, InputMap map)
    {
        foreach (var (key, lesson) in Texts)
            if (text == InputHints.Fill(TextManager.GetText(key), map)) return lesson;
        return BotLesson.None;
    }
}
