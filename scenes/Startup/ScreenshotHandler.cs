using System.Collections;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>Writes the camera's picture to "Screenshot.png" in the data folder, without the background.</summary>
public sealed class ScreenshotHandler : Handler
{
    public void SaveToFile()
    {
        GameObjectHandler? background = Runtime.FindWithTag("Background")?.GetComponent<GameObjectHandler>();
        background?.Hide();
        if (Runtime.MainCamera is { } camera && Runtime.Capture is { } capture)
        {
            string path = Runtime.Files.PathOf(FieldHandlerWF.SCREENSHOT_FILE);
            try
            {
                RgbaImage picture = capture.RenderCamera(camera, camera.PixelWidth, camera.PixelHeight);
                Runtime.Files.WriteAllBytes(path, picture.EncodePng());
                Log.Info($"Screenshot saved to {path}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The screenshot could not be saved to {path}", e);
            }
        }
        if (background != null)
        {
            Runtime.Scheduler.StartRoutine(this, ShowAgain(background));
        }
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
