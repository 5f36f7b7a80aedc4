namespace Pelorith.Engine.Core;

/// <summary>Where level data describes an object: the file as the loader names it and the line of its entry.</summary>
public readonly record struct SourceSpot(string File, int Line);
