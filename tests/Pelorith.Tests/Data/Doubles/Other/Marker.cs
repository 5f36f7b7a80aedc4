using Pelorith.Engine.Core;

namespace Pelorith.Tests.Data.Doubles.Other;

/// <summary>Shares its short name with another marker, so level data must name it in full.</summary>
public sealed class Marker : Behaviour;
