/*
 * Feeds hand-made draw lists to a Tessellator and compares the resulting vertices, texture runs
 * and font requests with positions worked out by hand. Most tests go through the same steps: Frame
 * makes the list, the test adds items, Build tessellates them, and Bounds or Corner picks out one
 * quad's vertices for Near to compare. World items have y pointing up from the window's centre,
 * while overlay items are placed in window pixels with y pointing down. The last test lets the
 * engine fill the list, to tie its sorting to the order of the quads.
 */
using System.Numerics;
using Kibo.Desktop.Rendering;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Rendering;

namespace Kibo.Desktop.Tests;

/// <summary>
/// What the window draws for each kind of draw item, checked on the quads that go to the GPU:
/// a 1000 x 1000 window with the camera's half-height of 5 units gives 100 pixels a unit.
/// </summary>
public class TessellatorTests
{
    /// <summary>
    /// Used for both width and height, so the camera's centre falls on pixel (500, 500): a world
    /// point lands at x = 500 + 100 * (x - camera x) and y = 500 - 100 * y when the camera's y is
    /// 0.
    /// </summary>
    private const float Size = 1000f;
    private readonly FakeResources _resources = new();
    private readonly Texture _atlas = new("atlas.png", 400, 200);
    private readonly GpuTexture _uploaded = new(3, 400, 200);

    /// <summary>
    /// Textures are found through this table, so a test that brings its own texture must enter it
    /// here before building.
    /// </summary>
    public TessellatorTests() => _resources.Textures[_atlas] = _uploaded;

    /// <summary>A 100 x 50 px sprite at (200, 100) in the atlas, 1 x 0.5 units at 100 pixels a unit.</summary>
    private Sprite MakeSprite(Vector2 pivot) => new("Part", _atlas, 200, 100, 100, 50, pivot, 100f);

    private static DrawList Frame(Vector3 camera = default)
    {
        var list = new DrawList { CameraPosition = camera, CameraHalfHeight = 5f };
        return list;
    }

    /// <summary>
    /// Each call uses a new tessellator and a new geometry, so quads of an earlier frame cannot
    /// slip into the result.
    /// </summary>
    private FrameGeometry Build(DrawList frame, float pixelScale = 1f)
    {
        var geometry = new FrameGeometry();
        new Tessellator(_resources) { PixelScale = pixelScale }.Build(frame, Size, Size, geometry);
        return geometry;
    }

    private static DrawItem SpriteItem(Sprite sprite, Matrix4x4 world, bool flipX = false, bool flipY = false) =>
        new() { Kind = DrawKind.Sprite, Sprite = sprite, World = world, Color = Color.White, FlipX = flipX, FlipY = flipY };

    /// <summary>
    /// Relies on four consecutive vertices per quad, in the order the quads were made: quad 1 is
    /// vertices 4 to 7. The result is the enclosing rectangle, so it does not tell which vertex is
    /// which corner.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(FrameGeometry g, int quad = 0)
    {
        IEnumerable<Vector2> corners = Enumerable.Range(quad * 4, 4).Select(i => g.Vertices[i].Position);
        return (new Vector2(corners.Min(p => p.X), corners.Min(p => p.Y)), new Vector2(corners.Max(p => p.X), corners.Max(p => p.Y)));
    }

