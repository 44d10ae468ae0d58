/*
 * Compares the time per presented frame of the engine's drawing path with raylib drawing the same
 * sprites in the same window. For each N, Run places the sprites once, hands that one array to an
 * engine path and two raylib paths (the backend's texture and a plain one), and lets their blocks
 * alternate. Measure adds each block's times and allocations to its path's Samples, and AddRows
 * turns the pooled samples into three table rows and one target. The paths share the window, so
 * each frame has to be complete before another path draws. RegisterScene can also build the same
 * layout in a caller's runtime.
 */
using System.Diagnostics;
using System.Numerics;
using Kibo.Desktop.Rendering;
using Kibo.Desktop.Window;
using Kibo.Engine;
using Kibo.Engine.Audio;
using Kibo.Engine.Hosting;
using Kibo.Engine.IO;
using Kibo.Engine.Rendering;
using Raylib_cs;
using EngineColor = Kibo.Engine.Rendering.Color;

namespace Kibo.Desktop.Bench;

/// <summary>
/// Frame cost in the real window with N turning, tinted 64×64 sprites: the engine's whole path
/// (scene objects with a component each, the draw list sorted, tessellated and drawn by the
/// backend) against raylib drawing the same sprites in the same process and window, in blocks
/// that take turns so that both see the same machine. Frame cap and vsync are off.
/// </summary>
internal sealed class SpriteFrameBench(RaylibBackend backend, string textureFile, int warmupFrames, int measuredFrames, int rounds)
{
    /// <summary>
    /// Side of the picture and also its size on screen, so one texel covers one pixel. The source
    /// rectangles, the placement margin and the written PNG rely on it together.
    /// </summary>
    public const int TextureSize = 64;
    private const float CameraHalfHeight = 4f;

    /// <summary>
    /// Holds one path's measurements at one N, pooled over the rounds. The capacity is the full
    /// number of samples, because a list growing during a block would count as bytes allocated by
    /// the frames.
    /// </summary>
    private sealed class Samples(int capacity)
    {
        public List<double> FrameMs { get; } = new(capacity);

        public long AllocatedBytes { get; set; }

        public int Frames { get; set; }
    }

    /// <summary>Where sprite i sits, how it turns and what tint it has; the same for both paths.</summary>
    private readonly record struct Placement(Vector2 Pixel, float TurnSpeed, float StartAngle, EngineColor Tint, int Order);

    public BenchReport Run(IReadOnlyList<int> counts)
    {
        var report = new BenchReport(
            "frame-sprites",
            "Frame cost in the window: N turning, tinted 64×64 sprites",
            "N", "path", "median ms", "p95 ms", "fps (median)", "bytes/frame", "ours / raw (median)", "ours / raw (p95)");
        // Both textures serve every N, so they are loaded before the loop and unloaded in the
        // finally block, after the last path has drawn with them.
        Texture2D rawTexture = LoadLikeTheBackend(textureFile);
        Texture2D plainTexture = Raylib.LoadTexture(textureFile);
        try
        {
            foreach (int n in counts)
            {
                Placement[] sprites = Place(n, backend.WindowWidth, backend.WindowHeight);
                // Disposed at the end of each pass, so this N's runtime has quit before the next N
                // builds its own.
                using var engine = new EnginePath(backend, textureFile, sprites);
                var raw = new RawPath(sprites, rawTexture, BlendMode.AlphaPremultiply);
                var plain = new RawPath(sprites, plainTexture, BlendMode.Alpha);
                // The position in this array is also the position in the samples array; the call
                // to AddRows depends on the same order: engine, raw, plain.
                Action[] frames = [engine.Frame, raw.Frame, plain.Frame];
                var samples = new Samples[] { new(rounds * measuredFrames), new(rounds * measuredFrames), new(rounds * measuredFrames) };
                for (int round = 0; round < rounds; round++)
                {
                    // Short blocks that take turns, in an order that changes, so that a busy moment
                    // of the machine falls on every path alike.
                    for (int k = 0; k < frames.Length; k++)
                    {
                        // Rotates the starting path: round 0 runs 0, 1, 2, round 1 runs 1, 2, 0,
                        // round 2 runs 2, 0, 1, and round 3 starts over.
                        int path = (k + round) % frames.Length;
                        Measure(frames[path], samples[path]);
                    }
                }
                AddRows(report, n, samples[0], samples[1], samples[2]);
            }
        }
        finally
        {
            Raylib.UnloadTexture(rawTexture);
            Raylib.UnloadTexture(plainTexture);
        }
        report.Note($"{backend.WindowWidth}×{backend.WindowHeight} window; per path and N, {rounds} blocks of {measuredFrames} measured frames (each after {warmupFrames} warm-up frames), the paths taking turns block by block; ms per frame is the time from one presented frame to the next.");
        report.Note("The ratio is against raylib drawing the same texture the way the backend uploads it (premultiplied, mipmapped, trilinear) with premultiplied blending, so both put the same pixels on the screen; the plain-texture row shows what raylib's defaults would cost.");
        return report;
    }

