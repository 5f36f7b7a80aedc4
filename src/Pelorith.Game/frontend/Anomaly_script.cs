using Pelorith.Engine.Core;

namespace Pelorith.Game.Frontend;

/// <summary>A behaviour level objects may carry with no effect.</summary>
public sealed class Anomaly_script : Behaviour;
