using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Pictures;

namespace Kibo.Game.World3;

/// <summary>
/// "Keep my picture": the playfield as the mail takes it, saved as a PNG in the pictures folder
/// with the level and the program in it, whether or not mail is set up; and, when such a picture
/// was opened, its program made again in the scene once it stands.
/// </summary>
public static class KeepPictureW3
{
    public const string BUTTON = "KeepPictureButton";
    public static readonly GameEvent KeepPicture = new("Keep-picture");

    public static GraphicButtonHandler BuildButton(Runtime runtime, SceneObject parent) =>
        SceneKit.Button(runtime, BUTTON, parent, System.Numerics.Vector2.Zero, "IconKeepPicture", KeepPicture.Name, "", "Panels");

    /// <summary>The programs as taps that build them again from empty.</summary>
    public static IReadOnlyList<string> TapsOf(LevelW3 level, ProgramsW3 programs)
    {
        ProgramStateW3 state = ProgramStateW3.Of(level, programs);
        var steps = new List<string>(StepsW3.Of(StepsW3.MAIN, state.Main));
        foreach ((ActionEnum kind, IReadOnlyList<CellW3> cells) in state.Subprograms)
        {
            steps.AddRange(StepsW3.Of(kind.ToString()[^1..], cells));
        }
        return StepsW3.ToTaps(steps, level);
    }

    /// <summary>Keeps the picture of <paramref name="field"/>'s playfield; the child sees where, or that it failed.</summary>
    public static string? Keep(FieldHandlerW3 field)
    {
        Runtime runtime = field.Runtime;
        if (field.Level is not { } level || field.LogicManager is not { } rules || runtime.MainCamera is not { } camera || runtime.Capture is not { } capture)
        {
            return null;
        }
        string? path = null;
        try
        {
            RgbaImage picture = capture.RenderCamera(camera, camera.PixelWidth, camera.PixelHeight);
            var task = new KeptTask(PlayCoach.CurrentTaskKey(), CodecW3.Write(level), TapsOf(level, rules.Programs));
            path = KeptPicture.Save(KeptPicture.Embed(picture.EncodePng(), task), task.TaskKey, DateTime.Now);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            Log.Warning($"No picture of the playfield could be kept: {e.Message}");
        }
        _ = path != null ? Notice.ShowText(runtime, "picture_kept", "Your picture is kept!") : Notice.ShowText(runtime, "picture_not-kept", "The picture could not be kept.");
        return path;
    }

    /// <summary>After an opened picture: its taps made through the scene's own buttons; a tap the level does not take ends it, with a message.</summary>
    public static void ApplyOpenedTaps(FieldHandlerW3 field)
    {
        GlobalData data = GlobalData.INSTANCE;
        if (data.GetItemOrDefault<IReadOnlyList<string>>(KeptPicture.TAPS, null) is not { } taps)
        {
            return;
        }
        data.RemoveItem(KeptPicture.TAPS);
        if (field.Level is { } level)
        {
            try
            {
                _ = ReplayW3.Build(level, taps);
            }
            catch (Exception e) when (e is GameException or FormatException or OverflowException)
            {
                Log.Warning($"The opened picture's program does not fit its level: {e.Message}");
                Notice.ShowText(field.Runtime, PictureRefusedException.DAMAGED, "This picture is damaged.");
                return;
            }
        }
        field.Attempt?.IgnoreNextAttempt();
        foreach (string tap in taps)
        {
            if (!CoachW3.ReplayStep(field, tap))
            {
                Log.Warning($"The opened picture's tap ({tap}) has no button here.");
                break;
            }
        }
        field.OnSetActiveProgramPanel("Main");
    }
}
