using System.Collections;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>Writes the camera's picture to "Screenshot.png" in the data folder, without the background.</summary>
public sealed class ScreenshotHandler : Handler
{
    /// <summary>Writes the picture; answers null when it was written, else what went wrong (also logged).</summary>
    public string? SaveToFile()
    {
        GameObjectHandler? background = Runtime.FindWithTag("Background")?.GetComponent<GameObjectHandler>();
        background?.Hide();
        string? problem = null;
        if (Runtime.MainCamera is { } camera && Runtime.Capture is { } capture)
        {
            string path = Runtime.Files.PathOf(FieldHandlerWF.SCREENSHOT_FILE);
            try
            {
                RgbaImage picture = capture.RenderCamera(camera, camera.PixelWidth, camera.PixelHeight);
                Runtime.Files.WriteAllBytes(path, picture.EncodePng());
                Log.Info($"Screenshot saved to {path}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Error($"The screenshot could not be saved to {path}", e);
                problem = e.Message;
            }
        }
        else
        {
            problem = "no camera to take it";
            Log.Warning("No screenshot: the scene has no camera, or the game no way to capture it.");
        }
        if (background != null)
        {
            Runtime.Scheduler.StartRoutine(this, ShowAgain(background));
        }
        return problem;
    }

    // Real seconds: while paused a game-time delay would never end and the background stay hidden.
    private static IEnumerator ShowAgain(GameObjectHandler background)
    {
        yield return new WaitForRealSeconds(0.25f);
        if (!background.IsDestroyed)
        {
            background.Show();
        }
    }
}
