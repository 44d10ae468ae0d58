using System.Diagnostics;
using System.Text.Json;
using Kibo.Engine;
using Kibo.Engine.IO;
using Kibo.Framework.Events;
using Kibo.Game;
using Kibo.Game.Scenes;

namespace Kibo.Desktop.Bench;

/// <summary>
/// Brings a scene of the game up the way a child reaches it: the texts and the task library read
/// (the main screen does that on a plain start) and, for a world scene, a task of the world chosen
/// (the tasks menu does that), then the scene loaded and played until it has started.
/// </summary>
internal static class GameStart
{
    /// <summary>The world folder of the task library a scene plays ("world2" for World2 and World2Admin); null for the menus.</summary>
    public static string? WorldOf(string scene) =>
        GameWorlds.Create().Rows.FirstOrDefault(row => row.SceneName == scene || row.EditorSceneName == scene)?.TaskFolder;

    /// <summary>
    /// The task a world scene opens on: the first of its world in the task library's structure
    /// file; null for scenes that need none, and for a world that has no tasks yet.
    /// </summary>
    public static string? TaskFor(string scene, DataFolder files)
    {
        if (WorldOf(scene) is not { } world)
        {
            return null;
        }
        try
        {
            using JsonDocument structure = JsonDocument.Parse(File.ReadAllBytes(files.PathOf(FileManager.STRUCTURE_FOLDER, FileManager.STRUCTURE_FILE)));
            if (structure.RootElement.TryGetProperty(world, out JsonElement units))
            {
                foreach (JsonProperty unit in units.EnumerateObject())
                {
                    foreach (JsonElement task in unit.Value.EnumerateArray())
                    {
                        return $"{world}/{unit.Name}/{task.GetString()}";
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
        {
            Log.Warning($"The task library's structure could not be read: {e.Message}");
        }
        return null;
    }

    /// <summary>False for a world scene whose world has no task in the library yet (it can only show its error screen).</summary>
    public static bool CanOpen(string scene, DataFolder files) => WorldOf(scene) == null || TaskFor(scene, files) != null;

    /// <summary>Loads the scene at once after what it needs is ready; <paramref name="frame"/> runs one frame.</summary>
    public static void Open(Runtime runtime, string scene, Action frame, string? task = null)
    {
        task ??= TaskFor(scene, runtime.Files);
        if (scene != SceneNames.MainScreen && runtime.Scenes.Exists(SceneNames.MainScreen))
        {
            LocalizationManager.INSTANCE.Initialize();
            FileManager.INSTANCE.Initialize(GameWorlds.Create().WORLD_DICT_NAMES);
            WaitFor(static () => LocalizationManager.INSTANCE.IsInitialize && FileManager.INSTANCE.IsInitialize, frame, $"the texts and the task library for {scene}");
            if (task != null)
            {
                int slash = task.LastIndexOf('/');
                FileManager.INSTANCE.SetTaskAndRefreshTasksNames(task[..slash], task[(slash + 1)..]);
            }
        }
        int failures = 0;
        runtime.HookFailed += _ => failures++;
        runtime.Scenes.LoadNow(scene);
        WaitFor(() => Started(runtime) || failures > 0, frame, scene);
        if (failures > 0)
        {
            throw new InvalidOperationException($"{scene} failed while starting (see the log).");
        }
    }

    /// <summary>True once the scene's field controller (if it has one) has finished its start-up, its level included.</summary>
    public static bool Started(Runtime runtime) =>
        runtime.FindComponent<FieldHandlerWF>() is not { } field || field.IsStartUpDone;

    /// <summary>The next-task button's event, as the button raises it.</summary>
    public static void NextTask(Runtime runtime) =>
        GameEngine.INSTANCE.EventManager.Trigger(SceneEvents.NextTask);

    /// <summary>Runs frames, giving file reads on the worker real time, until the condition holds (at most 20 s).</summary>
    public static void WaitFor(Func<bool> condition, Action frame, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 20)
            {
                throw new TimeoutException($"Waited 20 s for {what}.");
            }
            frame();
            Thread.Sleep(1);
        }
    }
}
