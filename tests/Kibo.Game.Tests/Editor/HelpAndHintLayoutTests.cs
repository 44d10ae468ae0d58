/*
 * Opens the editor of each of three worlds in ten languages and measures what the layout made of
 * the translated texts. The test first shows the help panel and checks its steps, then walks the
 * element tree of every canvas for wrapped labels and toggles. Heights are compared as line count
 * times font size times 1.25, with half a unit of tolerance for rounding.
 */
using Kibo.Engine.UI;
using Kibo.Game.Editor;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.Tests.World2Admin;
using Kibo.Game.Tests.World3Admin;

namespace Kibo.Game.Tests.Editor;

/// <summary>The help of each editor, and the wrapped hints and toggles on its screen, laid out in every language the game speaks.</summary>
public class HelpAndHintLayoutTests
{
    /// <summary>
    /// Pairs each world with each language, 3 times 10, so 30 separate cases; a failure then names
    /// the world and the language.
    /// </summary>
    public static TheoryData<int, string> EditorsAndLanguages()
    {
        var data = new TheoryData<int, string>();
        foreach (int world in (int[])[1, 2, 3])
        {
            foreach (string language in (string[])["cs-CZ", "de-DE", "en-GB", "fr-CH", "hu-SK", "nb-NO", "nn-NO", "pl-PL", "ru-RU", "sk-SK"])
            {
                data.Add(world, language);
            }
        }
        return data;
    }

    /// <summary>
    /// The caller owns the returned editor and must dispose it; field and game belong to that
    /// editor and are usable only until then. Any world other than 1 or 2 opens the third editor.
    /// </summary>
    private static IDisposable Open(int world, string language, out FieldHandlerWAdmin field, out SceneGame game)
    {
        switch (world)
        {
            case 1:
                var w1 = new EditorGame(deviceLanguage: language);
                (field, game) = (w1.Field, w1.Game);
                return w1;
            case 2:
                var w2 = new EditorGameW2(deviceLanguage: language);
                (field, game) = (w2.Field, w2.Game);
                return w2;
            default:
                var w3 = new EditorGameW3(deviceLanguage: language);
                (field, game) = (w3.Field, w3.Game);
                return w3;
        }
    }

    [Theory]
    [MemberData(nameof(EditorsAndLanguages))]
    public void EveryHelpStepAndHintFitsItsPanel(int world, string language)
    {
        using IDisposable editor = Open(world, language, out FieldHandlerWAdmin field, out SceneGame game);
        field.ShowInfoPanel();
        // Line counts and rectangles are results of the layout, so frames have to run after the
        // panel is shown and before anything is measured.
        game.Host.RunFrames(30);

        var help = (EditorHelpSteps)field.InfoPanel!.FindChild("HelpSteps")!;
        Assert.InRange(help.StepTexts.Count, 5, 9);
        Assert.False(help.Overflows, $"the help takes {help.ContentHeight} of {help.Rect.Height}");
        Assert.True(help.ContentHeight <= help.Rect.Height);
        foreach (UiLabel step in help.StepTexts)
        {
            // Three lines at size 20 need 75 units, so a rectangle 74.5 high still passes.
            Assert.True(step.Lines.Count * step.FontSize * 1.25f <= step.Rect.Height + 0.5f, step.Text);
            Assert.True(step.Rect.Bottom <= help.Rect.Bottom + 0.5f, step.Text);
        }
        Assert.All(help.Children.OfType<UiImage>(), static picture => Assert.NotNull(picture.Sprite));

        // The wrapped hints on the screen: their lines fit the label, and the label its panel.
        foreach (UiCanvas canvas in game.Runtime.FindComponents<UiCanvas>())
        {
            // Help steps are left out because they were measured above; hidden or empty labels
            // show nothing that could overflow.
            foreach (UiLabel label in Labels(canvas.Root).Where(static l => l.Wrap && l.IsShown && l.Text.Length > 0 && l.Parent is not EditorHelpSteps))
            {
                float size = label.ShownFontSize;
                // The lower bound keeps a text from passing merely by being shrunk until it fits.
                Assert.True(size >= EditorFrameUi.MIN_HINT_FONT_SIZE, label.Text);
                Assert.True(label.Lines.Count * size * 1.25f <= label.Rect.Height + 0.5f, $"{label.Name}: \"{label.Text}\" has {label.Lines.Count} lines in {label.Rect.Height}");
                if (label.Parent is UiImage panel)
                {
                    Assert.True(label.Rect.Bottom <= panel.Rect.Bottom + 0.5f, $"{label.Name}: \"{label.Text}\" ends below its panel");
                }
            }
            // A toggle's caption stays within the toggle (two toggles side by side do not run into each other).
            List<UiToggle> toggles = [.. Of<UiToggle>(canvas.Root).Where(static t => t.IsShown && t.Text.Length > 0)];
            foreach (UiToggle toggle in toggles)
            {
                Assert.False(toggle.CaptionOverflows, $"{toggle.Name}: \"{toggle.Text}\" at {toggle.ShownFontSize} runs past its toggle of {toggle.Rect.Width}");
                Assert.True(toggle.ShownFontSize >= EditorFrameUi.MIN_HINT_FONT_SIZE, toggle.Text);
                // Only toggles shown on the same canvas are compared, and the toggle itself is
                // excluded since it overlaps itself.
                Assert.DoesNotContain(toggles, other => other != toggle && other.Rect.Overlaps(toggle.Rect));
            }
        }
    }

    private static IEnumerable<UiLabel> Labels(UiElement e) => Of<UiLabel>(e);

    /// <summary>
    /// Walks the tree depth first, yielding the element itself before its descendants, so a match
    /// on the root counts as well.
    /// </summary>
    private static IEnumerable<T> Of<T>(UiElement e)
        where T : UiElement =>
        (e is T t ? [t] : Enumerable.Empty<T>()).Concat(e.Children.SelectMany(Of<T>));
}
