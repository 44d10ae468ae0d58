using System.Globalization;

namespace Kibo.Game.World3;

/// <summary>
/// The words of a World 3 solution's steps (<see cref="Kibo.Game.Scenes.SolveResult.Steps"/>): one
/// step a command the child adds, "program:cell=command". The program is "main", "A", "B" or "C";
/// the cell counts that program's containers from 0; the command is a move or a call by its
/// <see cref="ActionEnum"/> name, "CreateCoulisse:N" for the N-th create-coulisse button, or
/// "Rotate" (a quarter turn of the creation in the same cell). Equal steps in one cell fill it up:
/// "main:0=MoveRight", "main:0=MoveRight" is one cell of two moves. The subprograms come first, in
/// the order A, B, C, then the main program: the order the child taps them in, so that under the
/// Direct rule every call finds its subprogram filled.
/// </summary>
public static class StepsW3
{
    public const string MAIN = "main";

    /// <summary>The steps of one program's cells.</summary>
    public static IEnumerable<string> Of(string program, IReadOnlyList<CellW3> cells)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            CellW3 cell = cells[i];
            string at = string.Create(CultureInfo.InvariantCulture, $"{program}:{i}=");
            if (cell.Kind == ActionEnum.CreateCoulisse)
            {
                yield return at + string.Create(CultureInfo.InvariantCulture, $"CreateCoulisse:{cell.Button}");
                for (int r = 0; r < cell.Turns; r++)
                {
                    yield return at + nameof(ActionEnum.Rotate);
                }
                continue;
            }
            for (int n = 0; n < cell.Count; n++)
            {
                yield return at + cell.Kind.ToString();
            }
        }
    }

    /// <summary>A step's program, cell and command.</summary>
    public static (string Program, int Cell, string Command) Parse(string step)
    {
        int colon = step.IndexOf(':', StringComparison.Ordinal);
        int equals = step.IndexOf('=', StringComparison.Ordinal);
        if (colon < 0 || equals < colon)
        {
            throw new FormatException($"A World 3 step is \"program:cell=command\", not ({step}).");
        }
        return (step[..colon], int.Parse(step[(colon + 1)..equals], CultureInfo.InvariantCulture), step[(equals + 1)..]);
    }

    /// <summary>
    /// The buttons a child taps for these steps on <paramref name="level"/>, in the words of the
    /// stored solutions: the command, and "Panel:A" … "Panel:Main" where the program being filled
    /// changes. A subprogram closes as soon as its last container takes a command
    /// (<see cref="ProgramsW3.AddAction"/>), so a further step into that container (another of its
    /// move, a turn of its creation) opens it again. Under Planning, Kibo is tapped afterwards.
    /// <paramref name="editing"/> is the program being filled before the first step ("main", "A", …).
    /// </summary>
    public static IReadOnlyList<string> ToTaps(IEnumerable<string> steps, LevelW3 level, string editing = MAIN)
    {
        var containers = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (SubprogramW3 entry in level.Settings.Subprograms)
        {
            if (entry.Kind is { } kind)
            {
                containers[kind.ToString()[^1..]] = entry.Containers.Count;
            }
        }
        var taps = new List<string>();
        string current = editing;
        foreach (string step in steps)
        {
            (string program, int cell, string command) = Parse(step);
            if (program != current)
            {
                taps.Add("Panel:" + (program == MAIN ? nameof(ProgramNameEnum.Main) : program));
                current = program;
            }
            taps.Add(command);
            if (program != MAIN && containers.TryGetValue(program, out int count) && cell >= count - 1)
            {
                current = MAIN;
            }
        }
        return taps;
    }
}
