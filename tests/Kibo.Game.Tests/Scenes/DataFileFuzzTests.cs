using System.Text;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Scenes;

/// <summary>
/// Mutants of the shipped data files, made from a fixed seed, through the real loaders and scenes:
/// each ends with its scene ready or on the error screen, within a bounded number of frames and of
/// allocated bytes. A mutant that fails names itself (its target and number) and is written beside
/// the test's output, so it can be replayed.
/// </summary>
public class DataFileFuzzTests
{
    private const int Seed = 20270103;
    private const int MutantsPerFile = 400;

    /// <summary>Frames a scene may take to be ready or show its error (a start takes a handful).</summary>
    private const int FrameBound = 120;

    /// <summary>Bytes one mutant's start may allocate: a shipped level takes a few MB.</summary>
    private const long ByteBound = 400L * 1024 * 1024;

    /// <summary>The whole run: far above what it takes, there only so that a hang fails instead of stalling the suite.</summary>
    private static readonly TimeSpan HangBound = TimeSpan.FromMinutes(4);

    [Theory]
    // the file mutated (it is the task each world's scene opens first), the scene that reads it
    [InlineData("world1/unit1/01.json", SceneNames.World1)]
    [InlineData("world2/unit1/01.json", SceneNames.World2)]
    [InlineData("world3/unit1/01.json", SceneNames.World3)]
    public void MutatedLevelsEndReadyOrOnTheErrorScreen(string file, string scene)
    {
        // World 3's first task has no subprograms: the mutants start from one that has.
        string from = scene == SceneNames.World3 ? "world3/unit2/01.json" : file;
        using var game = new SceneGame();
        string original = game.Data.Read(from);
        RunBounded(() =>
        {
            var random = new Random(SeedOf(file));
            var ends = new Ends();
            for (int i = 0; i < MutantsPerFile; i++)
            {
                byte[] mutant = Mutate(original, random);
                File.WriteAllBytes(game.Data.PathOf(file), mutant);
                ends.Count(Settle(game.Inner, scene, $"{file} #{i}", mutant));
            }
            ends.AssertBoth(file);
        });
    }

    [Theory]
    // a file every scene needs, read once per game, so each mutant gets a game of its own
    [InlineData("FilesStructure/Structure.json", SceneNames.TasksMenu)]
    [InlineData("Localization/text_en-gb.json", SceneNames.MainScreen)]
    [InlineData("Localization/languages.json", SceneNames.World1)]
    public void MutatedSharedFilesEndReadyOrOnTheErrorScreen(string file, string scene)
    {
        using var data = new TempDataFolder();
        SceneGame.CopyFolder(SceneGame.BundledData, data.Root, "FilesStructure", "Localization", "world1", "world2", "world3");
        string original = data.Read(file);
        RunBounded(() =>
        {
            var random = new Random(SeedOf(file));
            var ends = new Ends();
            var atlases = new Engine.Resources.AtlasFolderStore(Engine.Resources.AtlasFolderStore.DefaultRoot());
            for (int i = 0; i < MutantsPerFile; i++)
            {
                byte[] mutant = Mutate(original, random);
                File.WriteAllBytes(data.PathOf(file), mutant);
                var resources = new Engine.Resources.ResourceStack();
                resources.Push(atlases);
                using var game = new TestGame(data.Root, resources: resources);
                GameScenes.Register(game.Runtime, GameWorlds.Create());
                ends.Count(Settle(game, scene, $"{file} #{i}", mutant));
            }
            ends.AssertBoth(file);
        });
    }

    /// <summary>The seed of one target: the same on every machine and run (string hashes are not).</summary>
    private static int SeedOf(string file) => unchecked(file.Aggregate(Seed, static (h, c) => (h * 31) + c));

    /// <summary>How many mutants ended ready and how many on the error screen: a run where all end alike tests little.</summary>
    private sealed class Ends
    {
        private int _ready;
        private int _error;

        public void Count(bool ready)
        {
            if (ready)
            {
                _ready++;
            }
            else
            {
                _error++;
            }
        }

