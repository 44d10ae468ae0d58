// Kibo art pipeline: renders the SVG sources under art/ into the sprite atlases under resources/.
//
//   dotnet run --project tools/art                  render every sheet and write the atlases
//   dotnet run --project tools/art -- --check       verify the committed atlases; write nothing
//   dotnet run --project tools/art -- SceneW1 ...   only the sheets whose texture path starts so
//   dotnet run --project tools/art -- --render in.svg out.png [scale]
//                                                   render one SVG on its own (for quick looks)
//
// Every folder art/P that holds a sheet.json becomes resources/P.png and resources/P.json.
// Output is deterministic: the same sources always give byte-identical files.

using System.Runtime.InteropServices;
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Kibo.ArtPipeline;

/// <summary>
/// Turns folders of SVG drawings into one packed PNG and one JSON index each, or compares fresh
/// results with the stored ones. Main reads the arguments and hands the chosen prefixes to Run,
/// which takes the sheets one after another. For each sheet, BuildAtlas reads the sheet
/// description, renders its drawings, packs them and copies the pixels into one image; Run then
/// encodes both outputs in memory before it checks or writes anything. Expected failures travel as
/// PipelineException, which Run catches around BuildAtlas and Main catches for the rest.
/// </summary>
public static class Program
{
    /// <summary>
    /// Limits a single rendered sprite as well as the packed atlas, in width and in height. It is
    /// also the last width that Pack tries, since doubling from 64 lands on it exactly.
    /// </summary>
    private const int MaxAtlasSize = 4096;
    /// <summary>
    /// Empty pixels kept between neighbouring sprites and along all four edges of the atlas.
    /// </summary>
    private const int Padding = 2;

