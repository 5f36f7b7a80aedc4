using Pelorith.Engine.Core;

namespace Pelorith.Engine.Input;

/// <summary>Device state filled by the host each frame, merged with on-screen controls into named axes and buttons.</summary>
public sealed class InputLayer
{
    internal void Update(Scene scene, float realDelta)
    {
    }
}
