using System.Globalization;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Game.Services;

namespace Pelorith.Game.Frontend;

/// <summary>
/// The intro scene: the language choice over the first of five slides, then paging or skipping on to the main
/// menu. Choosing loads the language file, fills the slide texts and retitles every keyed caption of the scene
/// (next and skip buttons). The choice is not stored, so every start asks again. The back key quits.
/// </summary>
public sealed class IntroScript : Behaviour
{
    public const string LanguagePanel = "uiPanelLang";
    public const string SlidePanelPrefix = "uiPanel";
    public const string SlideTextPrefix = "txtTEXT";
    public const string MenuScene = "mainMenu";

    private readonly List<TextFromKey> _keyed = [];

    public void setLanguage(string lng)
    {
        Log.Info("Intro - setLanguage, lng:" + lng);
        TextManager.LoadLanguage(Runtime, lng == "ru" ? "ru" : "en");
        Log.Info("Intro - lng test result:" + TextManager.GetText(TextKeys.Intro0));
        for (var i = 0; i < TextKeys.IntroSlides.Count; i++)
            ScreenWidgets.SetText(Scene!, Log, nameof(IntroScript), SlideTextPrefix + Number(i), TextKeys.IntroSlides[i]);
        _keyed.Clear();
        Scene!.AllBehaviours(_keyed);
        for (var i = 0; i < _keyed.Count; i++) _keyed[i].Refresh();
        _keyed.Clear();
        ScreenWidgets.Find(Scene, Log, nameof(IntroScript), LanguagePanel)?.SetActive(false);
    }

    public void nextSlide(int num)
    {
        Log.Info("Intro - pressed nextSlide , num:" + Number(num));
        var previous = ScreenWidgets.Find(Scene!, Log, nameof(IntroScript), SlidePanelPrefix + Number(num - 1));
        ScreenWidgets.Find(Scene!, Log, nameof(IntroScript), SlidePanelPrefix + Number(num))?.SetActive(true);
        previous?.SetActive(false);
    }

    public void mainMenu()
    {
        Log.Info("Intro - pressed skip");
        Runtime.Scenes.Load(MenuScene);
    }

    protected override void Tick()
    {
        if (!Runtime.Input.GetKeyDown(Key.Escape)) return;
        Log.Info("ESC pressed");
        Runtime.Services.Application.Quit();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
