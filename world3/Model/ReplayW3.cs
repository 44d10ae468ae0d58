using System.Globalization;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World3;

/// <summary>
/// Plays programs on a level without a scene: the child's taps into <see cref="ProgramsW3"/> with
/// the checks the play scene makes, and the walk of the main program over the wrapping grid into
/// the picture it leaves (<see cref="EndStateW3"/>).
/// </summary>
public static class ReplayW3
{
    /// <summary>
    /// The programs a child builds with these taps: a move, "Rotate" or a call by its
    /// <see cref="ActionEnum"/> name, "CreateCoulisse:N" for the N-th create-coulisse button,
    /// "Panel:A" … "Panel:Main" to edit a program. A tap the level does not offer, or one the rules
    /// refuse, throws <see cref="GameException"/> naming it.
    /// </summary>
    public static ProgramsW3 Build(LevelW3 level, IEnumerable<string> taps)
    {
        SettingsW3 settings = level.Settings;
        var programs = new ProgramsW3(settings.GameRule, settings.ProgramLength, settings.Subprograms);
        IReadOnlyList<ButtonW3> creators = settings.Creators;
        int number = 0;
        foreach (string tap in taps)
        {
            number++;
            string where = $"tap {number} ({tap})";
            if (tap.StartsWith("Panel:", StringComparison.Ordinal))
            {
                ProgramNameEnum name = NamesW3.Parse<ProgramNameEnum>(tap[6..]);
                if (!ProgramsW3.MayEdit(name, settings.EditableMemory))
                {
                    throw new GameException($"{where}: the level does not let the child edit the subprograms");
                }
                if (!programs.SetActiveProgram(name))
                {
                    throw new GameException($"{where}: the level has no such subprogram");
                }
                continue;
            }
            ActionEnum kind;
            ButtonW3? creator = null;
            if (tap.StartsWith("CreateCoulisse:", StringComparison.Ordinal))
            {
                int index = int.Parse(tap[15..], CultureInfo.InvariantCulture);
                creator = index >= 0 && index < creators.Count ? creators[index] : throw new GameException($"{where}: the level has no such button");
                kind = ActionEnum.CreateCoulisse;
            }
            else
            {
                kind = NamesW3.Parse<ActionEnum>(tap);
                bool offered = kind == ActionEnum.Rotate ? settings.RotateOffered
                    : NamesW3.IsSubProgram(kind) ? programs.SubProgramOf(kind) != null
                    : settings.OtherButtons.Contains(kind);
                if (!offered)
                {
                    throw new GameException($"{where}: the level offers no such button");
                }
            }
            if (programs.RefusalOf(kind) is { } refusal)
            {
                throw new GameException($"{where}: refused ({refusal})");
            }
            if (creator != null)
            {
                programs.AddCreate(creator.Sprite ?? "", creator.Rotation, creator.Color);
            }
            else
            {
                programs.AddAction(kind);
            }
        }
        programs.SetActiveProgram(ProgramNameEnum.Main);
        return programs;
    }

    /// <summary>
    /// Walks the main program from the start on the level's grid: where Kibo ends and what he made.
    /// The walk stops at a move into a gap, as in play.
    /// </summary>
    public static EndStateW3 Run(LevelW3 level, ProgramsW3 programs)
    {
        GridW3 grid = level.Grid;
        TileW3 start = level.StartTile ?? throw new GameException("The level has no start tile.");
        (int Row, int Column) here = (start.Row, start.Column);
        var made = new List<PieceW3>();
        programs.ResetWalk();
        while (programs.NextExecuted() is { } command)
        {
            if (command is MovePlannedCommand move)
            {
                if (grid.Step(here.Row, here.Column, move.Action) is not { } next)
                {
                    break;
                }
                here = next;
            }
            else if (command is CreateCoulissePlannedCommand create)
            {
                made.Add(new PieceW3(here.Row, here.Column, create.SpritePath, PieceW3.Normal(create.Rotation.Z), create.Color));
            }
            else if (command is RotateCoulissePlannedCommand)
            {
                // The turn acts on the newest coulisse of the tile: the one in front.
                int last = made.FindLastIndex(p => p.Row == here.Row && p.Column == here.Column);
                if (last < 0)
                {
                    throw new GameException($"A turn on Tile({here.Row},{here.Column}), where Kibo has made nothing.");
                }
                made[last] = made[last] with { RotationZ = PieceW3.Normal(made[last].RotationZ + RotationW3.QUARTER_TURN) };
            }
        }
        programs.ResetWalk();
        return new EndStateW3(EndStateW3.InPictureOrder(made), here);
    }
}

/// <summary>How far one turn of a coulisse goes: a quarter, clockwise.</summary>
public static class RotationW3
{
    public const float QUARTER_TURN = -90f;
}
