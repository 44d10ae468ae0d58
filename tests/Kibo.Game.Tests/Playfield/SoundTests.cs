/*
 * Drives the game without a scene and listens for whether a sound effect starts. Start builds a
 * game with its templates, pushes the data folder as a resource store and loads the sound manager;
 * each test that uses it then disposes the game itself. OneShots reaches the manager's private
 * audio source, and the tests read its IsPlaying right after an animation change or a button
 * press. The last test skips Start, so the robot must cope with no manager at all.
 */
using System.Reflection;
using Kibo.Engine.Audio;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Sound;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Playfield;

/// <summary>The robot's and the buttons' sounds, heard through the sound manager's one-shot source.</summary>
public class SoundTests
{
    /// <summary>
    /// Throws when the private field is renamed, empty or of another type, so such a change fails
    /// loudly here rather than as a puzzling assertion later.
    /// </summary>
    private static AudioSource OneShots(SoundManager sounds) =>
        typeof(SoundManager).GetField("singlePlaySource", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(sounds) as AudioSource
        ?? throw new InvalidOperationException("The sound manager's one-shot source is not where this test looks for it.");

    private static (PlayfieldGame Game, SoundManager Sounds) Start()
    {
        var game = new PlayfieldGame();
        PlayfieldTemplates.Register(game.Templates);
        PlayfieldTemplates.RegisterWorld(game.Templates, PathsW1.Paths.scene);
        // The data folder's sounds, loaded at once rather than by reads that finish in real time.
        game.Runtime.Resources.Push(new AtlasFolderStore(game.Runtime.Files.Root));
        SoundManager sounds = SoundManager.INSTANCE;
        sounds.InitializeFromResources(PathsSC.Paths.All);
        // Checked here so that a silent result in a test cannot come from sounds that failed to
        // load.
        Assert.True(sounds.IsInitialize());
        return (game, sounds);
    }

    /// <summary>
    /// The flag says whether the animation must start a sound: happy and sad do, sleep and moveLeft
    /// must not.
    /// </summary>
    public static TheoryData<RobotAnimationEnum, bool> Moments => new()
    {
        { RobotAnimationEnum.happy, true },
        { RobotAnimationEnum.sad, true },
        { RobotAnimationEnum.sleep, false },
        { RobotAnimationEnum.moveLeft, false },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void KibosHappyAndSadMomentsAreHeard(RobotAnimationEnum animation, bool heard)
    {
        (PlayfieldGame game, SoundManager sounds) = Start();
        using (game)
        {
            var robot = game.Create<RobotHandler>(PlayfieldTemplates.RobotPath(PathsW1.Paths.scene));
            game.Host.RunFrame();
            // A silent baseline after the first frame; no frame runs between SetAnimation and the
            // second check, so the sound has to start inside that call.
            Assert.False(OneShots(sounds).IsPlaying);
            robot.SetAnimation(animation);
            Assert.Equal(heard, OneShots(sounds).IsPlaying);
        }
    }

    [Fact]
    public void AButtonClicksWhenPressed()
    {
        (PlayfieldGame game, SoundManager sounds) = Start();
        using (game)
        {
            game.Runtime.CreateObject("Input").AddComponent<Kibo.Framework.Input.InputController>();
            ControlTemplates.BuildRoundButton(game.Runtime, "IconHome", "Back-to-menu");
            game.Host.RunFrame();
            // The button sits at the world's origin, so that point is turned into screen
            // coordinates. The pointer moves there before the press, and the frame that follows
            // lets the game handle it.
            game.Host.MoveTo(game.Host.ToScreen(System.Numerics.Vector3.Zero));
            game.Host.PressAt(game.Host.ToScreen(System.Numerics.Vector3.Zero));
            game.Host.RunFrame();
            Assert.True(OneShots(sounds).IsPlaying);
        }
    }

    [Fact]
    public void WithoutASoundManagerTheGameStaysSilentAndMakesNone()
    {
        using var game = new PlayfieldGame();
        PlayfieldTemplates.Register(game.Templates);
        PlayfieldTemplates.RegisterWorld(game.Templates, PathsW1.Paths.scene);
        var robot = game.Create<RobotHandler>(PlayfieldTemplates.RobotPath(PathsW1.Paths.scene));
        robot.SetAnimation(RobotAnimationEnum.happy);
        Assert.Null(game.Runtime.FindComponent<SoundManager>());
    }
}
