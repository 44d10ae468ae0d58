using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.Tests.Editor;
using Kibo.Game.World1;
using Kibo.Game.World1.Admin;

namespace Kibo.Game.Tests.World1Admin;

public class PaletteTestsW1
{
    [Theory]
    [InlineData("en-GB", "Gold", "Silver", "Copper")]
    [InlineData("fr-CH", "Or", "Argent", "Cuivre")]
    [InlineData("ru-RU", "Золото", "Серебро", "Медь")]
    public void TheCoinDropDownNamesTheCoinsInTheTeachersLanguage(string device, string gold, string silver, string copper)
    {
        using var editor = new EditorGame(deviceLanguage: device);
        Engine.UI.UiDropdown coins = editor.Field.DropDownCoulissesCoins!;
        Assert.Equal(["Gold", "Silver", "Copper"], coins.Options);
        Assert.Equal([gold, silver, copper], Enumerable.Range(0, coins.Options.Count).Select(coins.OptionText));
        coins.Value = 2;
        Assert.Equal(copper, coins.Caption);
    }

    [Fact]
    public void NoTwoPicturesOfAPaletteSetOverlap()
    {
        using var editor = new EditorGame();
        foreach (GameObjectHandler set in editor.Field.CoulissesDirs)
        {
            // The coins' kinds are sub-sets shown one at a time.
            IEnumerable<SceneObject> groups = set.SceneObject.Children.Any(static c => c.Name.StartsWith("SubSet", StringComparison.Ordinal)) ? set.SceneObject.Children : [set.SceneObject];
            foreach (SceneObject group in groups)
            {
                List<(string Name, float X0, float Y0, float X1, float Y1)> boxes = [.. group.Children
                    .Select(static o => o.GetComponent<CoulisseHandlerW1>())
                    .Where(static c => c != null)
                    .Select(static c => Box(c!))];
                for (int i = 0; i < boxes.Count; i++)
                {
                    for (int j = i + 1; j < boxes.Count; j++)
                    {
                        var (a, b) = (boxes[i], boxes[j]);
                        bool overlap = a.X0 < b.X1 - 0.01f && b.X0 < a.X1 - 0.01f && a.Y0 < b.Y1 - 0.01f && b.Y0 < a.Y1 - 0.01f;
                        Assert.False(overlap, $"{group.Name}: {a} and {b}");
                    }
                }
            }
        }
    }

    private static (string, float, float, float, float) Box(CoulisseHandlerW1 coulisse)
    {
        SpriteRenderer renderer = coulisse.SceneObject.GetComponentsInChildren<SpriteRenderer>().First(static r => r.Sprite != null);
        Sprite sprite = renderer.Sprite!;
        System.Numerics.Vector3 scale = renderer.SceneObject.LossyScale;
        System.Numerics.Vector3 at = renderer.SceneObject.Position;
        float w = sprite.Size.X * MathF.Abs(scale.X), h = sprite.Size.Y * MathF.Abs(scale.Y);
        float x0 = at.X - (sprite.Pivot.X * w), y0 = at.Y - (sprite.Pivot.Y * h);
        return (sprite.Name, x0, y0, x0 + w, y0 + h);
    }
}
