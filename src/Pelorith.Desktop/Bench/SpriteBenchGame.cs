/*
 * Runs a scene of still sprites through the engine's renderer and through a plain loop over
 * captured quads, then turns the timings into a report and a pass flag. LoadContent builds the
 * scene and Update steps it, while Draw follows the frame counter: 120 frames of warm-up, a
 * capture of the quads, 120 more frames, then 20 measured blocks. Each measured frame adds to its
 * side's Measure, whose running round becomes one entry in the lists when the block ends. Finish
 * then compares the lists and exits.
 */
using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Pelorith.Desktop.Art;
using Pelorith.Desktop.Drawing;
using Pelorith.Desktop.Hosting;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pelorith.Desktop.Bench;

/// <summary>
/// Measures the world renderer against a bare sprite batch loop drawing the same textured quads, in the same
/// window and run: blocks of frames alternate between the two so drift in the machine hits both alike. Each
/// block is a round; a figure is the median round's mean frame, with the fastest round's beside it. Reports
/// the time to submit a frame's sprites, to submit and flush them, the whole frame time, and bytes allocated
/// per renderer frame.
/// </summary>
public sealed class SpriteBenchGame : Microsoft.Xna.Framework.Game
{
    /// <summary>
    /// Used twice, before and after the quads are captured. Twice this number must stay a multiple
    /// of BlockFrames, or measuring would start in the middle of a block and the first round would
    /// be short.
    /// </summary>
    private const int WarmUpFrames = 120;
    private const int BlockFrames = 60;
    /// <summary>
    /// An even count gives both sides the same number of rounds, here 10 of 60 frames. Below 2 the
    /// bare side would have no round, and taking its median and minimum would throw.
    /// </summary>
    private const int Blocks = 20;
    private const double TargetRatio = 1.15;

    /// <summary>
    /// Each name needs usable art: CaptureQuads unwraps the texture it gets, which throws when the
    /// cache returns null.
    /// </summary>
    private static readonly string[] Arts = ["Ship", "EnemyChaser", "EnemyGunship", "Crystal", "Mine", "Missile", "Capsule", "PowerUpBeam"];

    private readonly Launch _launch;
    private readonly int _spriteCount;
    private readonly Microsoft.Xna.Framework.GraphicsDeviceManager _graphics;
    private readonly WorldRenderer _world = new();
    private readonly Stopwatch _clock = new();
    private readonly Measure _ours = new();
    private readonly Measure _bare = new();
    private SpriteBatch? _batch;
    private TextureCache? _textures;
    private TextRenderer? _text;
    private Painter? _painter;
    private Quad[] _quads = [];
    private int _frame;
    private long _lastFrameTicks;
    /// <summary>
    /// The side that drew the last measured frame, owed that frame's whole time once the next one
    /// starts; null during warm-up.
    /// </summary>
    private Measure? _previous;

    public SpriteBenchGame(Launch launch, int spriteCount)
    {
        _launch = launch;
        _spriteCount = spriteCount;
        _graphics = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        // With a fixed step or vertical sync the whole frame time would show the pacing of the
        // loop or display instead of the work done.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        Window.Title = "Pelorith sprite benchmark";
    }

    /// <summary>The printed result; empty until the run has finished.</summary>
    public string Report { get; private set; } = "";

