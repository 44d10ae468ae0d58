using Kibo.Desktop;

namespace Kibo.Desktop.Tests;

public class LaunchOptionsTests
{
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
        { ["--fixed-step", "--frames", "30"], new LaunchOptions { FixedStep = true, Frames = 30 } },
        {
            ["--scene", "PlayfieldShowcase", "--step", "sad: a bump", "--close-up"],
            new LaunchOptions { Scene = "PlayfieldShowcase", ShowcaseStep = "sad: a bump", ShowcaseCloseUp = true }
        },
        { ["--step=walk", "--scene=PlayfieldShowcase"], new LaunchOptions { Scene = "PlayfieldShowcase", ShowcaseStep = "walk" } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void ReadsWhatItIsGiven(string[] args, LaunchOptions expected)
    {
        LaunchOptions? parsed = LaunchOptions.Parse(args, out string error);
        Assert.Equal("", error);
        Assert.Equal(expected, parsed);
    }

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
    [InlineData(new[] { "--step", "walk" }, "--step and --close-up need --scene PlayfieldShowcase")]
    [InlineData(new[] { "--scene", "World1", "--close-up" }, "--step and --close-up need --scene PlayfieldShowcase")]
    [InlineData(new[] { "--scene", "PlayfieldShowcase", "--step" }, "--step needs a value")]
    [InlineData(new[] { "--fixed-step=yes" }, "--fixed-step takes no value")]
    public void RefusesMistakesSayingWhatIsWrong(string[] args, string message)
    {
        Assert.Null(LaunchOptions.Parse(args, out string error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void TheHelpNamesEveryOption()
    {
        foreach (string option in new[] { "--data DIR", "--scene NAME", "--fullscreen", "--windowed", "--mute", "--lang CODE", "--frames N", "--screenshot FILE", "--fixed-step", "--step NAME", "--close-up", "--help" })
        {
            Assert.Contains(option, LaunchOptions.HelpText);
        }
    }
}
