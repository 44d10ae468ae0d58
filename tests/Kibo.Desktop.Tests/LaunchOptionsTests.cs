/*
 * Pins down the command line: what LaunchOptions.Parse accepts, what it refuses and with which
 * words, and what the help text must name. A successful parse gives options and an empty error; a
 * refusal gives null and a message. The help test compares the text with the scenes and languages
 * the program itself registers.
 */
using Kibo.Desktop;

namespace Kibo.Desktop.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// Each row gives the whole expected object, so an argument that also changes some other
    /// property fails too. The comparison relies on LaunchOptions being equal by value. The rows
    /// cover both "--name value" and "--name=value", and show that a language code is lowered in
    /// case and that a flag may be repeated.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> Accepted => new()
    {
        { [], new LaunchOptions() },
        { ["--help"], new LaunchOptions { Help = true } },
        { ["-h"], new LaunchOptions { Help = true } },
        { ["--data", "my data"], new LaunchOptions { DataFolder = "my data" } },
        { ["--data=elsewhere"], new LaunchOptions { DataFolder = "elsewhere" } },
        { ["--scene", "World1", "--lang", "sk-sk"], new LaunchOptions { Scene = "World1", Language = "sk-sk" } },
        { ["--fullscreen"], new LaunchOptions { Fullscreen = true } },
        { ["--windowed", "--windowed"], new LaunchOptions { Fullscreen = false } },
        { ["--mute", "--frames", "12", "--screenshot", "out.jpg"], new LaunchOptions { Mute = true, Frames = 12, Screenshot = "out.jpg" } },
        { ["--frames=1"], new LaunchOptions { Frames = 1 } },
        // A listed code is taken as it is, whatever the device's language would map to.
        { ["--lang", "nb-no"], new LaunchOptions { Language = "nb-no" } },
        { ["--lang=NN-NO"], new LaunchOptions { Language = "nn-no" } },
        { ["--fixed-step", "--frames", "30"], new LaunchOptions { FixedStep = true, Frames = 30 } },
        { ["--always-redraw"], new LaunchOptions { AlwaysRedraw = true } },
        {
            ["--scene", "PlayfieldShowcase", "--step", "sad: a bump", "--close-up"],
            new LaunchOptions { Scene = "PlayfieldShowcase", ShowcaseStep = "sad: a bump", ShowcaseCloseUp = true }
        },
        { ["--step=walk", "--scene=PlayfieldShowcase"], new LaunchOptions { Scene = "PlayfieldShowcase", ShowcaseStep = "walk" } },
        { ["open", "/pictures/kept.png", "--windowed"], new LaunchOptions { OpenFile = "/pictures/kept.png", Fullscreen = false } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void ReadsWhatItIsGiven(string[] args, LaunchOptions expected)
    {
        LaunchOptions? parsed = LaunchOptions.Parse(args, out string error);
        // The error is checked first, so an unexpected refusal shows its message and not just a
        // null result.
        Assert.Equal("", error);
        Assert.Equal(expected, parsed);
    }

    /// <summary>
    /// The second value is only a part of the expected message. "--scene --mute" shows that an
    /// option is not swallowed as another one's value, while "-3" does reach the number check.
    /// "open" is a command only in first place: after "--mute" it is refused as an unexpected
    /// argument.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "at least 1")]
    [InlineData(new[] { "--scene", "--mute" }, "--scene needs a value")]
    [InlineData(new[] { "--data=" }, "--data needs a value")]
    [InlineData(new[] { "--mute=yes" }, "--mute takes no value")]
    [InlineData(new[] { "--fullscreen", "--windowed" }, "exclude each other")]
    [InlineData(new[] { "--volume", "3" }, "Unknown option --volume")]
    [InlineData(new[] { "World1" }, "Unexpected argument \"World1\"")]
    [InlineData(new[] { "--lang", "nb" }, "--lang needs one of the game's languages (sk-sk, cs-cz, en-gb, fr-ch, ru-ru, pl-pl, hu-sk, de-de, nn-no, nb-no), not \"nb\"")]
    [InlineData(new[] { "--lang", "es-es" }, "not \"es-es\"")]
    [InlineData(new[] { "--lang" }, "--lang needs a value")]
    [InlineData(new[] { "--step", "walk" }, "--step and --close-up need --scene PlayfieldShowcase")]
    [InlineData(new[] { "--scene", "World1", "--close-up" }, "--step and --close-up need --scene PlayfieldShowcase")]
    [InlineData(new[] { "--scene", "PlayfieldShowcase", "--step" }, "--step needs a value")]
    [InlineData(new[] { "--fixed-step=yes" }, "--fixed-step takes no value")]
    [InlineData(new[] { "open" }, "open needs a picture file")]
    [InlineData(new[] { "open", "--mute" }, "open needs a picture file")]
    [InlineData(new[] { "--mute", "open", "a.png" }, "Unexpected argument \"open\"")]
    public void RefusesMistakesSayingWhatIsWrong(string[] args, string message)
    {
        Assert.Null(LaunchOptions.Parse(args, out string error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void TheHelpNamesEveryOptionLanguageAndScene()
    {
        string help = CompositionRoot.HelpText();
        // This list is kept by hand: an option added to the help is not checked until it is added
        // here as well.
        foreach (string option in new[] { "--data DIR", "--scene NAME", "--fullscreen", "--windowed", "--mute", "--lang CODE", "--frames N", "--screenshot FILE", "--fixed-step", "--always-redraw", "--step NAME", "--close-up", "--help" })
        {
            Assert.Contains(option, help);
        }
        // The languages must stand in the help in the order of LanguagesConfig.All, separated by a
        // comma and a space.
        Assert.Contains(string.Join(", ", Kibo.Game.Scenes.LanguagesConfig.All), help);

        // Every scene the executable registers, and only those, so the list cannot drift from the build.
        var runtime = new Kibo.Engine.Runtime();
        CompositionRoot.RegisterScenes(runtime);
        // Sorting both sides leaves the order of groups, and of names within them, free to change.
        Assert.Equal(runtime.Scenes.Names.Order(StringComparer.Ordinal), CompositionRoot.SceneGroups().SelectMany(static g => g.Names).Order(StringComparer.Ordinal));
        foreach (string scene in runtime.Scenes.Names)
        {
            Assert.Contains(scene, help);
        }
        Assert.Contains("the editors:   World1Admin, World2Admin, World3Admin", help);
        // The line break is part of the expected text, so wrapping this sentence elsewhere in the
        // help fails here.
        Assert.Contains("left Ctrl + left Alt + A opens that world's\neditor", help);
    }
}
