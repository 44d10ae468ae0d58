namespace Kibo.Game;

/// <summary>
/// One option of the command line, written "--name value", "--name=value" or "--name": its name,
/// the value written after "=", and the reading of its value. The game's options and those of its
/// commands read the same way.
/// </summary>
public readonly record struct CommandLineOption(string Name, string? Inline)
{
    /// <summary>The option at <paramref name="arg"/>: "--data=x" gives ("--data", "x"), "--data" ("--data", null).</summary>
    public static CommandLineOption Of(string arg)
    {
        int eq = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? new(arg[..eq], arg[(eq + 1)..]) : new(arg, null);
    }

    /// <summary>
    /// Its value: the one after "=", or else the next argument (<paramref name="i"/> moves on to it);
    /// null and a message when there is none, an empty one, or an option where it should be.
    /// </summary>
    public string? Value(IReadOnlyList<string> args, ref int i, out string problem)
    {
        problem = "";
        if (Inline != null)
        {
            if (Inline.Length > 0)
            {
                return Inline;
            }
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            return args[++i];
        }
        problem = $"{Name} needs a value.";
        return null;
    }

    /// <summary>False, and the message, when a value was written to an option that takes none.</summary>
    public bool NoValue(out string problem)
    {
        problem = Inline == null ? "" : $"{Name} takes no value.";
        return Inline == null;
    }
}
