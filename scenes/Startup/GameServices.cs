using Kibo.Engine;
using Kibo.Framework.Data;
using Kibo.Framework.Events;

namespace Kibo.Game.Scenes;

/// <summary>
/// The managers that live as long as the game, made by the composition root before the first
/// scene, so that every one of them has run its creation hook before any scene reaches it. The
/// sound manager follows at the first scene's start, which gives it its clips.
/// </summary>
public static class GameServices
{
    public static void Create(Runtime runtime)
    {
        GameEngine.Of(runtime);
        GlobalData.Of(runtime);
        LocalizationManager.Of(runtime);
        FileManager.Of(runtime);
        Settings.GameSettings.Apply(runtime);
        // The start-up files, read in one step on a worker while the window opens: the first
        // scene's start-up then finds them all read instead of asking for one a frame.
        runtime.Files.ReadAhead([.. LocalizationManager.INSTANCE.StartUpPaths(), FileManager.INSTANCE.StartUpPath()]);
        // A save that was killed half way leaves its temporary file beside the file it was to replace.
        foreach (string removed in runtime.Files.RemoveUnfinishedWrites())
        {
            Log.Info($"Removed {removed}, left by a save that did not finish.");
        }
    }
}
