using System.Numerics;
using Pelorith.Desktop.Art;
using Pelorith.Engine.Core;
using Pelorith.Engine.Effects;
using Pelorith.Engine.Input;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.UI;
using Rect = Pelorith.Engine.Core.Rect;

namespace Pelorith.Desktop.Drawing;

/// <summary>
/// Asks for the art a scene will draw, at the sizes the renderers will draw it, while the scene loads: its
/// objects' (hidden panels too) and those of every template it may copy. World art is sized for the scene's
/// main camera as loaded, screen art by laying the canvases out for the screen.
/// </summary>
public static class ArtPreload
{
    private static readonly Vector2 ReferenceScreen = new(1280, 720);

    /// <summary>Starts reading every drawing the scene may show, before the screen's size is known.</summary>
    public static void ReadAhead(ArtLibrary library, IReadOnlyList<SceneObject> trees)
    {
        foreach (var use in Uses(trees, ReferenceScreen))
            if (!use.Optional || library.Exists(use.Sprite)) library.Prepare(use.Sprite);
    }

    /// <summary>
    /// Starts reading every drawing the scene may show and then rasterising each at the size it takes on the screen
    /// the window opens at: before the graphics device exists, so the large ones are under way while it is made.
    /// </summary>
    public static void ReadAhead(ArtLibrary library, IReadOnlyList<SceneObject> trees, Vector2 plannedScreen)
    {
        var uses = Uses(trees, plannedScreen);
        uses.RemoveAll(use => use.Optional && !library.Exists(use.Sprite));
        // Every drawing is read before any is rasterised, so a size the main thread asks for never waits behind a raster.
        foreach (var use in uses) library.Prepare(use.Sprite);
        foreach (var use in uses) library.Prepare(use.Sprite, use.PixelsFor);
    }

    /// <summary>Asks for every drawing the scene may show at the size it will be drawn on this screen.</summary>
    public static void Request(TextureCache textures, IReadOnlyList<SceneObject> trees, Vector2 screen)
    {
        foreach (var use in Uses(trees, screen))
        {
            if (use.Optional && !textures.Exists(use.Sprite)) continue;
            if (use.FrameScale > 0) textures.PrepareFrame(use.Sprite, use.FrameScale);
            else if (use.PreserveAspect) Request(textures, use.Sprite, Painter.Fit(textures, use.Sprite, new Rect(0, 0, use.Width, use.Height), true));
            else textures.Prepare(use.Sprite, use.Width, use.Height);
        }
    }

    private static void Request(TextureCache textures, string sprite, (float Width, float Height) size) => textures.Prepare(sprite, size.Width, size.Height);

    internal static List<ArtUse> Uses(IReadOnlyList<SceneObject> trees, Vector2 screen)
    {
        var uses = new List<ArtUse>();
        var pixelsPerUnit = (MainCamera(trees) ?? new Camera()).PixelsPerUnit(screen);
        var screenRect = new Rect(0, 0, screen.X, screen.Y);
        foreach (var tree in trees)
        {
            var scale = (tree.Get<Canvas>() ?? new Canvas()).ScaleFor((int)screen.X, (int)screen.Y);
            Visit(uses, tree, screenRect, scale, pixelsPerUnit);
        }
        return uses;
    }

    private static void Visit(List<ArtUse> uses, SceneObject item, Rect parentRect, float scale, float pixelsPerUnit)
    {
        var rect = parentRect;
        var primary = true;
        foreach (var component in item.Components)
        {
            if (component is Widget widget)
            {
                var widgetRect = widget.Layout(parentRect, scale);
                if (primary) rect = widgetRect;
                primary = false;
                AddWidget(uses, widget, widgetRect, scale);
            }
            else
            {
                AddWorld(uses, component, pixelsPerUnit);
            }
        }
        foreach (var child in item.Children) Visit(uses, child, rect, scale, pixelsPerUnit);
    }

    private static void AddWorld(List<ArtUse> uses, Component component, float pixelsPerUnit)
    {
        switch (component)
        {
            case SpriteView { Sprite.Length: > 0 } sprite:
                var scale = sprite.Placement.LossyScale;
                uses.Add(new ArtUse(sprite.Sprite, MathF.Abs(sprite.Size.X * scale.X) * pixelsPerUnit, MathF.Abs(sprite.Size.Y * scale.Y) * pixelsPerUnit));
                break;
            case ParticleEffect { Sprite.Length: > 0 } effect:
                var largest = MathF.Max(effect.StartSize, effect.EndSize) * pixelsPerUnit;
                uses.Add(new ArtUse(effect.Sprite, largest, largest));
                break;
            case BackdropLayer { Sprite.Length: > 0 } backdrop:
                var tile = backdrop.WorldTileSize * pixelsPerUnit + 1f;
                uses.Add(new ArtUse(backdrop.Sprite, tile, tile));
                break;
        }
    }

    private static void AddWidget(List<ArtUse> uses, Widget widget, Rect rect, float scale)
    {
        switch (widget)
        {
            case Panel { Sprite.Length: > 0 } panel:
                uses.Add(new ArtUse(panel.Sprite, 0, 0, FrameScale: scale));
                break;
            case Button { Sprite.Length: > 0 } button:
                uses.Add(new ArtUse(button.Sprite, 0, 0, FrameScale: scale));
                uses.Add(new ArtUse(button.Sprite + "Pressed", 0, 0, FrameScale: scale, Optional: true));
                break;
            case ImageWidget { Sprite.Length: > 0 } image:
                uses.Add(new ArtUse(image.Sprite, rect.Width, rect.Height, PreserveAspect: image.PreserveAspect));
                break;
            case VirtualButton { Sprite.Length: > 0 } pad:
                uses.Add(new ArtUse(pad.Sprite, rect.Width, rect.Height, PreserveAspect: true));
                break;
            case VirtualJoystick stick:
                var baseSide = (2 * stick.Radius + stick.KnobSize * 0.6f) * scale;
                if (stick.BaseSprite.Length > 0) uses.Add(new ArtUse(stick.BaseSprite, baseSide, baseSide));
                if (stick.KnobSprite.Length > 0) uses.Add(new ArtUse(stick.KnobSprite, stick.KnobSize * scale, stick.KnobSize * scale));
                break;
        }
    }

    private static Camera? MainCamera(IReadOnlyList<SceneObject> trees)
    {
        foreach (var root in trees)
            if (root.ActiveSelf && FindCamera(root) is { } camera) return camera;
        return null;
    }

    private static Camera? FindCamera(SceneObject item)
    {
        if (item.Get<Camera>() is { IsMain: true } camera) return camera;
        foreach (var child in item.Children)
            if (child.ActiveSelf && FindCamera(child) is { } found) return found;
        return null;
    }

    /// <summary>One piece of art a scene may draw: stretched over a screen size, or as a frame at a scale.</summary>
    internal readonly record struct ArtUse(string Sprite, float Width, float Height, float FrameScale = 0, bool PreserveAspect = false, bool Optional = false)
    {
        /// <summary>The pixels the drawing's longer side covers, from its own size, as the texture cache sizes it.</summary>
        public float PixelsFor(float artWidth, float artHeight)
        {
            var longer = MathF.Max(artWidth, artHeight);
            if (FrameScale > 0) return longer * FrameScale;
            var (width, height) = PreserveAspect ? Painter.Fit(artWidth, artHeight, new Rect(0, 0, Width, Height)) : (Width, Height);
            return longer * MathF.Max(width * (1f / artWidth), height * (1f / artHeight));
        }
    }
}
