using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Game.Services;

namespace Pelorith.Game.Kit;

/// <summary>
/// Shows one line of a conversation in a balloon and, when that balloon ends for whatever reason, the line
/// of <see cref="followingText"/>. A text that begins with "[TextManager]" is a key into the text table.
/// The chain does not wait for the balloon.
/// </summary>
public sealed class DialogueBalloonAction : Action
{
    public const string TextKeyPrefix = "[TextManager]";

    public enum DisappearMode
    {
        Time = 0,
        ButtonPress = 1,
    }

    public string textToDisplay = "Hey!";
    public Color backgroundColor = new(113 / 255f, 132 / 255f, 146 / 255f, 1f);
    public Color textColor = Color.White;
    public Placement? targetObject;
    public DisappearMode disappearMode = DisappearMode.ButtonPress;
    public float timeToDisappear = 2f;
    public Key keyToPress = Key.Return;
    public DialogueBalloonAction? followingText;
    public BalloonScript? b;
    public bool balloonIsActive;

    private System.Action? _onBalloonDestroyed;

    public override bool ExecuteAction(SceneObject? other)
    {
        if (balloonIsActive || Scene is null) return false;
        if (Scene.FirstBehaviour<DialogueSystem>() is not { } system)
        {
            Log.Warning("You need a UI in the scene to display dialogue!");
            return false;
        }
        var balloon = system.CreateBalloon(InputHints.Fill(Text(), Runtime.Input.Map), disappearMode == DisappearMode.ButtonPress, CheckedKey(), CheckedTime(), backgroundColor, textColor, targetObject);
        if (balloon is null) return false;
        b = balloon;
        balloon.BalloonDestroyed += _onBalloonDestroyed ??= OnBalloonDestroyed;
        balloonIsActive = true;
        return true;
    }

    public void OnBalloonDestroyed()
    {
        if (b is not null) b.BalloonDestroyed -= _onBalloonDestroyed;
        balloonIsActive = false;
        b = null;
        // While the scene unloads there is nowhere left to show the next line.
        if (followingText is not null && Scene is not null) followingText.ExecuteAction(Object);
    }

    private string Text()
    {
        var text = textToDisplay ?? "";
        if (!text.StartsWith(TextKeyPrefix, StringComparison.Ordinal)) return text;
        var key = text[TextKeyPrefix.Length..];
        Log.Info($"DialogBalloon txt2 substr id:{key}");
        return TextManager.GetText(key);
    }

    private Key CheckedKey() =>
        disappearMode == DisappearMode.ButtonPress ? keyToPress = FieldReport.KnownKey(Log, this, nameof(keyToPress), keyToPress, Key.Return) : keyToPress;

    private float CheckedTime()
    {
        if (disappearMode == DisappearMode.ButtonPress || (timeToDisappear >= 0 && float.IsFinite(timeToDisappear))) return timeToDisappear;
        FieldReport.Incorrect(Log, this, nameof(timeToDisappear), timeToDisappear);
        return timeToDisappear = 2f;
    }
}