        public void AssertBoth(string file)
        {
            Assert.True(_ready > MutantsPerFile / 20 && _error > MutantsPerFile / 20, $"{file}: {_ready} mutants ready, {_error} on the error screen");
        }
    }

    /// <summary>Loads the scene on the mutant; true when it ended ready, false on the error screen; fails when it ended neither.</summary>
    private static bool Settle(TestGame game, string scene, string name, byte[] mutant)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.LoadScene(scene);
        int frames = 0;
        while (!Settled(game) && frames < FrameBound)
        {
            game.Host.RunFrame();
            frames++;
        }
        if (Settled(game))
        {
            // A few frames more: a scene that is up must also run.
            game.Host.RunFrames(5);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (!Settled(game) || allocated > ByteBound)
        {
            string kept = Path.Combine(Path.GetTempPath(), "kibo-fuzz-" + name.Replace('/', '_').Replace(' ', '_').Replace('#', '_'));
            File.WriteAllBytes(kept, mutant);
            Assert.Fail($"{name}: after {frames} frames and {allocated / 1024 / 1024} MB the scene is {(Settled(game) ? "up" : "neither ready nor on the error screen")}; the mutant is in {kept}");
        }
        return ErrorScreen.Find(game.Runtime) is not { IsShown: true };
    }

    private static bool Settled(TestGame game) =>
        game.Runtime.FindComponent<FieldHandlerWF>() is { IsStartUpDone: true } || ErrorScreen.Find(game.Runtime) is { IsShown: true };