    private void Measure(Action frame, Samples into)
    {
        // The warm-up also absorbs the switch between paths: a path's first frame gets a time step
        // that spans the blocks the others ran in between.
        for (int i = 0; i < warmupFrames; i++)
        {
            frame();
        }
        // Counts this thread only; what other threads allocate does not show up in the bytes per
        // frame.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long previous = Stopwatch.GetTimestamp();
        for (int i = 0; i < measuredFrames; i++)
        {
            frame();
            long end = Stopwatch.GetTimestamp();
            into.FrameMs.Add(Stopwatch.GetElapsedTime(previous, end).TotalMilliseconds);
            // The end of one frame is the start of the next, so the samples join without gaps and
            // the small cost of recording falls into the following sample.
            previous = end;
        }
        // Added rather than assigned, since the same Samples object comes back once per round.
        into.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        into.Frames += measuredFrames;
    }

    private static void AddRows(BenchReport report, int n, Samples ours, Samples raw, Samples plain)
    {
        double oursMedian = BenchStats.Median(ours.FrameMs), rawMedian = BenchStats.Median(raw.FrameMs);
        double oursP95 = BenchStats.Percentile(ours.FrameMs, 0.95), rawP95 = BenchStats.Percentile(raw.FrameMs, 0.95);
        // Ratios of the two paths' percentiles, not percentiles of frame-by-frame ratios: medians
        // of 2.06 ms and 2.00 ms give 1.03.
        double ratio = oursMedian / rawMedian, ratio95 = oursP95 / rawP95;
        report.Add(Row(n, "engine (scene objects, sort, tessellate, draw)", ours, BenchValue.Of(ratio, 3), BenchValue.Of(ratio95, 3)));
        report.Add(Row(n, "raw raylib, same texture and blending", raw, BenchValue.None, BenchValue.None));
        report.Add(Row(n, "raw raylib, plain texture (no mipmaps, point filter)", plain, BenchValue.None, BenchValue.None));
        // Judged on the unrounded ratio: 1.0504 is printed as 1.050 and still misses the target.
        report.Target($"ours / raw at N = {n}", "≤ 1.05", BenchValue.Of(ratio, 3), ratio <= 1.05);
    }

    /// <summary>
    /// The cells must follow the column order given in Run. BenchReport.Add checks only their
    /// number, so two swapped cells would go unnoticed. The frame rate comes from the median: 4 ms
    /// gives 250.
    /// </summary>
    private static BenchValue[] Row(int n, string path, Samples s, BenchValue ratio, BenchValue ratio95)
    {
        double median = BenchStats.Median(s.FrameMs);
        return
        [
            BenchValue.Of(n, 0),
            BenchValue.Of(path),
            BenchValue.Of(median, 2),
            BenchValue.Of(BenchStats.Percentile(s.FrameMs, 0.95), 2),
            BenchValue.Of(1000.0 / median, 0),
            BenchValue.Of(s.Frames == 0 ? 0 : (double)s.AllocatedBytes / s.Frames, 0),
            ratio,
            ratio95,
        ];
    }

    private static Placement[] Place(int n, int width, int height)
    {
        // Seeded from N, so the same N and window size give the same layout again. Adding,
        // removing or reordering a random call below changes the whole layout and makes figures
        // harder to compare.
        var random = new Random(20_000 + n);
        var sprites = new Placement[n];
        for (int i = 0; i < n; i++)
        {
            // Keeps the centre half a sprite away from the edges: in a window 1280 wide, x runs
            // from 32 to 1247, the upper bound being exclusive. A side shorter than 64 makes Next
            // throw.
            var pixel = new Vector2(random.Next(TextureSize / 2, width - (TextureSize / 2)), random.Next(TextureSize / 2, height - (TextureSize / 2)));
            // Between 0.5 and 2 radians per second, in either direction with equal chance.
            float speed = (0.5f + (1.5f * random.NextSingle())) * (random.Next(2) == 0 ? -1f : 1f);
            var tint = new EngineColor(0.55f + (0.45f * random.NextSingle()), 0.55f + (0.45f * random.NextSingle()), 0.55f + (0.45f * random.NextSingle()));
            // Sorting orders are drawn from 0 to N − 1 with repeats, so ties occur and the draw
            // order needs a second key.
            sprites[i] = new Placement(pixel, speed, random.NextSingle() * MathF.Tau, tint, random.Next(n));
        }
        return sprites;
    }

