namespace Pelorith.Engine.Services;

/// <summary>Text files packaged with the game, by path without extension (for example "Languages/en").</summary>
public interface ITextResources
{
    /// <summary>The file's text, or null when there is no such resource or the path leaves the content folder.</summary>
    string? Load(string path);
}
