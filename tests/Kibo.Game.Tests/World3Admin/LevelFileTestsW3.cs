/*
 * Opens each shipped World 3 task in the editor and compares the JSON it would save with the text
 * of the shipped file, so a change in field order, number format or spacing fails here.
 */
using Kibo.Game.Tests.Scenes;

namespace Kibo.Game.Tests.World3Admin;

/// <summary>What the World 3 editor reads and writes: every shipped task, unchanged.</summary>
public class LevelFileTestsW3
{
    public static TheoryData<string, string> ShippedTasks()
    {
        var data = new TheoryData<string, string>();
        // Folders and files are sorted ordinally because the file system guarantees no order; the
        // test cases then come in the same order on each machine.
        foreach (string unit in Directory.GetDirectories(Path.Combine(SceneGame.BundledData, "world3")).Order(StringComparer.Ordinal))
        {
            foreach (string file in Directory.GetFiles(unit, "*.json").Order(StringComparer.Ordinal))
            {
                data.Add("world3/" + Path.GetFileName(unit), Path.GetFileNameWithoutExtension(file));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedTasks))]
    public void AShippedTaskReadAndWrittenUnchangedIsTheSameFileByteForByte(string folder, string file)
    {
        using var editor = new EditorGameW3(folder, file);
        string shipped = File.ReadAllText(Path.Combine(SceneGame.BundledData, folder, file + ".json"));

        Assert.Equal(shipped, editor.Field.GetJsonForSaveToFile());
    }
}
