using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kibo.Desktop.Bench;

/// <summary>A cell of a figure's table: text, a number shown with a fixed number of decimals, or nothing.</summary>
internal readonly record struct BenchValue(string? Text, double? Number, int Decimals)
{
    public static BenchValue Of(string text) => new(text, null, 0);

    public static BenchValue Of(double number, int decimals) => new(null, number, decimals);

    public static BenchValue None => new(null, null, 0);

    public override string ToString() =>
        Number is { } n ? n.ToString("F" + Decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : Text ?? "–";
}

/// <summary>
/// One figure of the benchmark: named columns, rows of values, the targets it is held to and the
/// facts of the machine it was measured on. Printed as a table, written as a JSON file.
/// </summary>
internal sealed class BenchReport(string name, string title, params string[] columns)
{
    private readonly List<BenchValue[]> _rows = [];
    private readonly List<string> _notes = [];
    private readonly List<(string What, string Target, BenchValue Got, bool? Met)> _targets = [];

    public string Name { get; } = name;

    public string Title { get; } = title;

    public IReadOnlyList<string> Columns { get; } = columns;

    public IReadOnlyList<BenchValue[]> Rows => _rows;

    public void Add(params BenchValue[] row)
    {
        if (row.Length != Columns.Count)
        {
            throw new ArgumentException($"A row of {Name} needs {Columns.Count} values, not {row.Length}.", nameof(row));
        }
        _rows.Add(row);
    }

    public void Note(string note) => _notes.Add(note);

    /// <summary>Records how a figure compares with its target; <paramref name="met"/> null when it could not be measured.</summary>
    public void Target(string what, string target, BenchValue got, bool? met) => _targets.Add((what, target, got, met));

    /// <summary>The table in Markdown, so it can go into the docs as it is printed.</summary>
    public string ToTable()
    {
        var cells = new List<string[]> { Columns.ToArray() };
        cells.AddRange(_rows.Select(static r => r.Select(static v => v.ToString()).ToArray()));
        int[] widths = new int[Columns.Count];
        foreach (string[] row in cells)
        {
            for (int i = 0; i < row.Length; i++)
            {
                widths[i] = Math.Max(widths[i], row[i].Length);
            }
        }
        var text = new StringBuilder();
        text.Append("### ").AppendLine(Title).AppendLine();
        void Line(string[] row)
        {
            text.Append('|');
            for (int i = 0; i < row.Length; i++)
            {
                text.Append(' ').Append(row[i].PadRight(widths[i])).Append(" |");
            }
            text.AppendLine();
        }
        Line(cells[0]);
        Line([.. widths.Select(static w => new string('-', Math.Max(3, w)))]);
        foreach (string[] row in cells.Skip(1))
        {
            Line(row);
        }
        if (_targets.Count > 0)
        {
            text.AppendLine();
            foreach ((string what, string target, BenchValue got, bool? met) in _targets)
            {
                string verdict = met switch { true => "met", false => "MISSED", null => "not measured" };
                text.AppendLine(CultureInfo.InvariantCulture, $"- {what}: {got} (target {target}) — {verdict}");
            }
        }
        foreach (string note in _notes)
        {
            text.AppendLine().Append("Note: ").AppendLine(note);
        }
        return text.ToString();
    }

    /// <summary>Writes NAME.json into the folder: the machine, the rows keyed by column, the targets and the notes.</summary>
    public string WriteJson(string folder, BenchMachine machine)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, Name + ".json");
        using (var stream = new FileStream(path + ".tmp", FileMode.Create, FileAccess.Write))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("figure", Name);
            json.WriteString("title", Title);
            json.WriteString("measured", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            json.WritePropertyName("machine");
            machine.Write(json);
            json.WriteStartArray("rows");
            foreach (BenchValue[] row in _rows)
            {
                json.WriteStartObject();
                for (int i = 0; i < Columns.Count; i++)
                {
                    WriteValue(json, Columns[i], row[i]);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("targets");
            foreach ((string what, string target, BenchValue got, bool? met) in _targets)
            {
                json.WriteStartObject();
                json.WriteString("what", what);
                json.WriteString("target", target);
                WriteValue(json, "value", got);
                if (met is { } m)
                {
                    json.WriteBoolean("met", m);
                }
                else
                {
                    json.WriteNull("met");
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("notes");
            foreach (string note in _notes)
            {
                json.WriteStringValue(note);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        File.Move(path + ".tmp", path, overwrite: true);
        return path;
    }

    private static void WriteValue(Utf8JsonWriter json, string key, BenchValue v)
    {
        if (v.Number is { } n)
        {
            json.WriteNumber(key, Math.Round(n, Math.Max(v.Decimals, 3)));
        }
        else if (v.Text != null)
        {
            json.WriteString(key, v.Text);
        }
        else
        {
            json.WriteNull(key);
        }
    }
}

/// <summary>Order statistics of a set of samples.</summary>
internal static class BenchStats
{
    /// <summary>The value below which this share (0..1) of the samples lie, interpolated between neighbours.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double share)
    {
        if (samples.Count == 0)
        {
            return double.NaN;
        }
        double[] sorted = [.. samples];
        Array.Sort(sorted);
        double at = share * (sorted.Length - 1);
        int low = (int)Math.Floor(at);
        int high = Math.Min(sorted.Length - 1, low + 1);
        return sorted[low] + ((sorted[high] - sorted[low]) * (at - low));
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 0.5);
}

/// <summary>The machine a figure was measured on, as far as the process can tell.</summary>
internal sealed record BenchMachine(string Cpu, int LogicalCores, string RenderThreads, string Renderer, string Os, string DotNet)
{
    /// <summary>Reads the facts; <paramref name="renderer"/> is the GL renderer string when a window is open.</summary>
    public static BenchMachine Read(string renderer = "")
    {
        string cpu = "unknown";
        try
        {
            string? line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(static l => l.StartsWith("model name", StringComparison.Ordinal));
            if (line != null)
            {
                cpu = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        // llvmpipe draws with one thread per core unless LP_NUM_THREADS says otherwise.
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } lp
            ? lp
            : $"default ({Environment.ProcessorCount})";
        return new BenchMachine(cpu, Environment.ProcessorCount, threads, renderer, System.Runtime.InteropServices.RuntimeInformation.OSDescription, Environment.Version.ToString());
    }

    public string Describe() =>
        $"{Cpu}, {LogicalCores} logical cores, renderer {(Renderer.Length > 0 ? Renderer : "(no window)")}, render threads {RenderThreads}, {Os}, .NET {DotNet}";

    public void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteString("cpu", Cpu);
        json.WriteNumber("logicalCores", LogicalCores);
        json.WriteString("renderThreads", RenderThreads);
        json.WriteString("renderer", Renderer);
        json.WriteString("os", Os);
        json.WriteString("dotnet", DotNet);
        json.WriteEndObject();
    }
}