    /// <summary>
    /// Registers the benchmark's scene in the runtime: a camera and the N sprites the raw path
    /// draws, each an object with a sprite renderer and a component that turns it. Returns its name.
    /// </summary>
    public static string RegisterScene(Runtime runtime, Texture texture, int n, float width, float height) =>
        RegisterScene(runtime, texture, Place(n, (int)width, (int)height), width, height);

    private static string RegisterScene(Runtime runtime, Texture texture, Placement[] sprites, float width, float height)
    {
        const string name = "BenchSprites";
        // The camera shows twice its half height: a window 720 high gives 90 pixels per unit, so a
        // 64-pixel sprite covers 64 pixels on screen, as in the raw path.
        float pixelsPerUnit = height / (2f * CameraHalfHeight);
        var sprite = new Sprite("BenchSprite", texture, 0, 0, TextureSize, TextureSize, new Vector2(0.5f, 0.5f), pixelsPerUnit);
        // The callback builds the scene when it is loaded, not here. The single sprite made above
        // is shared by all the renderers.
        runtime.Scenes.Register(name, rt =>
        {
            SceneObject cameraObject = rt.CreateObject("Main Camera");
            cameraObject.Tag = Camera.MainCameraTag;
            cameraObject.LocalPosition = new Vector3(0, 0, -10);
            Camera camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = CameraHalfHeight;
            // The same colour that RawPath clears with; change both together.
            camera.Background = EngineColor.FromHex("#FBF6EC");
            foreach (Placement p in sprites)
            {
                SceneObject o = rt.CreateObject("Sprite");
                // Moves the origin from the top left corner to the centre and flips y: in a
                // 1280×720 window, pixel (730, 270) becomes (1, 1).
                o.LocalPosition = new Vector3((p.Pixel.X - (width / 2f)) / pixelsPerUnit, ((height / 2f) - p.Pixel.Y) / pixelsPerUnit, 0f);
                SpriteRenderer r = o.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Color = p.Tint;
                r.SortingOrder = p.Order;
                SpinningSprite spin = o.AddComponent<SpinningSprite>();
                // The world turns y up, the window y down: the same turn on screen is the opposite angle.
                spin.Speed = -p.TurnSpeed;
                spin.Angle = -p.StartAngle;
            }
        });
        return name;
    }

    // ---- the engine's path ---------------------------------------------------------------------

    /// <summary>A runtime with one scene: a camera and N objects, each with a sprite renderer and a component that turns it.</summary>
    private sealed class EnginePath : IDisposable
    {
        private readonly RaylibBackend _backend;
        private readonly Runtime _runtime;
        private readonly GameLoop _loop;
        private double _last;

        public EnginePath(RaylibBackend backend, string textureFile, Placement[] sprites)
        {
            _backend = backend;
            _runtime = new Runtime(new RuntimeServices { Audio = new SilentAudio(), Preferences = new PreferencesStore(null) });
            _runtime.MakeCurrent();
            _runtime.ScreenWidth = backend.WindowWidth;
            _runtime.ScreenHeight = backend.WindowHeight;
            _runtime.TextMeasurer = backend.TextMeasurer;
            _runtime.Scenes.LoadNow(RegisterScene(_runtime, new Texture(textureFile, TextureSize, TextureSize), sprites, backend.WindowWidth, backend.WindowHeight));
            _loop = new GameLoop(_runtime, backend) { ForceRedraw = true };
            // Read last, so that building the scene does not count in the first frame's time step.
            _last = backend.Now;
        }

        public void Frame()
        {
            double now = _backend.Now;
            _loop.RunFrame((float)(now - _last));
            _last = now;
        }

        public void Dispose() => _runtime.Quit();
    }

    // ---- raylib by itself ----------------------------------------------------------------------

    /// <summary>The same sprites drawn with raylib's own textured-quad call, in the order the engine sorts them into.</summary>
    private sealed class RawPath
    {
        private readonly Placement[] _sprites;
        private readonly Texture2D _texture;
        private readonly BlendMode _blend;
        private readonly int[] _drawOrder;
        private readonly float[] _angles;
        private readonly Raylib_cs.Color[] _tints;
        private double _last;

