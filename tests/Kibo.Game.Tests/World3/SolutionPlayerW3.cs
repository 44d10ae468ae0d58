/*
 * Replays a stored tap list on the rules and the playback and checks each tap against the level's
 * configuration before applying it. Play reads the configuration once, then takes the taps in
 * order; a panel tap changes the program that later commands go to, so the order matters. An
 * assertion ends the replay at the first tap that the level does not offer or the rules refuse.
 * Made and AsStored turn pieces into MadeCoulisseW3, the form of the stored solutions, so that the
 * two can be compared.
 */
using System.Globalization;
using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>
/// Plays a stored World 3 solution on the rules and the playback, as the field controller would:
/// every tap must name a button the level offers and must be accepted; under Direct each command
/// runs as it is added, under Planning the whole main program runs when Kibo is tapped.
/// </summary>
internal static class SolutionPlayerW3
{
    public static void Play(RulesGameW3 game, IReadOnlyList<string> taps, bool tapRobot)
    {
        IDictionary<string, object?> config = game.GameConfig;
        bool planning = config.GetOrThrow<string>("game-rule") == nameof(GameRuleEnum.Planning);
        // The flag does not choose the mode: it must agree with the level's rule, and the branches
        // below follow the rule.
        Assert.Equal(planning, tapRobot);
        IList<object?> creates = config.GetOrThrow<IList<object?>>("action-buttons-create-coulisse")!;
        var others = config.GetOrThrow<IList<object?>>("action-buttons-others")!
            .Select(static e => ((IDictionary<string, object?>)e!).GetOrThrow<string>("action-type")).ToHashSet();
        bool rotateOffered = creates.Any(static e => ((IDictionary<string, object?>)e!).GetOrThrow<string>("action-type") == nameof(ActionEnum.Rotate));
        bool editable = config.GetOrDefault("editable-memory", false);

        foreach (string tap in taps)
        {
            if (tap.StartsWith("Panel:", StringComparison.Ordinal))
            {
                Assert.True(editable, $"{tap}: the level does not let the child edit the subprograms");
                ProgramNameEnum name = NamesW3.Parse<ProgramNameEnum>(tap[6..]);
                Assert.True(name == ProgramNameEnum.Main || game.Rules.GetProgram(name) != null, $"{tap}: the level has no such subprogram");
                game.Rules.SetActiveProgram(name);
                // Switching panels adds no command, so under Direct nothing is played for this
                // tap.
                continue;
            }
            if (tap.StartsWith("CreateCoulisse:", StringComparison.Ordinal))
            {
                int index = int.Parse(tap[15..], CultureInfo.InvariantCulture);
                // The number is a zero-based place in the creation list. That list may also hold
                // the rotate button, so the entry's type is checked before its picture is read.
                var entry = (IDictionary<string, object?>)creates[index]!;
                Assert.Equal(nameof(ActionEnum.CreateCoulisse), entry.GetOrThrow<string>("action-type"));
                Assert.True(game.Rules.CanAddActionToPlan(ActionEnum.CreateCoulisse), $"{tap} was refused");
                Vector3 r = LevelValuesW3.ReadRotation(entry, "coulisse-icon-rotation");
                Color c = LevelValuesW3.ReadColor(entry, "coulisse-icon-color");
                game.Rules.AddCreateCoulisseActionToPlan(entry.GetOrThrow<string>("coulisse-icon-sprite-reference")!, r.X, r.Y, r.Z, c.R, c.G, c.B, c.A);
            }
            else
            {
                ActionEnum action = NamesW3.Parse<ActionEnum>(tap);
                if (NamesW3.IsSubProgram(action))
                {
                    // Finds the program by distance: SubProgramA gives 0 + 1, the program with
                    // value 1. This holds as long as both enums list the subprograms consecutively
                    // and in the same order.
                    Assert.True(game.Rules.GetProgram((ProgramNameEnum)(action - ActionEnum.SubProgramA + 1)) != null, $"{tap}: the level has no such subprogram");
                }
                else if (action == ActionEnum.Rotate)
                {
                    Assert.True(rotateOffered, "the level offers no rotate button");
                }
                else
                {
                    Assert.True(others.Contains(tap), $"the level offers no {tap} button");
                }
                Assert.True(game.Rules.CanAddActionToPlan(action), $"{tap} was refused");
                game.Rules.AddActionToPlan(action);
            }
            if (!planning)
            {
                // The command runs before the next tap is checked, so that tap meets the rules as
                // this one left them.
                game.Play();
            }
        }
        if (planning)
        {
            // The rules go back to the start first, since the playback takes its start tile from
            // them; a frame then passes before the run begins.
            game.Rules.SetActiveProgram(ProgramNameEnum.Main);
            game.Rules.ResetFromStart();
            game.Playback.ResetFromStart(game.Rules.StartTile!);
            game.Host.RunFrames(1);
            game.Play();
        }
        game.Host.RunFrames(1);
    }

    /// <summary>Every coulisse Kibo has made, tile by tile (row by row), on each tile in the order he made them.</summary>
    public static List<MadeCoulisseW3> Made(RulesGameW3 game) => [.. game.Playback.MadePieces().Select(static p => new MadeCoulisseW3(p.Row, p.Column, p.Sprite, p.RotationZ))];

    /// <summary>Pieces as the stored solutions list them.</summary>
    public static List<string> AsStored(IEnumerable<PieceW3> pieces) => [.. pieces.Select(static p => new MadeCoulisseW3(p.Row, p.Column, p.Sprite, p.RotationZ).ToString())];
}