    /// <summary>
    /// Exit code 0 means success, 1 a pipeline error or stale output, and 2 wrong usage.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            // This mode is taken when the flag comes first and both paths follow. Otherwise the
            // flag stays among the prefixes and ends in the usage message, because it starts with
            // a dash.
            if (args.Length >= 3 && args[0] == "--render")
            {
                // The invariant culture makes "0.5" mean the same on a machine whose decimal sign
                // is a comma.
                float scale = args.Length >= 4 ? float.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 1f;
                File.WriteAllBytes(args[2], EncodePng(Render(args[1], scale)));
                return 0;
            }
            bool check = args.Contains("--check");
            // The check flag may stand anywhere among the prefixes; what remains may not start
            // with a dash, so a mistyped option is refused instead of being taken for a texture
            // path.
            var prefixes = args.Where(a => a != "--check").ToList();
            if (prefixes.Any(p => p.StartsWith('-')))
            {
                Console.Error.WriteLine("usage: dotnet run --project tools/art -- [--check] [texture path prefix ...] | --render in.svg out.png [scale]");
                return 2;
            }
            return Run(FindRepoRoot(), check, prefixes);
        }
        catch (PipelineException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Goes through all chosen sheets even after a failure, so one run reports every broken or
    /// stale one, and returns 1 if there was any.
    /// </summary>
    private static int Run(string root, bool check, List<string> prefixes)
    {
        string artRoot = Path.Combine(root, "art");
        string resRoot = Path.Combine(root, "resources");
        // The folder path relative to art/, with forward slashes, serves as texture path for
        // matching, messages and output names. Matching is by plain text, so "SceneW1" also
        // selects a folder named "SceneW10". The ordinal sort makes the processing order
        // independent of the file system and the locale.
        var sheetFolders = Directory.EnumerateFiles(artRoot, "sheet.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(artRoot, Path.GetDirectoryName(f)!).Replace('\\', '/'))
            .Where(p => prefixes.Count == 0 || prefixes.Any(x => p.StartsWith(x.Trim('/'), StringComparison.Ordinal)))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToList();
        // A prefix that matches nothing is an error, so a typing mistake does not look like a
        // successful run.
        if (sheetFolders.Count == 0 && prefixes.Count > 0)
        {
            Console.Error.WriteLine("error: no sheet matches " + string.Join(", ", prefixes));
            return 1;
        }

        // The first counts sheets and the second counts files, so one sheet can add two to the
        // stale count.
        int errors = 0, stale = 0;
        foreach (string texturePath in sheetFolders)
        {
            Atlas atlas;
            try
            {
                // When this throws, the sheet is skipped before anything is compared or written,
                // and its existing output files stay as they are.
                atlas = BuildAtlas(Path.Combine(artRoot, texturePath));
            }
            catch (PipelineException e)
            {
                Console.Error.WriteLine($"error: art/{texturePath}: {e.Message}");
                errors++;
                continue;
            }

            byte[] png = EncodePng(atlas.Pixels);
            byte[] json = atlas.IndexJson();
            string pngPath = Path.Combine(resRoot, texturePath + ".png");
            string jsonPath = Path.Combine(resRoot, texturePath + ".json");
            if (check)
            {
                foreach ((string path, byte[] fresh) in new[] { (pngPath, png), (jsonPath, json) })
                {
                    // A missing file counts as stale. The existence test must come first, since
                    // reading would throw.
                    if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(fresh))
                    {
                        Console.Error.WriteLine($"stale: {Path.GetRelativePath(root, path)} differs from a fresh render of art/{texturePath}");
                        stale++;
                    }
                }
            }
            else
            {
                // A texture path may contain subfolders, so the whole chain of parent folders is
                // created.
                Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
                WriteIfChanged(pngPath, png);
                WriteIfChanged(jsonPath, json);
            }
            Console.WriteLine($"{texturePath}: {atlas.Sprites.Count} sprites, {atlas.Pixels.Width}x{atlas.Pixels.Height}");
        }

        if (errors > 0)
        {
            Console.Error.WriteLine($"{errors} sheet(s) have errors");
        }
        if (stale > 0)
        {
            Console.Error.WriteLine($"{stale} output file(s) are stale: run `dotnet run --project tools/art` and commit the result");
        }
        return errors + stale > 0 ? 1 : 0;
    }

    /// <summary>
    /// Climbs from the current directory to the drive root, where GetDirectoryName returns null and
    /// ends the loop. Both the solution file and the art folder must be present for a directory to
    /// count.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (string? dir = Directory.GetCurrentDirectory(); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Kibo.slnx")) && Directory.Exists(Path.Combine(dir, "art")))
            {
                return dir;
            }
        }
        throw new PipelineException("run from inside the repository (no Kibo.slnx with an art/ folder found)");
    }

    /// <summary>
    /// Leaves an identical file untouched, so its modification time does not change either.
    /// </summary>
    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            File.WriteAllBytes(path, bytes);
        }
    }

    // ---- sheet -> atlas ----

    private sealed record SheetSprite(string Name, string File, double PivotX, double PivotY);

    /// <summary>
    /// X and Y are the top left corner in atlas pixels; W and H are the rendered size without
    /// padding.
    /// </summary>
    private sealed record Placed(SheetSprite Sprite, int X, int Y, int W, int H);

    /// <summary>
    /// Ppu already includes the sheet's scale, and Sprites keeps the order of the sheet, not the
    /// order of packing.
    /// </summary>
    private sealed record Atlas(double Ppu, List<Placed> Sprites, Image Pixels)
    {
        /// <summary>
        /// Indentation and line ends are fixed here, so the bytes do not depend on the operating
        /// system.
        /// </summary>
        public byte[] IndexJson()
        {
            using var stream = new MemoryStream();
            // The writer has its own block because disposing it flushes the last buffered bytes;
            // the closing newline and the copy below must come after that.
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, IndentSize = 2, NewLine = "\n" }))
            {
                w.WriteStartObject();
                w.WriteNumber("ppu", Ppu);
                w.WriteNumber("width", Pixels.Width);
                w.WriteNumber("height", Pixels.Height);
                w.WriteStartArray("sprites");
                foreach (Placed p in Sprites)
                {
                    w.WriteStartObject();
                    w.WriteString("name", p.Sprite.Name);
                    w.WriteNumber("x", p.X);
                    w.WriteNumber("y", p.Y);
                    w.WriteNumber("w", p.W);
                    w.WriteNumber("h", p.H);
                    w.WriteNumber("pivotX", p.Sprite.PivotX);
                    w.WriteNumber("pivotY", p.Sprite.PivotY);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            return stream.ToArray();
        }
    }

    /// <summary>
    /// Sprites, images and slots are parallel lists joined by index. Scale changes the pixel count
    /// but not the world size: a 300 px drawing at ppu 200 and scale 0.5 becomes 150 px at ppu 100,
    /// which is 1.5 units both times.
    /// </summary>
    private static Atlas BuildAtlas(string folder)
    {
        (double ppu, double scale, List<SheetSprite> sprites) = ReadSheet(folder);
        var images = sprites.Select(s => Render(Path.Combine(folder, s.File), (float)scale)).ToList();

        List<(int X, int Y)> slots = Pack(images.Select(i => (i.Width, i.Height)).ToList(), out int width, out int height);
        var atlas = new Image(width, height);
        var placed = new List<Placed>();
        for (int i = 0; i < sprites.Count; i++)
        {
            atlas.Blit(images[i], slots[i].X, slots[i].Y);
            placed.Add(new Placed(sprites[i], slots[i].X, slots[i].Y, images[i].Width, images[i].Height));
        }

        // A drawing left out of the sheet causes a warning and has no effect on the exit code.
        var listed = sprites.Select(s => s.File).ToHashSet(StringComparer.Ordinal);
        foreach (string svg in Directory.EnumerateFiles(folder, "*.svg").Order(StringComparer.Ordinal))
        {
            if (!listed.Contains(Path.GetFileName(svg)))
            {
                Console.Error.WriteLine($"warning: {svg} is not listed in sheet.json");
            }
        }
        // A sheet stored smaller than drawn keeps its world sizes: fewer pixels for each unit.
        return new Atlas(ppu * scale, placed, atlas);
    }

    /// <summary>
    /// Translates JSON failures into PipelineException, so that Run can report them with the
    /// sheet's path and go on to the next sheet.
    /// </summary>
    private static (double Ppu, double Scale, List<SheetSprite> Sprites) ReadSheet(string folder)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "sheet.json")),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new PipelineException($"sheet.json is not valid JSON: {e.Message}");
        }
        // The elements can be read while the document is open. ReadSprites copies what it needs
        // into strings and numbers, so its result outlives the disposal.
        using (doc)
        {
            try
            {
                return ReadSprites(doc.RootElement, folder);
            }
            catch (InvalidOperationException e)
            {
                // a value of the wrong JSON kind, for example a pivot given as text
                throw new PipelineException($"sheet.json has a value of the wrong kind: {e.Message}");
            }
        }
    }

    private static (double Ppu, double Scale, List<SheetSprite> Sprites) ReadSprites(JsonElement root, string folder)
    {
        double ppu = root.TryGetProperty("ppu", out JsonElement ppuEl) ? ppuEl.GetDouble() : 200;
        double scale = root.TryGetProperty("scale", out JsonElement scaleEl) ? scaleEl.GetDouble() : 1;
        // The scale can shrink a sheet but not enlarge it; exactly 1 keeps the drawn size.
        if (scale is <= 0 or > 1)
        {
            throw new PipelineException("sheet.json \"scale\" must be above 0 and at most 1");
        }
        if (!root.TryGetProperty("sprites", out JsonElement list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            throw new PipelineException("sheet.json needs a non-empty \"sprites\" array");
        }

        var sprites = new List<SheetSprite>();
        // Names are compared by exact characters, so two names that differ in case are both
        // accepted.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonElement s in list.EnumerateArray())
        {
            // A missing property and a JSON null both become an empty string, which the test below
            // rejects.
            string name = s.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? "" : "";
            string file = s.TryGetProperty("file", out JsonElement f) ? f.GetString() ?? "" : "";
            if (name.Length == 0 || file.Length == 0)
            {
                throw new PipelineException("every sprite needs a \"name\" and a \"file\"");
            }
            if (!names.Add(name))
            {
                throw new PipelineException($"duplicate sprite name \"{name}\"");
            }
            // The file must lie directly in the sheet's folder. BuildAtlas relies on this when it
            // compares bare file names to find unlisted drawings.
            if (file.Contains('/') || file.Contains('\\') || !File.Exists(Path.Combine(folder, file)))
            {
                throw new PipelineException($"sprite \"{name}\" names a missing file \"{file}\"");
            }
            // Without a pivot entry the sprite gets its centre.
            double px = 0.5, py = 0.5;
            if (s.TryGetProperty("pivot", out JsonElement pivot))
            {
                if (pivot.ValueKind != JsonValueKind.Array || pivot.GetArrayLength() != 2)
                {
                    throw new PipelineException($"sprite \"{name}\": pivot must be [x, y]");
                }
                px = pivot[0].GetDouble();
                py = pivot[1].GetDouble();
            }
            sprites.Add(new SheetSprite(name, file, px, py));
        }
        return (ppu, scale, sprites);
    }

    /// <summary>
    /// Shelf packing: tallest sprites first, rows left to right. Tries power-of-two widths and
    /// keeps the smallest area; ties go to the squarer atlas. Input order breaks height ties, so
    /// the layout depends only on the sprite sizes.
    /// </summary>
    private static List<(int X, int Y)> Pack(List<(int W, int H)> sizes, out int width, out int height)
    {
        // Indexes are sorted instead of sizes, so each slot can be stored at its sprite's input
        // position.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ThenBy(i => i)
            .ToList();
        int widest = sizes.Max(s => s.W) + (2 * Padding);
        List<(int X, int Y)>? best = null;
        width = height = 0;
        // Two sprites of 30x20 show the choice: width 64 puts them on two shelves and uses 34x46 =
        // 1564 pixels, while 128 puts them side by side and uses 66x24 = 1584, so the first layout
        // is kept.
        for (int candidate = 64; candidate <= MaxAtlasSize; candidate *= 2)
        {
            // Skipping widths too small for the widest sprite also guarantees that a sprite at the
            // start of a shelf fits, so the wrap below cannot leave an empty shelf behind.
            if (candidate < widest)
            {
                continue;
            }
            var slots = new (int X, int Y)[sizes.Count];
            int x = Padding, y = Padding, shelf = 0, usedW = 0;
            foreach (int i in order)
            {
                // In width 64, a second sprite 30 wide would start at 34 and need 34 + 30 + 2 =
                // 66, so it opens a new shelf below the tallest sprite of the current one.
                if (x + sizes[i].W + Padding > candidate)
                {
                    y += shelf + Padding;
                    x = Padding;
                    shelf = 0;
                }
                slots[i] = (x, y);
                x += sizes[i].W + Padding;
                // At this point x already includes the padding on the right, so the atlas is
                // trimmed to the used width and need not be a power of two.
                usedW = Math.Max(usedW, x);
                shelf = Math.Max(shelf, sizes[i].H);
            }
            int usedH = y + shelf + Padding;
            // Too tall at this width; a wider candidate may still fit.
            if (usedH > MaxAtlasSize)
            {
                continue;
            }
            long area = (long)usedW * usedH;
            long bestArea = (long)width * height;
            // On a full tie the earlier, narrower candidate stays.
            if (best == null || area < bestArea || (area == bestArea && Math.Max(usedW, usedH) < Math.Max(width, height)))
            {
                best = [.. slots];
                width = usedW;
                height = usedH;
            }
        }
        return best ?? throw new PipelineException($"the sprites do not fit in one {MaxAtlasSize}x{MaxAtlasSize} atlas");
    }

    // ---- SVG rendering and PNG encoding ----

    /// <summary>Straight-alpha RGBA pixels.</summary>
    private sealed class Image(int width, int height)
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        /// <summary>
        /// Rows run from top to bottom without gaps, four bytes to a pixel. A new array is all
        /// zero, hence transparent, which is why padding needs no drawing.
        /// </summary>
        public byte[] Rgba { get; } = new byte[width * height * 4];

        /// <summary>
        /// Overwrites the target without blending. The source must fit completely at (x, y), which
        /// the slots and atlas size from Pack ensure.
        /// </summary>
        public void Blit(Image src, int x, int y)
        {
            for (int row = 0; row < src.Height; row++)
            {
                Array.Copy(src.Rgba, row * src.Width * 4, Rgba, (((y + row) * Width) + x) * 4, src.Width * 4);
            }
        }
    }

    /// <summary>Renders an SVG at its own px size (width/height, else viewBox) times <paramref name="scale"/>.</summary>
    private static Image Render(string path, float scale)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(path);
        }
        catch (Exception e)
        {
            throw new PipelineException($"{path}: cannot read SVG: {e.Message}");
        }
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            throw new PipelineException($"{path}: SVG has no size (give it width/height or a viewBox)");
        }
        SKRect cull = picture.CullRect;
        // The small deduction absorbs floating-point noise before rounding up: 100.0004 gives 100
        // instead of 101, while 100.5 still gives 101.
        int w = (int)Math.Ceiling((cull.Width * scale) - 0.001);
        int h = (int)Math.Ceiling((cull.Height * scale) - 0.001);
        if (w > MaxAtlasSize || h > MaxAtlasSize)
        {
            throw new PipelineException($"{path}: {w}x{h} is larger than an atlas may be");
        }

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using SKSurface surface = SKSurface.Create(info) ?? throw new PipelineException($"{path}: cannot create a {w}x{h} surface");
        surface.Canvas.Clear(SKColors.Transparent);
        // The translation is called last and so acts first on the drawing: it moves the picture's
        // corner to the origin in unscaled units. With left edge 10 and scale 0.5, that edge lands
        // on 0; in the opposite order it would land on -5.
        surface.Canvas.Scale(scale);
        surface.Canvas.Translate(-cull.Left, -cull.Top);
        surface.Canvas.DrawPicture(picture);
        surface.Canvas.Flush();

        var image = new Image(w, h);
        var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Skia writes through a raw address, so the garbage collector must not move the array
        // until the copy is done.
        GCHandle pin = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
        try
        {
            // The surface holds premultiplied colours; asking for the straight format makes Skia
            // convert them during this copy. The row length of w * 4 matches the gapless layout of
            // Image.
            if (!surface.ReadPixels(straight, pin.AddrOfPinnedObject(), w * 4, 0, 0))
            {
                throw new PipelineException($"{path}: cannot read back the rendered pixels");
            }
        }
        finally
        {
            pin.Free();
        }
        return image;
    }

    /// <summary>
    /// Describes the bytes as straight alpha, matching what Render stores. The array stays pinned
    /// through the encoding, because the pixmap refers to its memory instead of holding a copy.
    /// </summary>
    private static byte[] EncodePng(Image image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        GCHandle pin = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), image.Width * 4);
            using SKData data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                ?? throw new PipelineException("PNG encoding failed");
            return data.ToArray();
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>
    /// Thrown inside BuildAtlas it costs one sheet; thrown elsewhere, for example by EncodePng, it
    /// reaches Main and ends the run.
    /// </summary>
    private sealed class PipelineException(string message) : Exception(message);
}
