using EngineColor = Pelorith.Engine.Core.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pelorith.Desktop.Drawing;

/// <summary>Engine colours (straight alpha) to MonoGame colours (premultiplied), as the alpha blend state expects.</summary>
public static class Colors
{
    private const float GlowCover = 0.8f;

    public static XnaColor Premultiplied(EngineColor color)
    {
        var a = Math.Clamp(color.A, 0f, 1f);
        var scale = a * 255f;
        return new XnaColor((byte)(Math.Clamp(color.R, 0f, 1f) * scale), (byte)(Math.Clamp(color.G, 0f, 1f) * scale), (byte)(Math.Clamp(color.B, 0f, 1f) * scale), (byte)scale);
    }

    /// <summary>Premultiplied with zero alpha: drawn with the alpha blend state this adds light, as glowing particles do.</summary>
    public static XnaColor Additive(EngineColor color)
    {
        var value = Premultiplied(color);
        value.A = 0;
        return value;
    }

    /// <summary>
    /// Between additive and plain blending, for particles: alone they glow as additive light would, piled up
    /// they tend to their own colour a little brightened instead of burning out to white.
    /// </summary>
    public static XnaColor Glow(EngineColor color)
    {
        var value = Premultiplied(color);
        value.A = (byte)(value.A * GlowCover);
        return value;
    }

    public static XnaColor Times(EngineColor color, float alpha) => Premultiplied(color with { A = color.A * alpha });
}
