using Kibo.Framework.Handlers;
using Kibo.Game.World3;
using static Kibo.Game.Tests.World3.FixturesW3;

namespace Kibo.Game.Tests.World3;

/// <summary>The programs and their walk without a scene: taps as a child makes them, what the rules refuse, and the picture the walk leaves.</summary>
public class ReplayTestsW3
{
    private static readonly string[] Grid34 = [". . . .", ". R . .", ". . . ."];

    private static LevelW3 Level(int length, string rule = "Direct") => FixturesW3.Level(
        Grid34, [Red, "Rotate"], ["MoveUp", "MoveDown", "MoveLeft", "MoveRight"], length,
        "[" + LevelMapW3.SubProgram("SubProgramA", "MoveLeft MoveLeft") + "," + "{\"name\":\"SubProgramB\",\"containers\":[[],[]]}" + "]", rule);

    [Theory]
    // taps, main length, rule, Kibo's end tile and the pieces made, or the refusal
    // from (2,2): up to (1,2), A's two steps left to (1,1) and across the edge to (3,4), down from the last cell to (1,1)
    [InlineData("MoveUp SubProgramA MoveDown", 4, "Direct", "1,1")]
    [InlineData("CreateCoulisse:0 Rotate Rotate MoveRight CreateCoulisse:0", 4, "Direct", "2,3 (2,2) SceneW3/Textures/Coulisses/Set01/SquareRed 180; (2,3) SceneW3/Textures/Coulisses/Set01/SquareRed 0")]
    [InlineData("CreateCoulisse:0 Rotate Rotate Rotate Rotate Rotate", 4, "Planning", "2,2 (2,2) SceneW3/Textures/Coulisses/Set01/SquareRed 270")]
    [InlineData("Panel:B CreateCoulisse:0 MoveRight Panel:Main SubProgramB SubProgramB", 1, "Direct", "2,4 (2,2) SceneW3/Textures/Coulisses/Set01/SquareRed 0; (2,3) SceneW3/Textures/Coulisses/Set01/SquareRed 0")]
    // a call pressed while B is edited goes into the main program; B is never called
    [InlineData("Panel:B MoveRight SubProgramA", 1, "Direct", "1,4")]
    [InlineData("MoveUp MoveRight MoveRight MoveUp", 2, "Direct", "tap 4 (MoveUp): refused (Panel_is_full)")]
    [InlineData("MoveRight Rotate", 4, "Direct", "tap 2 (Rotate): refused (Can_not_use_rotation)")]
    [InlineData("Panel:A MoveRight", 4, "Direct", "tap 2 (MoveRight): refused (Panel_is_full)")]
    [InlineData("Panel:C", 4, "Direct", "tap 1 (Panel:C): the level has no such subprogram")]
    // B's two containers filled, B closes: the next move goes into the main program, before the call
    [InlineData("Panel:B CreateCoulisse:0 MoveRight MoveRight SubProgramB", 4, "Direct", "2,4 (2,3) SceneW3/Textures/Coulisses/Set01/SquareRed 0")]
    // a turn after B's last creation finds the main program edited, and nothing there to turn
    [InlineData("Panel:B MoveRight CreateCoulisse:0 Rotate", 4, "Planning", "tap 4 (Rotate): refused (Can_not_use_rotation)")]
    // opened again, the full B takes the turn into its last container, and closes again
    [InlineData("Panel:B MoveRight CreateCoulisse:0 Panel:B Rotate SubProgramB", 4, "Direct", "2,3 (2,3) SceneW3/Textures/Coulisses/Set01/SquareRed 270")]
    // the full B opened closes with the next command, a call into the main program too
    [InlineData("Panel:B MoveRight CreateCoulisse:0 Panel:B SubProgramB Rotate", 4, "Direct", "tap 6 (Rotate): refused (Can_not_use_rotation)")]
    // the predefined A opened takes a third step left and closes; the next step is the main program's
    [InlineData("Panel:A MoveLeft MoveLeft", 4, "Direct", "2,1")]
    public void Taps_build_the_programs_and_the_walk_draws_their_picture(string taps, int length, string rule, string expected)
    {
        LevelW3 level = Level(length, rule);
        string result;
        try
        {
            EndStateW3 end = ReplayW3.Run(level, ReplayW3.Build(level, taps.Split(' ')));
            result = $"{end.KiboTile.Row},{end.KiboTile.Column}" + (end.Pieces.Count == 0 ? "" : " " + string.Join("; ", end.Pieces));
        }
        catch (GameException e)
        {
            result = e.Message;
        }

        Assert.Equal(expected, result);
    }
}