    /// <summary>
    /// Finds a vertex by where it is, not by its index, so tests do not depend on the winding.
    /// Single throws unless exactly one of the quad's vertices lies there, which makes the lookup a
    /// check of its own.
    /// </summary>
    private static Vertex Corner(FrameGeometry g, Vector2 at, int quad = 0) =>
        g.Vertices.Skip(quad * 4).Take(4).Single(v => Vector2.Distance(v.Position, at) < 0.01f);

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// In the third row the pivot is the sprite's top left, as pivot y counts upwards. The object
    /// at (2, 1) puts that point at 500 + 200 = 700 and 500 - 100 = 400, and 100 pixels of width
    /// end at 800. In the last row the camera one unit to the right moves the centred sprite 100
    /// pixels left, from 450 to 350.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> Placements => new()
    {
        // pivot x, y, object x, y, camera x -> expected window rectangle (left, top, right, bottom)
        { 0.5f, 0.5f, 0f, 0f, /* camera */ 0f, 450f, 475f, 550f },
        { 0.5f, 0f, 0f, 0f, 0f, 450f, 450f, 550f },
        { 0f, 1f, 2f, 1f, 0f, 700f, 400f, 800f },
        { 0.5f, 0.5f, 0f, 0f, 1f, 350f, 475f, 450f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ASpriteSitsOnItsPivotWhereTheCameraSeesIt(float px, float py, float x, float y, float cameraX, float left, float top, float right)
    {
        DrawList frame = Frame(new Vector3(cameraX, 0, -10));
        frame.Add(SpriteItem(MakeSprite(new Vector2(px, py)), Matrix4x4.CreateTranslation(x, y, 0)), "Default", 0, 0);
        (Vector2 min, Vector2 max) = Bounds(Build(frame));
        Near(new Vector2(left, top), min);
        // The bottom is not in the table because the sprite is 50 pixels high in every row.
        Near(new Vector2(right, top + 50f), max);
    }

    [Fact]
    public void ThePicturesTopRowIsDrawnAtTheTopAndFlipsMirrorAboutThePivot()
    {
        // Pivot on the left edge: unflipped the sprite extends right of the origin, flipped to its left.
        Sprite sprite = MakeSprite(new Vector2(0f, 0.5f));
        DrawList frame = Frame();
        frame.Add(SpriteItem(sprite, Matrix4x4.Identity), "Default", 0, 0);
        frame.Add(SpriteItem(sprite, Matrix4x4.Identity, flipX: true), "Default", 1, 0);
        frame.Add(SpriteItem(sprite, Matrix4x4.Identity, flipY: true), "Default", 2, 0);
        FrameGeometry g = Build(frame);

        // The sprite's pixel rectangle as fractions of the 400 x 200 atlas: (0.5, 0.5) to (0.75,
        // 0.75), with v growing downwards in the picture.
        Vector2 atlasTopLeft = new(200f / 400f, 100f / 200f), atlasBottomRight = new(300f / 400f, 150f / 200f);
        Near(atlasTopLeft, Corner(g, new Vector2(500, 475)).Uv);
        Near(atlasBottomRight, Corner(g, new Vector2(600, 525)).Uv);

        (Vector2 min, Vector2 max) = Bounds(g, 1);
        Near(new Vector2(400, 475), min);
        Near(new Vector2(500, 525), max);
        // Flipped in x, the left corner on screen shows the picture's right edge, still in its top
        // row.
        Near(new Vector2(atlasBottomRight.X, atlasTopLeft.Y), Corner(g, new Vector2(400, 475), 1).Uv);
        // With the pivot at half height, a flip in y leaves the quad where it was and swaps only
        // the rows, so the top corner takes the bottom v.
        Near(new Vector2(atlasTopLeft.X, atlasBottomRight.Y), Corner(g, new Vector2(500, 475), 2).Uv);
    }

    [Fact]
    public void RotationAndScaleOfTheObjectAreApplied()
    {
        // Turned a quarter anticlockwise and doubled: the sprite's right end points up the screen.
        Sprite sprite = MakeSprite(new Vector2(0f, 0.5f));
        // System.Numerics applies the leftmost matrix first: scale, then turn, then move. The
        // sprite becomes 2 x 1 units, stands from y = 0 to 2 and is centred on x = 1, hence 550 to
        // 650 across and 300 to 500 down.
        Matrix4x4 world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(1, 0, 0);
        DrawList frame = Frame();
        frame.Add(SpriteItem(sprite, world), "Default", 0, 0);
        (Vector2 min, Vector2 max) = Bounds(Build(frame));
        Near(new Vector2(550, 300), min);
        Near(new Vector2(650, 500), max);
    }

    [Fact]
    public void TintAndAlphaGoOutPremultipliedAndItemsKeepTheirOrder()
    {
        var other = new Texture("other.png", 10, 10);
        _resources.Textures[other] = new GpuTexture(4, 10, 10);
        var second = new Sprite("Other", other, 0, 0, 10, 10, new Vector2(0.5f, 0.5f), 100f);
        var tinted = SpriteItem(MakeSprite(new Vector2(0.5f, 0.5f)), Matrix4x4.Identity);
        tinted.Color = new Color(1f, 0.5f, 0f, 0.5f);
        DrawList frame = Frame();
        frame.Add(tinted, "Default", 0, 0);
        frame.Add(SpriteItem(second, Matrix4x4.Identity), "Default", 1, 0);
        frame.Add(SpriteItem(MakeSprite(new Vector2(0.5f, 0.5f)), Matrix4x4.Identity), "Default", 2, 0);
        FrameGeometry g = Build(frame);

        Vertex v = g.Vertices[0];
        // Colour is multiplied by alpha before rounding to bytes: red 1 * 0.5 * 255 = 127.5 gives
        // 128, green 0.5 * 0.5 * 255 = 63.75 gives 64.
        Assert.Equal((128, 64, 0, 128), (v.R, v.G, v.B, v.A));
        // The first and last sprites share a texture but may not be joined into one run, since the
        // second has to be drawn between them.
        Assert.Equal([3u, 4u, 3u], g.Runs.Select(r => r.Texture!.Id));
        Assert.Equal(3, g.QuadCount);
    }

    [Fact]
    public void SpritesWithoutAPictureAreLeftOut()
    {
        // This texture is not entered in the table of uploaded ones, and its item must yield no
        // quad.
        var missing = new Sprite("Ghost", new Texture("", 1, 1), 0, 0, 1, 1, Vector2.Zero, 100f);
        DrawList frame = Frame();
        frame.Add(SpriteItem(missing, Matrix4x4.Identity), "Default", 0, 0);
        Assert.Equal(0, Build(frame).QuadCount);
    }

    [Fact]
    public void OverlaySpritesFillTheirSizeInWindowPixelsIgnoringThePivot()
    {
        DrawList frame = Frame();
        frame.AddOverlay(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = MakeSprite(new Vector2(0f, 0f)),
            World = Matrix4x4.CreateTranslation(100, 50, 0),
            Size = new Vector2(40, 20),
            Color = Color.White,
        });
        FrameGeometry g = Build(frame);
        (Vector2 min, Vector2 max) = Bounds(g);
        // The translation is the centre of an overlay sprite: 100 - 20 and 50 - 10 give the top
        // left. The pivot of (0, 0) would move the rectangle if it counted.
        Near(new Vector2(80, 40), min);
        Near(new Vector2(120, 60), max);
        Near(new Vector2(0.5f, 0.5f), Corner(g, new Vector2(80, 40)).Uv);
    }

    [Fact]
    public void QuadsAreRoundedInsideTheirSizeAndLinesHaveTheirWidthAndEndColours()
    {
        DrawList frame = Frame();
        frame.Add(new DrawItem { Kind = DrawKind.Quad, World = Matrix4x4.CreateTranslation(1, 1, 0), Size = new Vector2(2, 1), CornerRadius = 0.25f, Color = Color.White }, "Default", 0, 0);
        FrameGeometry rounded = Build(frame);
        Assert.All(rounded.Vertices, v => Assert.InRange(v.Position.X, 500f - 0.01f, 700f + 0.01f));
        Assert.All(rounded.Vertices, v => Assert.InRange(v.Position.Y, 350f - 0.01f, 450f + 0.01f));
        Assert.Contains(rounded.Vertices, v => v.Position.X < 500.01f);
        // The radius is 25 pixels, so the arc passes about 10 pixels from the square corner; a
        // vertex within 5 would mean the corner was not rounded.
        Assert.DoesNotContain(rounded.Vertices, v => Vector2.Distance(v.Position, new Vector2(500, 350)) < 5f);

        frame = Frame();
        frame.Add(new DrawItem { Kind = DrawKind.Line, World = Matrix4x4.CreateTranslation(-1, 0, 0), LineEnd = new Vector3(1, 0, 0), LineWidth = 0.1f, Color = Color.Black, LineEndColor = Color.White }, "Default", 0, 0);
        FrameGeometry line = Build(frame);
        (Vector2 min, Vector2 max) = Bounds(line);
        // Only the start takes the item's World. LineEnd is already a world position, so the line
        // runs from x = -1 to 1; added to World, it would stop at 500. The width of 0.1 units
        // gives 5 pixels on either side.
        Near(new Vector2(400, 495), min);
        Near(new Vector2(600, 505), max);
        Assert.All(line.Vertices.Where(v => v.Position.X < 500), v => Assert.Equal(0, v.R));
        Assert.All(line.Vertices.Where(v => v.Position.X > 500), v => Assert.Equal(255, v.R));
    }

    [Fact]
    public void WorldTextIsRasterisedAtTheSizeItIsShownAndStandsUpright()
    {
        DrawList frame = Frame();
        // 40 points of 0.01 units: 0.4 units, 40 window pixels, 80 device pixels on a doubled display.
        frame.Add(new DrawItem { Kind = DrawKind.Text, Text = "ab", FontSize = 40, CharacterSize = 0.01f, World = Matrix4x4.CreateTranslation(0, 1, 0), Color = Color.White, Alignment = TextAlignment.Left, Anchor = TextAnchor.Bottom }, "Default", 0, 0);
        FrameGeometry g = Build(frame, pixelScale: 2f);
        // Exactly one request, already multiplied by the pixel scale. The vertices below stay in
        // window pixels, so the scale sharpens the glyphs without enlarging them.
        Assert.Equal(80f, Assert.Single(_resources.FontRequests), 3);
        (Vector2 min, Vector2 max) = Bounds(g, 0);
        // Anchored at the bottom: the line stands on y = 1 (400 px down) and rises 40 px.
        Near(new Vector2(500, 360), min);
        // Quad 0 is the "a" alone, half as wide as the line is high.
        Near(new Vector2(520, 400), max);
        Near(new Vector2(0, 0), Corner(g, new Vector2(500, 360)).Uv);
    }

    [Fact]
    public void OverlayTextUsesPixelSizesWithYDown()
    {
        DrawList frame = Frame();
        // CharacterSize is set absurdly high to show that overlay text ignores it: the font is
        // requested at 20 and the line is 20 pixels high.
        frame.AddOverlay(new DrawItem { Kind = DrawKind.Text, Text = "a", FontSize = 20, CharacterSize = 99f, World = Matrix4x4.CreateTranslation(10, 10, 0), Color = Color.White, Alignment = TextAlignment.Left, Anchor = TextAnchor.Top });
        FrameGeometry g = Build(frame);
        Assert.Equal(20f, Assert.Single(_resources.FontRequests), 3);
        (Vector2 min, Vector2 max) = Bounds(g);
        Near(new Vector2(10, 10), min);
        Near(new Vector2(20, 30), max);
    }

    [Fact]
    public void TheDrawListsOrderIsTheOrderOfTheQuads()
    {
        // Built by the engine from renderers: layer, then order in layer, then larger z first.
        using var host = new HeadlessHost();
        // The position in this list decides the layer order, so "Back" is drawn before "Front".
        host.Runtime.SortingLayers = ["Back", "Front"];
        (string Layer, int Order, float Z, int Atlas)[] renderers = [("Front", 0, 0, 1), ("Back", 5, 0, 2), ("Back", 5, 3, 3), ("Back", -1, 0, 4)];
        foreach ((string layer, int order, float z, int atlas) in renderers)
        {
            var texture = new Texture($"{atlas}.png", 10, 10);
            // Each renderer has its own texture number, so the runs spell out the drawing order.
            _resources.Textures[texture] = new GpuTexture((uint)atlas, 10, 10);
            SceneObject o = host.Runtime.CreateObject();
            o.LocalPosition = new Vector3(0, 0, z);
            SpriteRenderer r = o.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite("s", texture, 0, 0, 10, 10, new Vector2(0.5f, 0.5f), 100f);
            r.SortingLayerName = layer;
            r.SortingOrder = order;
        }
        var list = new DrawList();
        list.Build(host.Runtime);
        // The exact reverse of the order of creation, so leaving the renderers unsorted could not
        // pass.
        Assert.Equal([4u, 3u, 2u, 1u], Build(list).Runs.Select(r => r.Texture!.Id));
    }
}
