/*
 * Checks that a level's artwork is worked out ahead and rasterised at the sizes the screen will
 * need. Templates reachable from the scene's roots yield art uses, a use yields a pixel size, and
 * that size picks a size class. ArtLibrary makes rasters for those classes in the background.
 * Callers queue or prepare them, wait for the urgent ones, then collect finished jobs with
 * TryTakeFinished. SpriteArt supplies the closest ready texture meanwhile.
 */
using System.Numerics;
using Pelorith.Desktop.Art;
using Pelorith.Desktop.Drawing;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Game;
using Rect = Pelorith.Engine.Core.Rect;

namespace Pelorith.Tests.Desktop;

public sealed class ArtPreloadTests
{
    [Fact]
    public void Level2s_preload_covers_its_own_art_its_hidden_panels_and_the_templates_it_copies()
    {
        // Loads the game's own Level2, so changes to that level's content can affect this test.
        var roots = GameContent.OpenScenes(ContentPaths.Find()).Load("Level2");

        var uses = ArtPreload.Uses(TemplateTrees.Reachable(roots), new Vector2(1280, 720));
        var sprites = uses.Select(use => use.Sprite).ToHashSet();

        // The scene's own art, the win panel's stars shown only at the end, and art only templates carry:
        // the missile and the mine fired from the HUD's buttons, the particles of explosions.
        Assert.Superset(new HashSet<string> { "Ship", "BG_Space", "StarFull", "StarEmpty", "UiPanel", "UiButton", "UiButtonPressed", "Missile", "MineThrown", "Particle" }, sprites);
        // A use is sized either by a frame scale or by a width and height that are both positive.
        Assert.All(uses, use => Assert.True(use.FrameScale > 0 || (use.Width > 0 && use.Height > 0), $"{use.Sprite} has no size"));
    }

    [Fact]
    public void The_nearest_ready_size_stands_in_a_larger_one_first()
    {
        var art = new SpriteArt("Ship", "Ship.svg");
        Assert.Null(art.Nearest(3));

        // Only the rectangles tell the two textures apart here, so no graphics device is needed.
        var small = new SpriteTexture(null!, new Microsoft.Xna.Framework.Rectangle(0, 0, 32, 32));
        var large = new SpriteTexture(null!, new Microsoft.Xna.Framework.Rectangle(0, 0, 256, 256));
        // The index is the size class, so slots 1 and 4 hold the only ready sizes.
        art.Textures[1] = small;
        Assert.Equal(small, art.Nearest(3));
        art.Textures[4] = large;
        Assert.Equal(large, art.Nearest(3));
        // Class 1 is one step from 2 and class 4 is two steps away, yet the larger wins: shrinking
        // loses less than enlarging.
        Assert.Equal(large, art.Nearest(2));
    }

    [Fact]
    public void Rasters_asked_for_are_made_off_the_main_thread_once_each_at_their_size_class()
    {
        var log = new Pelorith.TestSupport.CapturingLog();
        using var library = new ArtLibrary(RepoPaths.Art, log);
        var ship = library.Find("Ship")!;
        // Find returns an entry even though there is no such drawing; the missing file shows only
        // when the raster is attempted.
        var broken = library.Find("Nowhere")!;

        library.Queue(ship, 2, urgent: true);
        // Repeats the request above, so four calls should give three jobs.
        library.Queue(ship, 2, urgent: true);
        library.Queue(ship, 4, urgent: true);
        library.Queue(broken, 0, urgent: true);
        library.WaitForUrgent();

        var finished = new List<RasterJob>();
        while (library.TryTakeFinished(out var job)) finished.Add(job);
        Assert.Equal(3, finished.Count);
        // The image has a margin on both sides, so twice the margin is taken off to leave 64 for
        // class 2 and 256 for class 4. Sorting removes any dependence on which job finishes first.
        var sides = finished.Where(job => job.Art == ship).Select(job => (job.SizeClass, job.Image!.Width - 2 * TextureCache.MarginOf(job.SizeClass))).Order();
        Assert.Equal([(2, 64), (4, 256)], sides);
        // A failure travels inside its job instead of being thrown at the caller.
        Assert.IsType<FileNotFoundException>(finished.Single(job => job.Art == broken).Failure);
    }

