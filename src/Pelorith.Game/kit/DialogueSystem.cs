using Pelorith.Engine.Core;
using Pelorith.Engine.Input;

namespace Pelorith.Game.Kit;

/// <summary>Sits on the level's UI and copies balloons from <see cref="balloonPrefab"/> under its own object.</summary>
public sealed class DialogueSystem : Behaviour
{
    public Template? balloonPrefab;

    /// <summary>A new balloon set up with its text and look; none, with the error line, when the template cannot make one.</summary>
    public BalloonScript? CreateBalloon(string text, bool usingButton, Key button, float timeToDisappear, Color backgroundColor, Color textColor, Placement? target)
    {
        if (balloonPrefab is null)
        {
            FieldReport.Incorrect(Log, this, nameof(balloonPrefab), null);
            return null;
        }
        var copy = Instantiate(balloonPrefab, Object);
        if (copy.Get<BalloonScript>() is not { } balloon)
        {
            FieldReport.Incorrect(Log, this, nameof(balloonPrefab), balloonPrefab.Name + " without BalloonScript");
            Destroy(copy);
            return null;
        }
        balloon.Setup(text, usingButton, button, timeToDisappear, backgroundColor, textColor, target);
        return balloon;
    }
}
