using EngineColor = Pelorith.Engine.Core.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pelorith.Desktop.Drawing;

/// <summary>Engine colours (straight alpha) to MonoGame colours (premultiplied), as the alpha blend state expects.</summary>
public static class Colors
{
    public static XnaColor Premultiplied(EngineColor color)
    {
        var a = Math.Clamp(color.A, 0f, 1f);
        return new XnaColor(Math.Clamp(color.R, 0f, 1f) * a, Math.Clamp(color.G, 0f, 1f) * a, Math.Clamp(color.B, 0f, 1f) * a, a);
    }

    /// <summary>Premultiplied with zero alpha: drawn with the alpha blend state this adds light, as glowing particles do.</summary>
    public static XnaColor Additive(EngineColor color)
    {
        var value = Premultiplied(color);
        value.A = 0;
        return value;
    }

    public static XnaColor Times(EngineColor color, float alpha) => Premultiplied(color with { A = color.A * alpha });
}