    /// <summary>Whether the renderer met its budget against the bare batch and allocated nothing.</summary>
    public bool Passed { get; private set; }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _textures = new TextureCache(GraphicsDevice, _launch.Art);
        _text = new TextRenderer(Path.Combine(_launch.ContentFolder, "fonts", "NotoSans-Bold.ttf"));
        _painter = new Painter(_batch, _textures, _text);
        BuildScene();
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        var runtime = _launch.Runtime;
        runtime.Rendering.ScreenSize = new Vector2(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        // The step is a constant 1/60 second whatever the real frame time, so a slow machine
        // simulates the same steps as a fast one.
        runtime.Update(1f / 60f);
        base.Update(gameTime);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        var now = Stopwatch.GetTimestamp();
        var measuring = _frame >= WarmUpFrames * 2;
        // Even blocks go to the renderer and odd ones to the bare loop: frame 240 is in block 4
        // (renderer), frame 300 in block 5 (bare).
        var block = (_frame / BlockFrames) % 2;
        var current = block == 0 ? _ours : _bare;
        // Must come before EndRound: at frame 300 the time since frame 299 began still belongs to
        // the renderer's round, which closes on the next line.
        if (measuring && _previous is not null && _lastFrameTicks != 0) _previous.Round.FrameTicks += now - _lastFrameTicks;
        if (measuring && _frame % BlockFrames == 0 && _previous is not null) _previous.EndRound();
        _lastFrameTicks = now;
        // Rasters made in the background are placed before drawing, as the game does once a frame.
        _textures!.Upload();
        GraphicsDevice.Clear(XnaColor.Black);
        // Counts this thread only, so what the raster threads allocate meanwhile stays out of the
        // figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _clock.Restart();
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (block == 0) _world.Draw(_painter!, _launch.Runtime.Rendering);
        else DrawBare();
        // In deferred mode the batch holds the sprites until End, so the clock read here covers
        // queuing them and the later reading adds the flush.
        var submitted = _clock.ElapsedTicks;
        _batch.End();
        _clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (measuring)
        {
            current.Round.Frames++;
            current.Round.DrawTicks += _clock.ElapsedTicks;
            current.Round.SubmitTicks += submitted;
            current.Bytes += allocated;
            current.Frames++;
            _previous = current;
        }
        else
        {
            _previous = null;
        }
        _frame++;
        // Runs outside the timed span, once the renderer has drawn frames 0 to 59 and so asked for
        // its sizes. Until then the bare blocks loop over an empty array.
        if (_frame == WarmUpFrames) _quads = CaptureQuads();
        if (_frame >= WarmUpFrames * 2 + BlockFrames * Blocks)
        {
            // No later frame reaches a block boundary to close the last round, so it is closed
            // here, before Finish reads the lists.
            _previous?.EndRound();
            Finish();
        }
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        _text?.Dispose();
        _textures?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }

    private void BuildScene()
    {
        var scene = _launch.Runtime.Scene;
        var camera = scene.Create("Main Camera");
        camera.Add(new Camera { OrthographicSize = 6 });
        // The fixed seed gives the same scene on each run with the same count; adding or
        // reordering the draws from it below changes the sprites that follow.
        var random = new Random(12345);
        for (var i = 0; i < _spriteCount; i++)
        {
            var item = scene.Create($"Sprite{i}");
            item.Placement.Position = new Vector3(random.NextSingle() * 21 - 10.5f, random.NextSingle() * 12 - 6, 0);
            item.Placement.Angle = random.NextSingle() * 360;
            var side = 0.4f + random.NextSingle() * 0.8f;
            // Art repeats every 8 sprites and sorting order every 3, so 24 sprites cover each
            // pairing: sprite 8 is a Ship again, but in order 2 instead of 0.
            item.Add(new SpriteView
            {
                Sprite = Arts[i % Arts.Length],
                Size = new Vector2(side, side),
                Color = new Color(0.7f + 0.3f * random.NextSingle(), 0.7f + 0.3f * random.NextSingle(), 1f, 0.6f + 0.4f * random.NextSingle()),
                SortingOrder = i % 3,
            });
        }
    }

    // The same quads the renderer draws, worked out once, so the bare loop does nothing but submit them; every
    // size the renderer asked for is made first, so both draw the same textures.
    private Quad[] CaptureQuads()
    {
        _textures!.Settle();
        var rendering = _launch.Runtime.Rendering;
        var camera = rendering.MainCamera!;
        var screen = rendering.ScreenSize;
        var matrix = camera.WorldToScreenMatrix(screen);
        var pixelsPerUnit = camera.PixelsPerUnit(screen);
        var drawn = rendering.Drawables.Drawn;
        var quads = new List<Quad>(drawn.Length);
        for (var i = 0; i < drawn.Length; i++)
        {
            if (drawn[i] is not SpriteView sprite) continue;
            var size = sprite.WorldSize * pixelsPerUnit;
            var texture = _textures.Get(sprite.Sprite, size.X, size.Y)!.Value;
            var center = Vector2.Transform(sprite.WorldCenter, matrix);
            // Position and origin are both the sprite's centre, one in screen pixels, the other in
            // texels of the source. The scale is screen size over raster size: a square drawing
            // shown 48 pixels wide uses the 64 pixel raster, so 0.75.
            quads.Add(new Quad(texture.Texture, texture.Source, new XnaVector2(center.X, center.Y), Colors.Premultiplied(sprite.Color),
                -sprite.WorldAngle * MathF.PI / 180f, new XnaVector2(texture.Width / 2f, texture.Height / 2f),
                new XnaVector2(size.X / texture.Width, size.Y / texture.Height)));
        }
        return [.. quads];
    }

