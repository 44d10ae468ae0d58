/*
 * Opens a whole level for several panel lengths and compares the screen boxes of the drawn
 * sprites, so that a panel that grows too long or runs into the remove button fails with both
 * boxes in the message.
 */
using Kibo.Engine;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.World2;

namespace Kibo.Game.Tests.World2;

/// <summary>The program panel of every length on screen, with the remove button beside its end and not over it.</summary>
public class PanelPlaceTestsW2
{
    [Theory]
    [InlineData("Planning", 12)]
    [InlineData("Planning", 10)]
    [InlineData("Planning", 3)]
    [InlineData("Direct", 12)]
    public void The_panel_and_the_remove_button_stay_on_screen_and_apart(string rule, int length)
    {
        using var game = new World2Game([LevelMapW2.Level([". .", "R ./BaseTree"], LevelMapW2.Config(rule, length, "None", "arrow-right", "water"))]);
        game.Host.RunFrames(2);
        ScreenBox screen = ScreenBox.Screen(game.Runtime.MainCamera!);
        ScreenBox panel = ScreenBox.Union("panel", ScreenBox.Sprites(game.Panel.SceneObject, "panel"));
        Assert.Equal(length, game.Panel.CommandsContainers.Count);
        Assert.True(panel.Inside(screen), $"{panel} leaves {screen}");
        // The remove button is measured only under the Planning rule; the Direct row checks the
        // panel alone, at the full length of twelve.
        if (rule == "Planning")
        {
            ScreenBox remove = ScreenBox.Union("remove", ScreenBox.Sprites(game.Playback.RemoveCommandButton!.SceneObject, "remove"));
            Assert.True(remove.Inside(screen), $"{remove} leaves {screen}");
            Assert.False(panel.Overlaps(remove), $"{remove} covers {panel}");
        }
    }
}
