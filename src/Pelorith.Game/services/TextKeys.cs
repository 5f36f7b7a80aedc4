/*
 * Ties names used in code to the keys under which language files list their texts. A constant goes
 * to TextManager.GetText, which looks it up in the loaded table by exact, case-sensitive match and
 * hands back the key itself when there is no text. A misspelt value therefore raises no error
 * there; the raw key just appears on screen. Changing a value means changing the msgid in the
 * language files too, while renaming a constant leaves them alone.
 */
namespace Pelorith.Game.Services;

/// <summary>The text keys the game asks the text table for; every language file carries a text for each of <see cref="Required"/>.</summary>
public static class TextKeys
{
    /// <summary>A dialogue text that starts with this names a key instead of holding the text.</summary>
    public const string DialoguePrefix = "[TextManager]";

    /// <summary>
    /// An entry with an empty text counts as missing: msgstr "" under Intro0 loads as a zero-length
    /// text, and GetText then returns "Intro0".
    /// </summary>
    public const string Intro0 = "Intro0";
    public const string Intro1 = "Intro1";
    public const string Intro2 = "Intro2";
    public const string Intro3 = "Intro3";
    public const string Intro4 = "Intro4";

    /// <summary>
    /// Constant names and key values differ in wording, number and case, as here with MenuTips1, so
    /// take the value, not the name, when editing a language file.
    /// </summary>
    public const string MenuTip = "MenuTips1";
    public const string NewGameTitle = "ui_NewGame";
    public const string NewGameWarning = "ui_NewGameWarn";
    public const string MenuContinue = "mainmenu_Continue";
    public const string MenuNewGame = "mainmenu_new";
    public const string MenuLoadLevel = "mainmenu_LOADLevel";
    public const string MenuCredits = "mainmenu_Credits";
    public const string MenuExit = "mainmenu_EXIT";
    public const string MenuPrivacy = "mainmenu_privacy";
    public const string MenuCreditsText = "mainmenu_CreditsText";
    /// <summary>
    /// The digit is the difficulty number from 0 to 4 that is stored under ProgressKeys.Difflvl;
    /// its default of 2 goes with difflvl2.
    /// </summary>
    public const string Difficulty0 = "difflvl0";
    public const string Difficulty1 = "difflvl1";
    public const string Difficulty2 = "difflvl2";
    public const string Difficulty3 = "difflvl3";
    public const string Difficulty4 = "difflvl4";
    public const string Cancel = "btnCancel";
    public const string MenuPrivacyPolicy = "mainmenu_privacy_my";

    public const string RestartLevel = "ui_RESTARTLVL";
    public const string MainMenu = "ui_MAINMNU";
    public const string ContinueGame = "ui_ContinueGame";
    public const string Engineer = "ui_TECH";
    public const string EngineerReturn = "ui_RETURN";
    public const string EngineerSeeAd = "ui_tech_see_ad";
    public const string EngineerHello = "ui_Tech_Hello";
    public const string EngineerSpendCrystals = "ui_Tech_SpendCrys";
    public const string EngineerNeedCrystals = "ui_Tech_NeedCrys";
    public const string EngineerDone = "ui_Tech_Done";
    public const string EngineerShieldFull = "ui_Tech_CantShieldUp";
    public const string EngineerNotEnoughCrystals = "ui_Tech_NotEnoughCrystals";

    public const string GameOverText = "ui_GameOvertext";
    public const string GameOverContinueForAd = "ui_GameOverBtnContinueForAds";
    public const string GameOverContinueForCrystals = "ui_GameOverBtnContinueForCrystals";
    /// <summary>
    /// The file reader does not trim, so a space before the closing quote of a msgid makes another
    /// key: "ui_wave " would load, yet a lookup of ui_wave would miss it.
    /// </summary>
    public const string TitleWave = "ui_wave";
    public const string TitleSector = "ui_sector";
    public const string WinLevel = "ui_WinLevel";
    public const string WinNotCollected = "ui_winNotCollect";
    public const string WinBest = "ui_winBest";
    public const string WinGood = "ui_winGood";
    public const string WinNormal = "ui_winNormal";
    public const string LoseLevel = "ui_LoseLevel";