    private static void RunBounded(Action run)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                run();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, 16 * 1024 * 1024);
        thread.Start();
        Assert.True(thread.Join(HangBound), $"the mutants did not finish within {HangBound}: one of them hangs");
        if (failure != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }

    // ---- mutations -----------------------------------------------------------------------------

    private static readonly string[] Numbers = ["0", "-1", "-2147483648", "2147483647", "100000", "1e308", "-1e308", "99999999999999999999", "3.5", "-0.0", "1E400"];

    private static readonly string[] Texts = ["", "\\u0000", "\\ud800", "../../../outside/data.json", "/outside/data.json", "C:\\\\Windows", "Tile(0,0)", "SubProgramZ", "None", "Queue", new string('x', 5000)];

    private static readonly string[] Values = ["null", "true", "1", "1.5", "\"\"", "[]", "{}", "[1]", "{\"a\":1}"];

    /// <summary>One to three mutations of the text, sometimes then spoilt as bytes.</summary>
    private static byte[] Mutate(string text, Random random)
    {
        int count = random.Next(1, 4);
        for (int i = 0; i < count; i++)
        {
            text = MutateText(text, random);
        }
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        return random.Next(10) switch
        {
            0 => MutateBytes(bytes, random),
            1 => Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray(),
            _ => bytes,
        };
    }

    private static string MutateText(string text, Random random)
    {
        if (text.Length < 2)
        {
            return text + "{";
        }
        int at = random.Next(text.Length);
        switch (random.Next(11))
        {
            case 0:
                return text[..at];
            case 1:
                {
                    int length = random.Next(1, Math.Min(200, text.Length - at) + 1);
                    return text.Remove(at, length);
                }
            case 2:
                {
                    int length = random.Next(1, Math.Min(400, text.Length - at) + 1);
                    return text.Insert(at, text.Substring(at, length));
                }
            case 3:
                return ReplaceToken(text, random, static c => char.IsAsciiDigit(c) || c == '-', Numbers);
            case 4:
                return ReplaceString(text, random, Texts);
            case 5:
                return ReplaceToken(text, random, static c => c is '{' or '[' or 't' or 'f' or 'n' || char.IsAsciiDigit(c), Values);
            case 6:
                return DropMember(text, random);
            case 7:
                {
                    // A value wrapped deep: past the reader's bound, or just inside it.
                    int depth = random.Next(3) switch { 0 => 63, 1 => 1000, _ => 100_000 };
                    int value = NextIndexOf(text, at, ':');
                    return value < 0 ? text : text.Insert(value + 1, new string('[', depth)) is var opened
                        ? opened.Insert(ValueEnd(opened, value + 1 + depth), new string(']', depth))
                        : text;
                }
            case 8:
                return RenameKey(text, random);
            case 9:
                {
                    // A list made long: its first element repeated.
                    int open = NextIndexOf(text, at, '[');
                    if (open < 0 || open + 1 >= text.Length || text[open + 1] == ']')
                    {
                        return text;
                    }
                    int end = ValueEnd(text, open + 1);
                    string element = text[(open + 1)..end];
                    int times = random.Next(2) == 0 ? 50 : 20_000;
                    return (long)element.Length * times > 3_000_000 ? text : text.Insert(end, string.Concat(Enumerable.Repeat("," + element, times)));
                }
            default:
                return text.Insert(at, random.Next(3) switch { 0 => "\0", 1 => "\ud800", _ => "\uffff" });
        }
    }

    private static byte[] MutateBytes(byte[] bytes, Random random)
    {
        byte[] copy = [.. bytes];
        for (int i = 0; i < 4 && copy.Length > 0; i++)
        {
            copy[random.Next(copy.Length)] = random.Next(3) switch { 0 => 0xFF, 1 => 0xC0, _ => 0x00 };
        }
        return copy;
    }

    private static int NextIndexOf(string text, int from, char c)
    {
        int i = text.IndexOf(c, from);
        return i >= 0 ? i : text.IndexOf(c);
    }

    /// <summary>Where the JSON value starting at (or after white space from) <paramref name="start"/> ends; the text's end when it does not.</summary>
    private static int ValueEnd(string text, int start)
    {
        int depth = 0;
        bool inString = false;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                if (c == '\\')
                {
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                    if (depth == 0)
                    {
                        return i + 1;
                    }
                }
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    break;
                case '{' or '[':
                    depth++;
                    break;
                case '}' or ']':
                    if (depth == 0)
                    {
                        return i;
                    }
                    depth--;
                    if (depth == 0)
                    {
                        return i + 1;
                    }
                    break;
                case ',':
                    if (depth == 0)
                    {
                        return i;
                    }
                    break;
            }
        }
        return text.Length;
    }

    private static string ReplaceToken(string text, Random random, Func<char, bool> starts, string[] by)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            int colon = NextIndexOf(text, random.Next(text.Length), ':');
            if (colon < 0 || colon + 1 >= text.Length || !starts(text[colon + 1]))
            {
                continue;
            }
            int end = ValueEnd(text, colon + 1);
            return text[..(colon + 1)] + by[random.Next(by.Length)] + text[end..];
        }
        return text;
    }

    private static string ReplaceString(string text, Random random, string[] by)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            int colon = NextIndexOf(text, random.Next(text.Length), ':');
            if (colon < 0 || colon + 1 >= text.Length || text[colon + 1] != '"')
            {
                continue;
            }
            int end = ValueEnd(text, colon + 1);
            return text[..(colon + 1)] + "\"" + by[random.Next(by.Length)] + "\"" + text[end..];
        }
        return text;
    }

    private static string DropMember(string text, Random random)
    {
        int colon = NextIndexOf(text, random.Next(text.Length), ':');
        if (colon < 0)
        {
            return text;
        }
        int keyStart = text.LastIndexOf('"', Math.Max(0, colon - 2));
        if (keyStart < 0)
        {
            return text;
        }
        int end = ValueEnd(text, colon + 1);
        if (end < text.Length && text[end] == ',')
        {
            end++;
        }
        return text.Remove(keyStart, end - keyStart);
    }

    private static string RenameKey(string text, Random random)
    {
        int colon = NextIndexOf(text, random.Next(text.Length), ':');
        if (colon < 2 || text[colon - 1] != '"')
        {
            return text;
        }
        return text.Insert(colon - 1, random.Next(2) == 0 ? "-x" : "\\u0000");
    }
}
