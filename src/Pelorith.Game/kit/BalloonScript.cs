using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.UI;
using Pelorith.Game.Services;

namespace Pelorith.Game.Kit;

/// <summary>
/// One speech balloon on the HUD: sized to its text, hung above its target (following it) or centred on the
/// screen point of the world origin, gone after its time on the game clock or when its key is released.
/// A new balloon removes every other, so only one is on screen; every end is reported through
/// <see cref="BalloonDestroyed"/>, which lets a conversation go on to its next line.
/// </summary>
public sealed class BalloonScript : Behaviour
{
    public const string BalloonTag = "DialogBalloon";
    public const string PressKeyText = "ui_balloon_press";

    /// <summary>Halvings of the width search: 520 reference pixels to within about 2.</summary>
    private const int BalanceSteps = 8;

    /// <summary>UI pivots run top-down: this is the bottom centre, which stands on the point above the target.</summary>
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public TextLabel? dialogueText;
    public TextLabel? buttonText;
    public SceneObject? tail;
    public float maxTextWidth = 520f;
    public Vector2 padding = new(26, 16);
    public Widget? rectTransform;
    public bool isUsingButton;
    public Key buttonUsed;
    public Placement? targetObj;
    public float startTime;
    public float duration;

    /// <summary>Called once when the balloon is removed, whatever removed it.</summary>
    public event System.Action? BalloonDestroyed;

    protected override void SetUp()
    {
        rectTransform = Object.Get<Widget>();
        DestroyByTag(BalloonTag);
    }

    /// <summary>Removes every object with the tag but this balloon.</summary>
    public void DestroyByTag(string tg) => TagSearch.DestroyAll(Scene!, tg, spared: Object);

    public void Setup(string dialogueString, bool _isUsingButton, Key _buttonUsed, float _time, Color backgroundC, Color textC, Placement? _targetObj)
    {
        rectTransform ??= Object.Get<Widget>();
        isUsingButton = _isUsingButton;
        targetObj = _targetObj;
        duration = _time;
        buttonUsed = _buttonUsed;
        Tint(backgroundC);
        if (dialogueText is not null)
        {
            dialogueText.Text = dialogueString;
            dialogueText.Color = textC;
        }
        if (buttonText is not null)
        {
            buttonText.Object.SetActive(isUsingButton);
            buttonText.Text = TextManager.GetText(PressKeyText) + " " + KeyLabels.Of(buttonUsed);
            buttonText.Color = textC;
        }
        if (!isUsingButton) startTime = Time.Clock;
        FitToText();
        tail?.SetActive(targetObj is not null);
        if (rectTransform is null) return;
        if (targetObj is not null)
        {
            rectTransform.Pivot = BottomCentre;
            FollowTarget();
            return;
        }
        rectTransform.Pivot = Centre;
        if (Camera.Main(Scene!) is { } camera) PlaceOnScreen(camera.WorldToScreen(Vector3.Zero));
    }

    /// <summary>Stands the balloon above its target (above its sprite's height when it has one), kept on screen.</summary>
    public void FollowTarget()
    {
        if (rectTransform is null || Steering.IsGone(targetObj) || Camera.Main(Scene!) is not { } camera) return;
        var world = targetObj!.Position;
        if (targetObj.Object.Get<SpriteView>() is { } sprite) world.Y += sprite.Bounds.Height;
        PlaceOnScreen(camera.WorldToScreen(world));
    }

    /// <summary>Puts the pivot at a screen point, moved just enough to keep the whole balloon on screen.</summary>
    private void PlaceOnScreen(Vector2 point)
    {
        var rect = rectTransform!.ComputeScreenRect();
        var pivot = rectTransform.Pivot;
        var input = Runtime.Input;
        var left = rect.Width * pivot.X;
        var top = rect.Height * pivot.Y;
        point.X = Math.Clamp(point.X, left, MathF.Max(left, input.ScreenWidth - rect.Width + left));
        point.Y = Math.Clamp(point.Y, top, MathF.Max(top, input.ScreenHeight - rect.Height + top));
        rectTransform.SetScreenPosition(point);
    }

    protected override void Tick()
    {
        if (!Steering.IsGone(targetObj)) FollowTarget();
        var over = isUsingButton ? Runtime.Input.GetKeyUp(buttonUsed) : Time.Clock >= startTime + duration;
        if (over) Destroy(Object);
    }

    protected override void TearDown() => BalloonDestroyed?.Invoke();

    private void Tint(Color color)
    {
        if (rectTransform is Panel panel) panel.Color = color;
        if (tail?.Get<ImageWidget>() is { } image) image.Color = color;
    }

    /// <summary>Sizes the labels to their text as the host's font measures it and the balloon around them.</summary>
    private void FitToText()
    {
        var measure = Runtime.Input.Ui.TextMeasure;
        var text = Fit(dialogueText, measure);
        var hint = isUsingButton ? Fit(buttonText, measure) : Vector2.Zero;
        var gap = hint.Y > 0 ? padding.Y / 2 : 0;
        if (dialogueText is not null) Place(dialogueText, new Vector2(0.5f, 0), padding.Y);
        if (buttonText is not null) Place(buttonText, new Vector2(0.5f, 1), -padding.Y);
        if (rectTransform is not null)
            rectTransform.Size = new Vector2(MathF.Max(text.X, hint.X) + padding.X * 2, text.Y + gap + hint.Y + padding.Y * 2);
    }

    /// <summary>The narrowest width that keeps the line count of the widest wrap, so no line is left with one word.</summary>
    private Vector2 Fit(TextLabel? label, ITextMeasure measure)
    {
        if (label is null) return Vector2.Zero;
        var widest = measure.Measure(label.Text, label.FontSize, maxTextWidth);
        var low = 0f;
        var high = maxTextWidth;
        for (var i = 0; i < BalanceSteps; i++)
        {
            var middle = (low + high) / 2;
            if (measure.Measure(label.Text, label.FontSize, middle).Y > widest.Y) low = middle;
            else high = middle;
        }
        var size = measure.Measure(label.Text, label.FontSize, high);
        // A little slack keeps the host's wrap, which measures at screen size, from breaking a line anew.
        size.X += 6;
        label.Size = size;
        label.Wrap = true;
        return size;
    }

    private static void Place(TextLabel label, Vector2 anchor, float y)
    {
        label.SetAnchors(anchor, anchor);
        label.Pivot = anchor;
        label.Position = new Vector2(0, y);
    }
}