    private void DrawBare()
    {
        var batch = _batch!;
        var quads = _quads;
        for (var i = 0; i < quads.Length; i++)
        {
            // Read by reference, so the baseline spends no time copying each quad.
            ref readonly var quad = ref quads[i];
            batch.Draw(quad.Texture, quad.Position, quad.Source, quad.Color, quad.Rotation, quad.Origin, quad.Scale, SpriteEffects.None, 0);
        }
    }

    private void Finish()
    {
        var submit = Figure.Of(_ours.Submit, _bare.Submit);
        var draw = Figure.Of(_ours.Draw, _bare.Draw);
        var frame = Figure.Of(_ours.Frame, _bare.Frame);
        // Only the median draw ratio and the renderer's allocations decide the result; the submit
        // and whole frame figures are just printed.
        var fast = draw.Ratio <= TargetRatio;
        // The average is fractional: over 600 frames, 599 bytes in total still pass and 600 do
        // not.
        var lean = _ours.BytesPerFrame < 1;
        Passed = fast && lean;
        Report = $"""
            Sprite benchmark: {_spriteCount} sprites, 1280x720, {_ours.Frames} + {_bare.Frames} measured frames in alternating rounds of {BlockFrames}; ms a frame, median round (fastest round)
              submit (CPU, before the flush): {submit}
              draw (submit and flush):        {draw} (target <= {TargetRatio:F2}) {(fast ? "ok" : "MISSED")}
              whole frame:                    {frame}
              allocated per renderer frame: {_ours.BytesPerFrame:F0} bytes (target 0) {(lean ? "ok" : "MISSED")}; per bare frame: {_bare.BytesPerFrame:F0} bytes
            """;
        Exit();
    }

    private readonly record struct Quad(Texture2D Texture, Microsoft.Xna.Framework.Rectangle Source, XnaVector2 Position, XnaColor Color, float Rotation, XnaVector2 Origin, XnaVector2 Scale);

    private readonly record struct Figure(double Ours, double OursFastest, double Bare, double BareFastest)
    {
        public double Ratio => Ours / Bare;

        public static Figure Of(List<double> ours, List<double> bare) => new(Median(ours), ours.Min(), Median(bare), bare.Min());

        public override string ToString() =>
            $"renderer {Ours:F3} ({OursFastest:F3}), bare sprite batch {Bare:F3} ({BareFastest:F3}), ratio {Ratio:F2} ({OursFastest / BareFastest:F2})";

        private static double Median(List<double> values)
        {
            var sorted = values.Order().ToArray();
            var middle = sorted.Length / 2;
            // With 10 rounds this averages the fifth and sixth, so one round upset by the machine
            // barely moves the figure.
            return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
        }
    }

    private sealed class Measure
    {
        public readonly List<double> Submit = [];
        public readonly List<double> Draw = [];
        public readonly List<double> Frame = [];
        /// <summary>
        /// Has to stay a field: Draw adds to its members in place, which a property returning a
        /// copy of the struct would not allow.
        /// </summary>
        public RoundTicks Round;
        public int Frames;
        public long Bytes;

        public double BytesPerFrame => Bytes / (double)Math.Max(1, Frames);

        // Frame times are counted one frame late, so a round's last frame time arrives after the switch.
        public void EndRound()
        {
            if (Round.Frames == 0) return;
            Submit.Add(Milliseconds(Round.SubmitTicks, Round.Frames));
            Draw.Add(Milliseconds(Round.DrawTicks, Round.Frames));
            Frame.Add(Milliseconds(Round.FrameTicks, Round.Frames));
            Round = default;
        }

        /// <summary>
        /// At a frequency of 10,000,000, a round of 6,000,000 ticks over 60 frames gives 10 ms a
        /// frame.
        /// </summary>
        private static double Milliseconds(long ticks, int frames) => ticks * 1000.0 / Stopwatch.Frequency / frames;
    }

    private struct RoundTicks
    {
        public int Frames;
        public long DrawTicks;
        public long SubmitTicks;
        public long FrameTicks;
    }
}
