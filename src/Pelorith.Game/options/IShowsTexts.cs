namespace Pelorith.Game.Options;

/// <summary>A behaviour that puts texts from the text table on screen and puts them there again when the language changes.</summary>
public interface IShowsTexts
{
    void ShowTexts();
}
