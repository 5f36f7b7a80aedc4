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
/// window and run: blocks of frames alternate between the two so drift in the machine hits both alike.
/// Reports the time to submit a frame's sprites, to submit and flush them, the whole frame time, and bytes allocated per
/// renderer frame.
/// </summary>
public sealed class SpriteBenchGame : Microsoft.Xna.Framework.Game
{
    private const int WarmUpFrames = 120;
    private const int BlockFrames = 60;
    private const int Blocks = 20;
    private const double TargetRatio = 1.15;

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
        _textures = new TextureCache(GraphicsDevice, Path.Combine(_launch.ContentFolder, "art"), _launch.Desktop.Log);
        _text = new TextRenderer(Path.Combine(_launch.ContentFolder, "fonts", "NotoSans-Bold.ttf"));
        _painter = new Painter(_batch, _textures, _text);
        BuildScene();
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        var runtime = _launch.Runtime;
        runtime.Rendering.ScreenSize = new Vector2(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        runtime.Update(1f / 60f);
        base.Update(gameTime);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        var now = Stopwatch.GetTimestamp();
        var measuring = _frame >= WarmUpFrames * 2;
        var block = (_frame / BlockFrames) % 2;
        var current = block == 0 ? _ours : _bare;
        if (measuring && _previous is not null && _lastFrameTicks != 0) _previous.FrameTicks += now - _lastFrameTicks;
        _lastFrameTicks = now;
        GraphicsDevice.Clear(XnaColor.Black);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _clock.Restart();
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (block == 0) _world.Draw(_painter!, _launch.Runtime.Rendering);
        else DrawBare();
        var submitted = _clock.ElapsedTicks;
        _batch.End();
        _clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (measuring)
        {
            current.Frames++;
            current.DrawTicks += _clock.ElapsedTicks;
            current.SubmitTicks += submitted;
            current.Bytes += allocated;
            _previous = current;
        }
        else
        {
            _previous = null;
        }
        _frame++;
        if (_frame == WarmUpFrames) _quads = CaptureQuads();
        if (_frame >= WarmUpFrames * 2 + BlockFrames * Blocks) Finish();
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
        var random = new Random(12345);
        for (var i = 0; i < _spriteCount; i++)
        {
            var item = scene.Create($"Sprite{i}");
            item.Placement.Position = new Vector3(random.NextSingle() * 21 - 10.5f, random.NextSingle() * 12 - 6, 0);
            item.Placement.Angle = random.NextSingle() * 360;
            var side = 0.4f + random.NextSingle() * 0.8f;
            item.Add(new SpriteView
            {
                Sprite = Arts[i % Arts.Length],
                Size = new Vector2(side, side),
                Color = new Color(0.7f + 0.3f * random.NextSingle(), 0.7f + 0.3f * random.NextSingle(), 1f, 0.6f + 0.4f * random.NextSingle()),
                SortingOrder = i % 3,
            });
        }
    }

    // The same quads the renderer drew, worked out once, so the bare loop does nothing but submit them.
    private Quad[] CaptureQuads()
    {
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
            var texture = _textures!.Get(sprite.Sprite, size.X, size.Y)!.Value;
            var center = Vector2.Transform(sprite.WorldCenter, matrix);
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
            ref readonly var quad = ref quads[i];
            batch.Draw(quad.Texture, quad.Position, quad.Source, quad.Color, quad.Rotation, quad.Origin, quad.Scale, SpriteEffects.None, 0);
        }
    }

    private void Finish()
    {
        var submitRatio = _ours.SubmitMilliseconds / _bare.SubmitMilliseconds;
        var ratio = _ours.DrawMilliseconds / _bare.DrawMilliseconds;
        var frameRatio = _ours.FrameMilliseconds / _bare.FrameMilliseconds;
        var fast = ratio <= TargetRatio;
        var lean = _ours.BytesPerFrame < 1;
        Passed = fast && lean;
        Report = $"""
            Sprite benchmark: {_spriteCount} sprites, 1280x720, {_ours.Frames} + {_bare.Frames} measured frames in alternating blocks of {BlockFrames}
              submit (CPU, before the flush): renderer {_ours.SubmitMilliseconds:F3} ms, bare sprite batch {_bare.SubmitMilliseconds:F3} ms, ratio {submitRatio:F2}
              draw (submit and flush): renderer {_ours.DrawMilliseconds:F3} ms, bare sprite batch {_bare.DrawMilliseconds:F3} ms, ratio {ratio:F2} (target <= {TargetRatio:F2}) {(fast ? "ok" : "MISSED")}
              whole frame:             renderer {_ours.FrameMilliseconds:F3} ms, bare sprite batch {_bare.FrameMilliseconds:F3} ms, ratio {frameRatio:F2}
              allocated per renderer frame: {_ours.BytesPerFrame:F0} bytes (target 0) {(lean ? "ok" : "MISSED")}; per bare frame: {_bare.BytesPerFrame:F0} bytes
            """;
        Exit();
    }

    private readonly record struct Quad(Texture2D Texture, Microsoft.Xna.Framework.Rectangle Source, XnaVector2 Position, XnaColor Color, float Rotation, XnaVector2 Origin, XnaVector2 Scale);

    private sealed class Measure
    {
        public int Frames;
        public long DrawTicks;
        public long SubmitTicks;
        public long FrameTicks;
        public long Bytes;

        public double SubmitMilliseconds => SubmitTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, Frames);

        public double DrawMilliseconds => DrawTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, Frames);

        public double FrameMilliseconds => FrameTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, Frames);

        public double BytesPerFrame => Bytes / (double)Math.Max(1, Frames);
    }
}
