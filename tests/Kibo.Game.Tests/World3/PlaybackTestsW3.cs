/*
 * Plays short programs on a 3 by 3 playfield and checks the robot, the coulisses and the tick
 * counts afterwards. A test builds a RulesGameW3, queues commands through Create and Add, and
 * calls Play, which returns the ticks used; one test instead moves the commands from Rules to
 * Playback by hand. Rules holds the planned program and Playback carries it out, so a reset has to
 * reach both. Tiles are addressed by row and column counted from 1, with (2,2) in the centre.
 */
using System.Numerics;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.World3;
using static Kibo.Game.World3.ActionEnum;

namespace Kibo.Game.Tests.World3;

/// <summary>The World 3 playback: how many ticks a command takes, where Kibo ends, and the coulisses he makes, turns and leaves.</summary>
public class PlaybackTestsW3
{
    private const string Blue = "SceneW3/Textures/Coulisses/Set01/SquareBlue";
    private static readonly string[] Grid = [". . .", ". R .", ". . ."];
    private static readonly string[] GridRightEdge = [". . .", ". . R", ". . ."];

    private static List<CoulisseHandlerW3> Coulisses(TileHandlerW3 tile) => tile.SceneObject.GetComponentsInChildren<CoulisseHandlerW3>();

    private static void AssertAt(RulesGameW3 game, Vector2 expected)
    {
        Vector3 p = game.Robot.SceneObject.Position;
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Y, p.Y, 3);
    }

    /// <summary>
    /// Fast play shortens a move from 10 ticks to 4 and a creation or turn to 1. A slow move across
    /// the edge takes 33 instead of 10.
    /// </summary>
    [Theory]
    [InlineData(false, "center", MoveRight, 10)]
    [InlineData(true, "center", MoveRight, 4)]
    [InlineData(false, "edge", MoveRight, 33)]
    [InlineData(false, "center", CreateCoulisse, 27)]
    [InlineData(true, "center", CreateCoulisse, 1)]
    [InlineData(false, "center", Rotate, 31)]
    [InlineData(true, "center", Rotate, 1)]
    public void A_command_takes_its_number_of_ticks(bool fast, string where, ActionEnum kind, int ticks)
    {
        using var game = new RulesGameW3(where == "edge" ? GridRightEdge : Grid, LevelMapW3.Config());
        game.Playback.SetGameSpeed(fast);
        if (kind == Rotate)
        {
            // A turn needs a coulisse to act on. This one is made and played at fast speed first,
            // so that its ticks stay out of the count measured below.
            game.Create(Blue);
            game.Playback.SetGameSpeed(true);
            game.Play();
            game.Playback.SetGameSpeed(fast);
        }

        if (kind == CreateCoulisse)
        {
            game.Create(Blue);
        }
        else
        {
            game.Add(kind);
        }

        Assert.Equal(ticks, game.Play());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_move_across_an_edge_comes_back_in_at_the_wrapped_tile_with_a_cloud(bool fast)
    {
        using var game = new RulesGameW3(GridRightEdge, LevelMapW3.Config());
        game.Playback.SetGameSpeed(fast);
        game.Add(MoveRight);

        game.Play();

        // Leaving row 2 on the right leads to the first column of row 3, not back to the start of
        // row 2.
        AssertAt(game, game.Playback.GetRobotPositionOnTile(game.Tile(3, 1)));
        Assert.False(game.Robot.IsHidden);
        // RobotInstructions still lists the instructions after they have been played, so the
        // teleport can be looked up here.
        Assert.Contains(game.Playback.RobotInstructions, static i => i is RobotInstructionTeleport);
    }

    [Fact]
    public void Coulisses_made_on_one_tile_stand_in_the_order_they_were_made_and_the_front_one_turns()
    {
        using var game = new RulesGameW3(Grid, LevelMapW3.Config());
        game.Playback.SetGameSpeed(true);
        game.Create(Blue);
        // The second coulisse gets its own rotation (z = 90) and a colour without red, so that it
        // can be told from its neighbours in the checks below.
        game.Rules.AddCreateCoulisseActionToPlan(Blue, 0f, 0f, 90f, 0f, 0f, 1f, 1f);
        game.Create(Blue);
        game.Add(Rotate);

        game.Play();

        List<CoulisseHandlerW3> made = Coulisses(game.Tile(2, 2));
        // Each later coulisse stands 0.01 nearer the front, at a smaller z, which puts made[2] in
        // front.
        Assert.Equal([0f, -0.01f, -0.02f], made.Select(static c => MathF.Round(c.SceneObject.LocalPosition.Z, 4)));
        Assert.Equal(90f, made[1].SpriteRotation.Z, 2);
        Assert.Equal(0f, made[1].GetColor().R);
        // A turn subtracts 90 degrees. The angle may read as -90 or 270, and adding 360 before the
        // remainder brings both to 270.
        Assert.Equal(270f, (made[2].SpriteRotation.Z + 360f) % 360f, 2);
        Assert.Equal(0f, made[0].SpriteRotation.Z, 2);
    }

    [Fact]
    public void Four_slow_turns_bring_a_coulisse_back()
    {
        using var game = new RulesGameW3(Grid, LevelMapW3.Config());
        game.Create(Blue);
        game.Add(Rotate, Rotate, Rotate, Rotate);

        game.Play();

        float z = Coulisses(game.Tile(2, 2))[0].SpriteRotation.Z;
        // Four slow turns may end near 0 or near 360 degrees, which are the same position, so both
        // are accepted.
        Assert.True(MathF.Abs(z) < 0.01f || MathF.Abs(z - 360f) < 0.01f, $"turned to {z}");
    }

    [Fact]
    public void A_reset_takes_away_what_Kibo_made_and_keeps_the_levels_coulisses()
    {
        // "RC" puts the robot and a level coulisse on tile (2,2), and "C" puts another on (1,2).
        // With one creation on each, both tiles hold two before the reset.
        using var game = new RulesGameW3([". C .", ". RC .", ". . ."], LevelMapW3.Config());
        game.Playback.SetGameSpeed(true);
        game.Create(Blue);
        game.Add(MoveUp);
        game.Create(Blue);
        game.Play();
        Assert.Equal(2, Coulisses(game.Tile(2, 2)).Count);
        Assert.Equal(2, Coulisses(game.Tile(1, 2)).Count);

        game.Rules.ResetFromStart();
        game.Playback.ResetFromStart(game.Rules.StartTile!);
        game.Host.RunFrames(1);

        CoulisseHandlerW3 kept = Assert.Single(Coulisses(game.Tile(2, 2)));
        // The survivor is recognised by StayInBackground and by the 90 degree turn and pure red
        // that LevelMapW3 gives a level's coulisse.
        Assert.True(kept.StayInBackground);
        Assert.Equal(90f, kept.SpriteRotation.Z, 2);
        Assert.Equal(0f, kept.GetColor().G);
        Assert.Single(Coulisses(game.Tile(1, 2)));
        AssertAt(game, game.Playback.GetRobotPositionOnTile(game.Tile(2, 2)));
        Assert.Empty(game.Playback.RobotInstructions);
    }

    [Fact]
    public void The_replay_without_animation_leaves_Kibo_and_the_coulisses_where_the_program_does()
    {
        using var game = new RulesGameW3(Grid, LevelMapW3.Config());
        game.Create(Blue);
        game.Add(Rotate, MoveLeft, MoveLeft);
        // Empties the rules' program into the playback before anything is executed, so
        // ExecuteAllInstructions has the whole queue to work through.
        while (game.Rules.GetNextCommandOrNull() is { } command)
        {
            game.Playback.AddCommand(command);
        }

        game.Playback.ExecuteAllInstructions();

        // From (2,2) the first step left reaches (2,1), and the second wraps to the last column of
        // the row above, (1,3).
        AssertAt(game, game.Playback.GetRobotPositionOnTile(game.Tile(1, 3)));
        Assert.Equal(270f, (Coulisses(game.Tile(2, 2))[0].SpriteRotation.Z + 360f) % 360f, 2);
        Assert.False(game.Playback.IsExistsNextInstruction());
        Assert.Throws<GameException>(game.Playback.ExecuteNextInstruction);
    }

    [Fact]
    public void The_speed_button_sets_the_speed_for_this_task_and_the_next()
    {
        using var game = new RulesGameW3(Grid, LevelMapW3.Config());
        // The flag must be set before InitializePlayback reads it. It belongs to the GlobalData
        // singleton, hence the return to false at the end.
        GlobalData.INSTANCE.SetItem(GlobalData.IS_SPEED, true);

        game.Playback.InitializePlayback();

        Assert.Equal(RepresentationManagerW3.FAST_SPEED, game.Playback.GameSpeed);
        Assert.True(game.Robot.IsTrailRenderer);
        GlobalData.INSTANCE.SetItem(GlobalData.IS_SPEED, false);
    }

    [Fact]
    public void Under_planning_Kibo_starts_asleep()
    {
        using var game = new RulesGameW3(Grid, LevelMapW3.Config(rule: "Planning"));

        Assert.Equal(RobotAnimationEnum.sleep, game.Robot.ActualAnimation);
    }

    [Fact]
    public void A_smaller_playfield_shortens_Kibos_way_on_a_tile()
    {
        using var game = new RulesGameW3(Grid, LevelMapW3.Config(), scale: 0.5f);

        Assert.Equal(0.5f, game.Playback.PLAYGROUND_SCALE);
        Vector3 tile = game.Tile(2, 2).SceneObject.Position;
        // The robot stands 0.5 below the tile's centre at full size, so at scale 0.5 the offset is
        // 0.25.
        Assert.Equal(tile.Y - 0.25f, game.Playback.GetRobotPositionOnTile(game.Tile(2, 2)).Y, 4);
    }
}