        public RawPath(Placement[] sprites, Texture2D texture, BlendMode blend)
        {
            _sprites = sprites;
            _texture = texture;
            _blend = blend;
            // Sorted once here, with ties going to the lower index: orders 2, 0, 2 draw sprites 1,
            // 0, 2. The raw frames therefore carry no sorting cost.
            _drawOrder = [.. Enumerable.Range(0, sprites.Length).OrderBy(i => sprites[i].Order).ThenBy(static i => i)];
            // Each path turns its own copy of the angles, as the placements are shared between the
            // paths.
            _angles = [.. sprites.Select(static s => s.StartAngle)];
            _tints = [.. sprites.Select(static s => new Raylib_cs.Color(ToByte(s.Tint.R), ToByte(s.Tint.G), ToByte(s.Tint.B), (byte)255))];
            _last = Raylib.GetTime();
        }

        public void Frame()
        {
            var source = new Rectangle(0, 0, TextureSize, TextureSize);
            var origin = new Vector2(TextureSize / 2f, TextureSize / 2f);
            double now = Raylib.GetTime();
            // Caps the step after the other paths' blocks: however long the pause, a sprite
            // turning at 2 radians per second moves on by at most 0.5.
            float dt = MathF.Min((float)(now - _last), 0.25f);
            _last = now;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0xFB, 0xF6, 0xEC, 0xFF));
            Raylib.BeginBlendMode(_blend);
            foreach (int i in _drawOrder)
            {
                _angles[i] += _sprites[i].TurnSpeed * dt;
                Vector2 at = _sprites[i].Pixel;
                // The origin is the middle of the sprite, so the target's x and y give its centre
                // and it turns about that point. Angles are kept in radians, and raylib takes
                // degrees.
                Raylib.DrawTexturePro(_texture, source, new Rectangle(at.X, at.Y, TextureSize, TextureSize), origin, _angles[i] * (180f / MathF.PI), _tints[i]);
            }
            Raylib.EndBlendMode();
            // Flushes the batched quads and swaps the buffers, so the measured time includes
            // presenting the frame.
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// Rounds to the nearest step and clamps: 0.55 gives 140, and 1.2 gives 255 instead of wrapping
    /// round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Uploads a picture the way the backend's renderer does: premultiplied with its mipmaps made on the processor, trilinear, clamped.</summary>
    private static Texture2D LoadLikeTheBackend(string file)
    {
        using SheetPixels pixels = SheetPixels.Decode(file) ?? throw new InvalidOperationException($"{file} could not be decoded.");
        // The texture outlives the decoded pixels, which are released on return; the caller has to
        // unload it, as Run does.
        Texture2D t = pixels.Upload();
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>Writes the benchmark's sprite: a disc with a stripe, so a turn shows, and soft edges, so blending works.</summary>
    public static string WriteTexture(string folder)
    {
        var image = new RgbaImage(TextureSize, TextureSize);
        float r = (TextureSize / 2f) - 1f;
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                float dx = x + 0.5f - (TextureSize / 2f), dy = y + 0.5f - (TextureSize / 2f);
                // Distances are taken from pixel centres. With r = 31, alpha is full up to
                // distance 30, about half at 30.5 and zero from 31 on, which leaves a soft edge
                // one pixel wide.
                float coverage = Math.Clamp(r - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                // Twelve rows, 26 to 37, on the right half only, so that a half turn looks
                // different from none.
                bool stripe = MathF.Abs(dy) < 6f && dx > 0;
                int i = ((y * TextureSize) + x) * 4;
                // The colour is not scaled by the coverage: the file holds straight alpha, which
                // the plain path blends as it is and the other load premultiplies.
                image.Pixels[i] = stripe ? (byte)60 : (byte)230;
                image.Pixels[i + 1] = stripe ? (byte)90 : (byte)235;
                image.Pixels[i + 2] = stripe ? (byte)160 : (byte)245;
                image.Pixels[i + 3] = (byte)(coverage * 255f);
            }
        }
        Directory.CreateDirectory(folder);
        string path = System.IO.Path.Combine(folder, "bench-sprite.png");
        File.WriteAllBytes(path, image.EncodePng());
        return path;
    }
}

/// <summary>Turns its object about the view axis at a steady speed (radians per second of game time).</summary>
internal sealed class SpinningSprite : Component
{
    public float Speed { get; set; }

    public float Angle { get; set; }

    public override void OnEachFrame()
    {
        Angle += Speed * Runtime.Time.DeltaTime;
        // Built anew from the summed angle instead of turning the previous rotation further, so
        // rounding errors do not pile up in the quaternion. It replaces any other rotation set on
        // the object.
        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle);
    }
}