    [Fact]
    public void A_frame_needing_a_raster_prepared_ahead_waits_for_it_and_it_is_made_once()
    {
        using var library = new ArtLibrary(RepoPaths.Art, new Pelorith.TestSupport.CapturingLog());
        var background = library.Find("BG_Space")!;

        // The same raster is first asked for ahead of time, then urgently, as when a frame needs
        // it before preloading is done.
        library.Queue(background, 7, urgent: false);
        library.Queue(background, 7, urgent: true);
        library.WaitForUrgent();

        var finished = new List<RasterJob>();
        while (library.TryTakeFinished(out var job)) finished.Add(job);
        // Counts images rather than jobs, because a request may finish without making one.
        var made = Assert.Single(finished, job => job.Image is not null);
        Assert.Equal(TextureCache.SideOf(7), Math.Max(made.Image!.Width, made.Image.Height));
    }

    [Fact]
    public void A_raster_planned_before_the_window_opens_takes_its_uses_size_class_and_is_made_once()
    {
        using var library = new ArtLibrary(RepoPaths.Art, new Pelorith.TestSupport.CapturingLog());
        var background = library.Find("BG_Space")!;
        var drawing = library.Drawing("BG_Space")!;
        var use = new ArtPreload.ArtUse("BG_Space", 1280, 720);
        // The drawing's size has to be set before PixelsFor can work out the expected class.
        background.SetSize(drawing.Width, drawing.Height);
        var sizeClass = TextureCache.SizeClassFor(background.PixelsFor(1280, 720));

        // Passes a function from drawing size to pixels, so the size class can be settled once the
        // drawing has been read.
        library.Prepare("BG_Space", use.PixelsFor);
        library.Prepare("BG_Space", use.PixelsFor);
        // The frame's own request for that size waits for the planned raster instead of making another.
        library.Queue(background, sizeClass, urgent: true);
        library.WaitForUrgent();

        var finished = new List<RasterJob>();
        // The loop polls for all three jobs; the deadline turns a missing one into a failed count
        // instead of a hang.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (finished.Count < 3 && DateTime.UtcNow < deadline)
            if (library.TryTakeFinished(out var job)) finished.Add(job);
            else Thread.Sleep(1);
        Assert.Equal(3, finished.Count);
        Assert.All(finished, job => Assert.Equal(sizeClass, job.SizeClass));
        // Three requests finish, but only one carries an image.
        var made = Assert.Single(finished, job => job.Image is not null);
        Assert.Equal(TextureCache.SideOf(sizeClass), Math.Max(made.Image!.Width, made.Image.Height));
    }

    /// <summary>
    /// The drawing is 240 by 90. Keeping its aspect, a 90 by 400 box is limited by width and a 500
    /// by 120 box by height, giving 320 by 120. The last row has no box and uses the frame scale:
    /// 240 * 1.5 = 360 pixels.
    /// </summary>
    [Theory]
    [InlineData(300f, 200f, 0f, false)]
    [InlineData(1280f, 720f, 0f, false)]
    [InlineData(90f, 400f, 0f, true)]
    [InlineData(500f, 120f, 0f, true)]
    [InlineData(0f, 0f, 1.5f, false)]
    public void A_planned_uses_pixels_match_what_the_texture_cache_asks_for_on_that_screen(float width, float height, float frameScale, bool preserveAspect)
    {
        var art = new SpriteArt("Logo", "Logo.svg");
        art.SetSize(240, 90);
        var use = new ArtPreload.ArtUse("Logo", width, height, frameScale, preserveAspect);

        var (fitWidth, fitHeight) = preserveAspect ? Painter.Fit(art.Width, art.Height, new Rect(0, 0, width, height)) : (width, height);
        var cached = frameScale > 0 ? art.LongerSide * frameScale : art.PixelsFor(fitWidth, fitHeight);
        // Compared without tolerance: a small difference could tip a planned raster into another
        // size class than the one drawn.
        Assert.Equal(cached, use.PixelsFor(art.Width, art.Height));
    }
}
