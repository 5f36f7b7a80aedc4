/*
 * Empty behaviour whose short name also exists in another namespace.
 */
using Pelorith.Engine.Core;

namespace Pelorith.Tests.Data.Doubles;

public sealed class Marker : Behaviour;