    /// <summary>
    /// These values start with ui and no underscore, unlike the ui_ keys above; the lookup treats
    /// the two spellings as different keys.
    /// </summary>
    public const string LowShield = "uiLowShield";
    public const string NotInRange = "uiNotInRange";
    public const string NoAmmo = "uiNoAmmo";
    public const string BeamPowerUpOn = "uiWeaponBeamPowerUP_ON";
    public const string BeamPowerUpOff = "uiWeaponBeamPowerUP_OFF";
    public const string MissilePowerUpOn = "uiWeaponMissilePowerUP_ON";
    public const string MissilePowerUpOff = "uiWeaponMissilePowerUP_OFF";

    public const string SceneMissing = "ui_SceneMissing";
    public const string IntroNext = "intro_Next";
    public const string IntroStart = "intro_Start";
    public const string IntroSkip = "intro_Skip";
    public const string MenuLevelNumberHint = "mainmenu_LevelNumberHint";
    public const string MenuClose = "mainmenu_Close";
    public const string MenuPrivacyText = "mainmenu_PrivacyText";
    public const string RateTitle = "rate_Title";
    public const string RateText = "rate_Text";
    public const string RateStore = "rate_Store";
    public const string RateMail = "rate_Mail";
    public const string RateMenu = "rate_Menu";

    /// <summary>
    /// SaveProblemText picks among the first four by the kind of failure, with SaveFailed as the
    /// fallback for a kind it has no case for. DiskFull, for example, gives ui_SaveFailedDiskFull.
    /// SaveFailedAtQuit is not among its results.
    /// </summary>
    public const string SaveFailedDiskFull = "ui_SaveFailedDiskFull";
    public const string SaveFailedReadOnly = "ui_SaveFailedReadOnly";
    public const string SaveFailedNoAccess = "ui_SaveFailedNoAccess";
    public const string SaveFailed = "ui_SaveFailed";
    public const string SaveFailedAtQuit = "ui_SaveFailedAtQuit";

    /// <summary>The intro slide texts, slide 0 first.</summary>
    public static IReadOnlyList<string> IntroSlides { get; } = [Intro0, Intro1, Intro2, Intro3, Intro4];

    /// <summary>The difficulty button captions, difficulty 0 first.</summary>
    public static IReadOnlyList<string> Difficulties { get; } = [Difficulty0, Difficulty1, Difficulty2, Difficulty3, Difficulty4];

    /// <summary>
    /// Kept by hand: a new key constant has to be added here as well, since nothing collects the
    /// constants. DialoguePrefix stays out because it marks a dialogue text as a key and has no
    /// text of its own.
    /// </summary>
    public static IReadOnlyList<string> Required { get; } =
    [
        Intro0, Intro1, Intro2, Intro3, Intro4,
        MenuTip, NewGameTitle, NewGameWarning,
        MenuContinue, MenuNewGame, MenuLoadLevel, MenuCredits, MenuExit, MenuPrivacy, MenuCreditsText,
        Difficulty0, Difficulty1, Difficulty2, Difficulty3, Difficulty4, Cancel, MenuPrivacyPolicy,
        RestartLevel, MainMenu, ContinueGame, Engineer, EngineerReturn, EngineerSeeAd,
        EngineerHello, EngineerSpendCrystals, EngineerNeedCrystals, EngineerDone, EngineerShieldFull, EngineerNotEnoughCrystals,
        GameOverText, GameOverContinueForAd, GameOverContinueForCrystals,
        TitleWave, TitleSector, WinLevel, WinNotCollected, WinBest, WinGood, WinNormal, LoseLevel,
        LowShield, NotInRange, NoAmmo, BeamPowerUpOn, BeamPowerUpOff, MissilePowerUpOn, MissilePowerUpOff,
        SceneMissing, IntroNext, IntroStart, IntroSkip, MenuLevelNumberHint, MenuClose, MenuPrivacyText,
        RateTitle, RateText, RateStore, RateMail, RateMenu,
        SaveFailedDiskFull, SaveFailedReadOnly, SaveFailedNoAccess, SaveFailed, SaveFailedAtQuit,
    ];
}
