using Kibo.Engine.IO;
using Kibo.Game.Scenes;

namespace Kibo.Game.Check;

/// <summary>
/// <c>kibo check [--data DIR] [--write]</c>: the arguments after "check", the run, the table and
/// the exit code (0 no fault, 1 faults, 2 arguments it cannot use). The executable hands its
/// arguments here before it touches anything of the window or the sound.
/// </summary>
public static class CheckCommand
{
    public const string NAME = "check";

    public const string HELP = """
        Usage: kibo check [--data DIR] [--write]

        Checks every task of the task library without opening a window: the structure file and the
        task folders agree, each level file opens and is written back byte for byte, its templates
        and sprites exist, its text is there in every language and fits the screen, and its goal
        can be reached with the stored optimum. Prints a row per task and a summary; exits with 0
        when there is no fault, 1 when there is any (each named on its own line), 2 for bad arguments.

          --data DIR   check the data folder DIR instead of the bundled one (without it, the
                       teacher's own tasks in the user data folder are checked with the bundled ones)
          --write      store the solver's length in every goal whose optimum is missing or wrong
          -h, --help   show this help and exit
        """;

    /// <summary>The arguments after "check"; null and a message when they cannot be used.</summary>
    public static CheckOptions? Parse(IReadOnlyList<string> args, out bool help, out string error)
    {
        help = false;
        error = "";
        string? data = null;
        bool write = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            CommandLineOption option = CommandLineOption.Of(arg);
            string name = option.Name;
            string? inline = option.Inline;
            switch (name)
            {
                case "-h" or "--help" when inline == null:
                    help = true;
                    break;
                case "--write" when inline == null:
                    write = true;
                    break;
                case "--data":
                    if (option.Value(args, ref i, out error) is not { } value)
                    {
                        return null;
                    }
                    data = value;
                    break;
                case "-h" or "--help" or "--write":
                    error = $"{name} takes no value.";
                    return null;
                default:
                    error = arg.StartsWith('-') ? $"Unknown option {name} of check." : $"Unexpected argument \"{arg}\" of check.";
                    return null;
            }
        }
        // The bundled library is checked with the user's own tasks over it, as the game plays them;
        // a folder given with --data is checked as it stands.
        return data != null
            ? new CheckOptions(data, write)
            : new CheckOptions(DataFolder.DefaultRoot(), write, UserFolder: Path.Combine(UserFolders.Data(), DataFolder.USER_TASKS_FOLDER));
    }

    /// <summary>Parses, checks the data folder against the worlds, prints the report; the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, WorldTable worlds, TextWriter output, TextWriter error, string? resourcesFolder = null)
    {
        CheckOptions? options = Parse(args, out bool help, out string problem);
        if (options == null)
        {
            error.WriteLine($"kibo check: {problem}");
            error.WriteLine("Try 'kibo check --help'.");
            return CheckReport.ExitUsage;
        }
        if (help)
        {
            output.Write(HELP);
            return CheckReport.ExitClean;
        }
        if (!Directory.Exists(options.DataFolder))
        {
            error.WriteLine($"kibo check: the data folder {options.DataFolder} does not exist.");
            return CheckReport.ExitUsage;
        }
        var files = new DataFolder(options.DataFolder, readOnWorker: false, options.UserFolder);
        // --write stores optima in the files of the folder checked, so it checks the bundled folder alone.
        if (options.Write || !LibraryView.HasUserTasks(files))
        {
            CheckReport report = TaskCheck.Run(options with { ResourcesFolder = resourcesFolder }, worlds);
            report.Print(output);
            return report.ExitCode;
        }
        string merged = Path.Combine(Path.GetTempPath(), "kibo-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            LibraryView.Merge(files, merged);
            output.WriteLine($"The user's own tasks in {options.UserFolder} are checked with the library.");
            CheckReport report = TaskCheck.Run(options with { DataFolder = merged, ResourcesFolder = resourcesFolder }, worlds);
            report.Print(output);
            return report.ExitCode;
        }
        finally
        {
            try
            {
                Directory.Delete(merged, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
