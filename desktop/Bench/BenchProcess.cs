using System.Diagnostics;
using System.Globalization;

namespace Kibo.Desktop.Bench;

/// <summary>Starting this executable again for a figure, and reading a process's memory from /proc.</summary>
internal static class BenchProcess
{
    /// <summary>The command with these arguments, its output read back, in a home of its own (empty configuration and data folders).</summary>
    public static ProcessStartInfo StartInfo(IReadOnlyList<string> command, IEnumerable<string> args, string home)
    {
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in command.Skip(1).Concat(args))
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["HOME"] = home;
        info.Environment["KIBO_CONFIG_DIR"] = Path.Combine(home, "config");
        info.Environment["KIBO_USER_DATA_DIR"] = Path.Combine(home, "data");
        return info;
    }

    /// <summary>A kB figure of /proc/PROCESS/status ("VmRSS", "VmHWM"), 0 once the process is gone.</summary>
    public static double StatusKb(string process, string field)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{process}/status"))
            {
                if (line.StartsWith(field + ":", StringComparison.Ordinal))
                {
                    return double.Parse(line.AsSpan(field.Length + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }
}
