using System.Numerics;
using Kibo.Desktop.Rendering;
using Kibo.Engine.Rendering;

namespace Kibo.Desktop.Tests;

public class TessellatorSteadyFrameTests
{
    [Fact]
    public void TessellatingAFrameAgainAllocatesNothing()
    {
        var atlas = new Texture("atlas.png", 512, 256);
        var resources = new SteadyResources(atlas, new GpuTexture(3, 512, 256));
        var sprite = new Sprite("Part", atlas, 0, 0, 64, 64, new Vector2(0.5f, 0.5f), 100f);
        var frame = new DrawList { CameraHalfHeight = 5f };
        for (int i = 0; i < 50; i++)
        {
            frame.Add(new DrawItem { Kind = DrawKind.Sprite, Sprite = sprite, World = Matrix4x4.CreateRotationZ(i * 0.1f) * Matrix4x4.CreateTranslation(i * 0.1f, 0, 0), Color = Color.White }, "Default", i, 0);
        }
        frame.Add(new DrawItem { Kind = DrawKind.Line, LineEnd = new Vector3(1, 1, 0), LineWidth = 0.1f, Color = Color.Black, LineEndColor = Color.White }, "Default", 0, 0);
        frame.Add(new DrawItem { Kind = DrawKind.Text, Text = "ab ba\nabc", FontSize = 40, CharacterSize = 0.01f, Color = Color.White }, "Default", 0, 0);
        frame.AddOverlay(new DrawItem { Kind = DrawKind.Text, Text = "cab", FontSize = 20, World = Matrix4x4.CreateTranslation(10, 10, 0), Color = Color.White });
        frame.AddOverlay(new DrawItem { Kind = DrawKind.Quad, World = Matrix4x4.CreateTranslation(100, 100, 0), Size = new Vector2(80, 40), CornerRadius = 10, Color = Color.White });
        var tessellator = new Tessellator(resources);
        var geometry = new FrameGeometry();
        // This build is outside the measure: whatever the tessellator and geometry allocate on
        // first use is paid here. Measuring from a fresh pair would count that too.
        tessellator.Build(frame, 1280, 800, geometry);

        long before = Kibo.Tests.Allocations.Start();
        for (int i = 0; i < 10; i++)
        {
            tessellator.Build(frame, 1280, 800, geometry);
        }

        // The counter covers the calling thread only, so tests running on other threads do not
        // disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 50 sprites and 1 line make 51, "ab ba" and "abc" have 8 characters with the space, and
        // "cab" has 3. The sum is 62, so the rounded quad must add at least one more; an empty
        // build would allocate nothing too, but fails here.
        Assert.True(geometry.QuadCount > 51 + 8 + 3);
    }

    /// <summary>One atlas and one font, looked up without keeping a record of the requests.</summary>
    private sealed class SteadyResources(Texture atlas, GpuTexture uploaded) : IRenderResources
    {
        /// <summary>
        /// Kept in a field because a list made on each call would show up in the measured bytes.
        /// </summary>
        private readonly IGlyphFont[] _fonts = [new BoxFont(20, 10, "abc ")];

        public GpuTexture? TextureOf(Sprite sprite) => sprite.Texture == atlas ? uploaded : null;

        public IReadOnlyList<IGlyphFont> FontsFor(float pixelHeight) => _fonts;
    }
}
