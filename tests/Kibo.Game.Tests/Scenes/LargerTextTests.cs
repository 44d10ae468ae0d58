/*
 * Checks that texts drawn with the larger text setting grow but stay inside the room they have.
 * Both tests start a scene in a headless SceneGame, wait until it is ready and then raise the
 * runtime's TextScale. The first takes the task texts of a world from the bundled language tables
 * and compares their measured size at the normal and the larger font size. The second has the
 * coach show a message and measures the lines its label really laid out.
 */
using System.Numerics;
using System.Text.Json;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Settings;

namespace Kibo.Game.Tests.Scenes;

/// <summary>Larger text in the worlds' texts set by code: they grow as far as their places allow.</summary>
public class LargerTextTests
{
    /// <summary>
    /// The tables are read straight from the bundled folder, so one started scene serves for every
    /// language; only the mesh's character size and the place come from the running game.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.World1, "world1")]
    [InlineData(SceneNames.World2, "world2")]
    [InlineData(SceneNames.World3, "world3")]
    public void WithLargerTextEveryShippedTaskTextInEveryLanguageStillFitsItsPlace(string scene, string world)
    {
        using var game = new SceneGame();
        game.Start(scene);
        Assert.True(game.Inner.WaitFor(() => game.Ready));
        Runtime runtime = game.Runtime;
        runtime.TextScale = GameSettings.LARGER_TEXT_SCALE;
        FieldHandlerW field = game.Field<FieldHandlerW>();
        TextMesh mesh = field.TaskTextTextmesh!;

        // The task on the screen is shown again larger, within its place.
        field.SetTaskText(FileManager.INSTANCE.GetFileTaskText());
        Assert.True(mesh.FontSize > WorldScenes.TASK_TEXT_FONT_SIZE, $"the task text stayed at {mesh.FontSize}");

        Vector2 place = FieldHandlerW.TaskTextPlace(runtime);
        Assert.True(place.X > 10f && place.Y > 1f, $"place {place}");
        // Measure works in font units; multiplying by CharacterSize brings the result to the units
        // of the place, so the two can be compared.
        Vector2 Extent(string shown, int size) => runtime.TextMeasurer.Measure(shown, size) * mesh.CharacterSize;
        string folder = Path.Combine(SceneGame.BundledData, "Localization");
        foreach (string table in Directory.GetFiles(folder, "text_*.json"))
        {
            Dictionary<string, string> texts = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(table))!;
            // The underscore ends the world's name in the key, as in "(task-code)world1_3_01".
            string[] tasks = [.. texts.Where(kv => kv.Key.StartsWith("(task-code)" + world + "_", StringComparison.Ordinal)).Select(static kv => kv.Value)];
            Assert.NotEmpty(tasks);
            int grown = 0;
            foreach (string task in tasks)
            {
                int longest = task.Split('#').Max(static line => line.Length);
                // The size without the setting: a text whose longest line is over the limit starts
                // from its shrunk size, not from the full one. The hashes are line breaks and do
                // not count towards the length.
                int normal = longest > FieldHandlerW.MAX_CHARS_IN_TASK_TEXT ? FieldHandlerW.ShrunkFontSize(WorldScenes.TASK_TEXT_FONT_SIZE, longest) : WorldScenes.TASK_TEXT_FONT_SIZE;
                string shown = task.Replace('#', '\n');
                int larger = FieldHandlerW.TaskTextFontSize(runtime, shown, normal, mesh.CharacterSize);
                Vector2 normalExtent = Extent(shown, normal), largerExtent = Extent(shown, larger);
                // Never smaller than without the setting, and over its place only where the normal size is too.
                Assert.True(larger >= normal, $"{table}: {task}");
                // A text that is already too wide at its normal size may stay that wide but get no
                // wider: with a place of 12 and a normal width of 13, the limit is 13.
                Assert.True(largerExtent.X <= MathF.Max(place.X, normalExtent.X), $"{Path.GetFileName(table)}: too wide at {larger}: {task}");
                Assert.True(largerExtent.Y <= MathF.Max(place.Y, normalExtent.Y), $"{Path.GetFileName(table)}: too high at {larger}: {task}");
                grown += larger > normal ? 1 : 0;
            }
            // Counted per table, because the checks above would also pass if no text grew at all.
            Assert.True(grown > 0, $"{Path.GetFileName(table)}: no task text grew");
        }
    }

    [Theory]
    [InlineData("en-GB")]
    [InlineData("fr-CH")]
    [InlineData("pl-PL")]
    public void WithLargerTextTheCoachsLongestMessageStaysInItsBubble(string device)
    {
        using var game = new SceneGame(deviceLanguage: device);
        game.Start(SceneNames.World1);
        Assert.True(game.Inner.WaitFor(() => game.Ready));
        game.Runtime.TextScale = GameSettings.LARGER_TEXT_SCALE;
        PlayCoach coach = PlayCoach.Find(game.Runtime)!;
        coach.Ended(false, 0, null, []);
        // The label's lines and rectangle are read only after these frames have run.
        game.Host.RunFrames(2);
        Engine.UI.UiLabel label = coach.MessageLabel!;
        Assert.Equal(LocalizationManager.INSTANCE.GetInGameText(PlayCoach.NOT_YET_KEY), coach.Message);
        Assert.NotEmpty(label.Lines);
        // Allows 1.25 times the scaled font size for the height of a line: four lines at a scaled
        // size of 20 need 100 units of the bubble.
        Assert.True(label.Lines.Count * label.ShownFontSize * game.Runtime.TextScale * 1.25f <= label.Rect.Height,
            $"{label.Lines.Count} lines at {label.ShownFontSize} in {label.Rect.Height}");
        foreach (string line in label.Lines)
        {
            Assert.True(game.Runtime.TextMeasurer.Measure(line, label.ShownFontSize * game.Runtime.TextScale).X <= label.Rect.Width + 1f, $"too wide: {line}");
        }
    }
}
