/*
 * Opens the World 1 editor to check its palette: the coin names shown for a device language, and
 * that the pictures within a set do not overlap.
 */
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
        // The options themselves stay English in each language; only OptionText() and the caption
        // are translated.
        Assert.Equal(["Gold", "Silver", "Copper"], coins.Options);
        Assert.Equal([gold, silver, copper], Enumerable.Range(0, coins.Options.Count).Select(coins.OptionText));
        // Index 2 is the third option, so the caption must be the word for copper.
        coins.Value = 2;
        Assert.Equal(copper, coins.Caption);
    }

    [Fact]
    public void NoTwoPicturesOfAPaletteSetOverlap()
    {
        using var editor = new EditorGame();
        PaletteOverlap.AssertNone(editor.Field.CoulissesDirs);
    }
}
