/*
 * Turns the command line into one immutable record of settings, or into a message about the first
 * mistake met. Program hands its arguments to Parse after it has dealt with the check command,
 * then passes the record on to CompositionRoot. Parse takes a leading "open FILE" first, walks the
 * remaining arguments through one switch, and last tests the rule that spans several options.
 * Nullable properties stay null when their option was not given, so later code can tell "not asked
 * for" from a chosen value.
 */
using System.Globalization;
using Kibo.Game;
using Kibo.Game.Playfield.Showcase;
using Kibo.Game.Scenes;

namespace Kibo.Desktop;

/// <summary>The command line of the executable.</summary>
public sealed record LaunchOptions
{
    public bool Help { get; init; }

    /// <summary>Another data folder instead of the bundled one.</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// Kept as typed: Parse compares it only with the showcase's name, so a misspelt scene still
    /// parses.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>True or false to override the remembered window mode; null keeps it.</summary>
    public bool? Fullscreen { get; init; }

    public bool Mute { get; init; }

    /// <summary>One of the game's language codes, used as it is, before the remembered and the system's language.</summary>
    public string? Language { get; init; }

    /// <summary>Run this many frames, then exit.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame to this PNG or JPEG file.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Advance every frame by 1/60 s instead of the time that passed, so that frame N is the same moment on every run.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Draw every frame, changed or not (by default a frame that changes nothing on the screen is not drawn).</summary>
    public bool AlwaysRedraw { get; init; }

    /// <summary>The playfield showcase starts at the first step whose name begins so (spaces aside).</summary>
    public string? ShowcaseStep { get; init; }

    /// <summary>The playfield showcase follows Kibo with the camera, close up.</summary>
    public bool ShowcaseCloseUp { get; init; }

    /// <summary>Run the benchmark figure of this name instead of the game (see desktop/Bench).</summary>
    public string? Bench { get; init; }

    /// <summary>The folder the benchmark writes its JSON files into.</summary>
    public string? BenchOut { get; init; }

    /// <summary>"kibo open FILE": a kept picture whose task opens with its program in place.</summary>
    public string? OpenFile { get; init; }

    /// <summary>
    /// Written by hand, so a new option or language must be added here as well as where it is
    /// handled. The language codes are a fixed list, while the error for --lang builds its list
    /// from LanguagesConfig.All. The check command is described here, but Program runs it before
    /// Parse is called, and the switch below has no case for it.
    /// </summary>
    public const string HelpText = """
        Usage: kibo [options]
               kibo check [--data DIR] [--write]

        Options:
          --data DIR         read the task library, texts and sounds from DIR instead of the bundled data folder
          --scene NAME       start in the scene NAME instead of the first screen
          --fullscreen       start fullscreen (F11 switches while playing)
          --windowed         start in a window
          --mute             no sound for this run
          --lang CODE        use the language CODE instead of the one picked last or the system's;
                             CODE is one of sk-sk, cs-cz, en-gb, fr-ch, ru-ru, pl-pl, hu-sk, de-de, nn-no, nb-no
          --frames N         run N frames, then exit (for scripts)
          --screenshot FILE  save the last frame to FILE (.png or .jpg)
          --fixed-step       advance 1/60 s a frame, so that frame N is the same moment on every run
          --always-redraw    draw every frame, even when nothing on the screen changed
          --step NAME        with --scene PlayfieldShowcase: start at the first step whose name begins with NAME
          --close-up         with --scene PlayfieldShowcase: follow Kibo with the camera, close up
          --bench WHAT       measure instead of playing: all, sprites, scenes, startup, reload or idle
          --bench-out DIR    write the benchmark's JSON files into DIR (default bench/results)
          -h, --help         show this help and exit
          open FILE          open a kept picture's task with its program in place

        Commands:
          check              check every task of the task library (--data DIR for another folder,
                             --write to store the goals' optima) and exit; opens no window
                             (kibo check --help tells more)

        The window's size, position and fullscreen mode are remembered between runs.
        """;

