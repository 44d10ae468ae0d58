using Kibo.Engine.IO;
using Kibo.Framework.Documents;

namespace Kibo.Game.Scenes;

/// <summary>
/// The task library as the game sees it with a user folder laid over the bundled one, written out
/// as one plain data folder: the bundled files, the user's files over them, the two task lists
/// and the two sets of text tables added up. The check of a whole library runs on it, so that it
/// checks exactly what the menus and the worlds read.
/// </summary>
public static class LibraryView
{
    /// <summary>True when the user folder of <paramref name="files"/> holds a task list of its own (a task was saved or imported).</summary>
    public static bool HasUserTasks(DataFolder files) =>
        files.UserPathOf(files.PathOf(FileManager.STRUCTURE_FOLDER, FileManager.STRUCTURE_FILE)) is { } own && File.Exists(own);

    /// <summary>Writes the merged library into the empty folder <paramref name="into"/>.</summary>
    public static void Merge(DataFolder files, string into)
    {
        Copy(files.Root, into);
        if (files.UserRoot is not { } user || !Directory.Exists(user))
        {
            return;
        }
        string structureRelative = FileManager.STRUCTURE_FOLDER + "/" + FileManager.STRUCTURE_FILE;
        foreach (string file in Directory.EnumerateFiles(user, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(user, file).Replace('\\', '/');
            string target = Path.Combine(into, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (relative == structureRelative || IsTextTable(relative))
            {
                IDictionary<string, object?> merged = File.Exists(target) ? Json.ParseObject(DataFolder.ReadDocumentText(target)) : new OrderedDictionary<string, object?>(StringComparer.Ordinal);
                IDictionary<string, object?> own = Json.ParseObject(DataFolder.ReadDocumentText(file));
                if (relative == structureRelative)
                {
                    FileManager.AddStructure(merged, own);
                }
                else
                {
                    foreach ((string key, object? value) in own)
                    {
                        merged[key] = value;
                    }
                }
                File.WriteAllText(target, Json.Write(merged));
            }
            else if (!file.EndsWith(DataFolder.TEMPORARY_SUFFIX, StringComparison.Ordinal))
            {
                File.Copy(file, target, overwrite: true);
            }
        }
    }

    private static bool IsTextTable(string relative) =>
        relative.StartsWith(LocalizationManager.LOCALIZATION_FOLDER + "/text_", StringComparison.Ordinal) && relative.EndsWith(".json", StringComparison.Ordinal);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        }
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }
}