    /// <summary>Reads the arguments; on a mistake returns null and a message saying what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        // The properties are init-only, so each accepted option replaces this record with a
        // changed copy; forgetting to assign the result of "with" would lose the option.
        var o = new LaunchOptions();
        error = "";
        int from = 0;
        if (args.Count > 0 && args[0] == "open")
        {
            // A second argument beginning with two dashes counts as an option, not as a file:
            // "open --mute" reports the missing picture instead of looking for a file called
            // --mute.
            if (args.Count < 2 || args[1].StartsWith("--", StringComparison.Ordinal))
            {
                error = "open needs a picture file.";
                return null;
            }
            // Made absolute against the current folder, so the path keeps its meaning if that
            // folder changes later. Whether the file exists is not tested here.
            o = o with { OpenFile = Path.GetFullPath(args[1]) };
            // Skips "open" and its file, so options may follow them. The word is recognised only
            // in first place: in "--mute open a.png" it reaches the default case and is refused.
            from = 2;
        }
        for (int i = from; i < args.Count; i++)
        {
            string arg = args[i];
            CommandLineOption option = CommandLineOption.Of(arg);
            string name = option.Name;

            // Takes the index by reference, so reading a value can move the loop past the argument
            // that held it. The message comes out through a parameter of its own because a local
            // function cannot capture the out parameter error.
            string? Value(out string problem) => option.Value(args, ref i, out problem);

            bool NoValue(out string problem) => option.NoValue(out problem);

            string? v;
            // Names match exactly, case included, so "--Mute" falls to the default case.
            switch (name)
            {
                case "-h" or "--help":
                    if (!NoValue(out error))
                    {
                        return null;
                    }
                    // Does not end the parsing: a mistake in a later argument still makes the
                    // whole call return null.
                    o = o with { Help = true };
                    break;
                case "--fullscreen" or "--windowed":
                    if (!NoValue(out error))
                    {
                        return null;
                    }
                    bool full = name == "--fullscreen";
                    // Null means neither switch was seen yet. Repeating the same one is accepted,
                    // but "--fullscreen --windowed" finds true stored against a new false and
                    // stops.
                    if (o.Fullscreen is { } earlier && earlier != full)
                    {
                        error = "--fullscreen and --windowed exclude each other.";
                        return null;
                    }
                    o = o with { Fullscreen = full };
                    break;
                case "--mute":
                    if (!NoValue(out error))
                    {
                        return null;
                    }
                    o = o with { Mute = true };
                    break;
                case "--data":
                    if ((v = Value(out error)) == null)
                    {
                        return null;
                    }
                    // An option given twice keeps its last value, as do the others that take one.
                    o = o with { DataFolder = v };
                    break;
                case "--scene":
                    if ((v = Value(out error)) == null)
                    {
                        return null;
                    }
                    o = o with { Scene = v };
                    break;
                case "--lang":
                    if ((v = Value(out error)) == null)
                    {
                        return null;
                    }
                    // The code that Known returns is stored, not the text typed; null from it
                    // means the language is not one of the game's.
                    if (LanguagesConfig.Known(v) is not { } code)
                    {
                        error = $"--lang needs one of the game's languages ({string.Join(", ", LanguagesConfig.All)}), not \"{v}\".";
                        return null;
                    }
                    o = o with { Language = code };
                    break;
                case "--screenshot":
                    if ((v = Value(out error)) == null)
                    {
                        return null;
                    }
                    o = o with { Screenshot = v };
                    break;
                case "--frames":
                    if ((v = Value(out error)) == null)
                    {
                        return null;
                    }
                    // NumberStyles.None admits digits only, so "+5", "-1", " 5" and "1,000" fail,
                    // as does a number above 2147483647, which overflows int. "0" parses and is
                    // then refused by the lower bound.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not \"{v}\".";
                        return null;
                    }
                    o = o with { Frames = frames };
                    break;
                case "--fixed-step":
                    if (!NoValue(out error))
                    {
                        return null;
                    }
                    o = o with { FixedStep = true };
                    break;
                case "--always-redraw":
                    if (!NoValue(out error))
                    {
                        return null;
                    }
                    o = o with { AlwaysRedraw = true };
                    break;
                case "--close-up":
                    if (!NoValue(out error))
                    {
                        return null;
                    }
                    o = o with { ShowcaseCloseUp = true };
                    break;
                case "--step":
                    if ((v = Value(out error)) == null)
                    {
                        return null;
                    }
                    o = o with { ShowcaseStep = v };
                    break;
                case "--bench":
                    if ((v = Value(out error)) == null)
                    {
                        return null;
                    }
                    // Not compared with the names the help lists, so an unknown benchmark name
                    // passes through here.
                    o = o with { Bench = v };
                    break;
                case "--bench-out":
                    if ((v = Value(out error)) == null)
                    {
                        return null;
                    }
                    o = o with { BenchOut = v };
                    break;
                default:
                    // A leading dash decides the wording: "--foo" is an unknown option, while a
                    // stray word such as "foo" is an unexpected argument, quoted whole.
                    error = arg.StartsWith('-') ? $"Unknown option {name}." : $"Unexpected argument \"{arg}\".";
                    return null;
            }
        }
        // Tested after the loop so the order of options does not matter: "--step" may come before
        // its "--scene". A missing scene is null, which differs from the name and is refused too;
        // the comparison is case-sensitive.
        if ((o.ShowcaseStep != null || o.ShowcaseCloseUp) && o.Scene != PlayfieldShowcase.Name)
        {
            error = $"--step and --close-up need --scene {PlayfieldShowcase.Name}.";
            return null;
        }
        return o;
    }
}
