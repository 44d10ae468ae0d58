using System.Collections;
using Kibo.Engine;
using Kibo.Engine.IO;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// The field controller every game scene derives from. It makes the scene ready: publishes the
/// scene mode, loads the texts and the task library (only the first scene of the process really
/// loads them), reads the current task's level file and hands it to <see cref="LoadLevel"/> (or
/// calls <see cref="CreateNewLevel"/> when the editor asked for a new grid).
/// </summary>
/// <remarks>
/// <para>
/// Start order: the scene's engine handler installs its factory, bus and layers when constructed;
/// then every object's creation hook runs, this one's early (the builder makes it right after the
/// engine handler and the camera, so templates copied later see this scene's mode); then the first
/// frame hooks; the two routines below run over the following frames, and the level is built at
/// the earliest one frame after the scene started. A failure anywhere in this start-up raises the
/// <see cref="ErrorScreen"/> instead of leaving a silent, empty scene.
/// </para>
/// <para>
/// The rest of a scene's running is in small handlers that <see cref="SceneKit.FieldController"/>
/// puts on this object ahead of the controller, so that they run before the controller's own
/// hooks: <see cref="CameraFitHandler"/> (the camera on narrow screens),
/// <see cref="InputFreezeHandler"/> (the freeze events), <see cref="SceneKeysHandler"/> (the
/// keyboard shortcuts and Escape), <see cref="PauseKeyHandler"/> (Space, in the worlds) and
/// <see cref="ScreenshotHandler"/>. The controller itself has no frame hook.
/// </para>
/// </remarks>
public class FieldHandlerWF : FieldHandler
{
    public const float DEFAULT_CAMERA_ORTHOGRAPHICSIZE = 5.4f;

    public const string SCREENSHOT_FILE = "Screenshot.png";

    private string _levelDefaultDirPath = "";
    private string _levelDefaultFileName = "";
    private IDictionary<string, object?>? _levelDict;
    private bool _managersReady;
    private bool _startUpDone;
    private string? _levelFileInLoad;

    /// <summary>Task folder (world folder "/" unit folder) opened when this scene is the first to open the task library.</summary>
    public string LevelDefaultDirPath
    {
        get => _levelDefaultDirPath;
        set => _levelDefaultDirPath = value;
    }

    /// <summary>Task file name (without ".json") opened with <see cref="LevelDefaultDirPath"/>.</summary>
    public string LevelDefaultFileName
    {
        get => _levelDefaultFileName;
        set => _levelDefaultFileName = value;
    }

    /// <summary>The worlds of this build; the scene builder hands over the table the composition root made.</summary>
    public WorldTable Worlds { get; set; } = WorldTable.Empty;

    /// <summary>The parsed level document of the current task, once read.</summary>
    public IDictionary<string, object?>? LevelDict => _levelDict;

    /// <summary>True once the scene is ready: the level built (or the managers loaded, in a menu).</summary>
    public bool IsStartUpDone => _startUpDone;

    /// <summary>The level file being handed to <see cref="LoadLevel"/> right now; null otherwise.</summary>
    public string? LevelFileInLoad => _levelFileInLoad;

    public override void OnCreated()
    {
        // A scene left while paused (a shortcut to the editor, the error screen) must not start frozen.
        Runtime.Time.TimeScale = 1f;
        base.OnCreated();
        GlobalData.INSTANCE.SetItem(GlobalData.SCENE_MODE, SceneMode);
        Runtime.Scheduler.StartRoutine(this, LoadManagers());
        if (SceneMode != SceneMode.Menu)
        {
            Runtime.Scheduler.StartRoutine(this, ReadLevel());
        }
    }

    private IEnumerator LoadManagers()
    {
        SoundSwitch.StartScene(Runtime, SceneMode);
        // The scene is ready at the earliest in its first frame, once every object stands. The
        // first scene of the process waits there for the start-up files read ahead (GameServices)
        // and then loads the texts and the task library within that frame, not a file a frame.
        yield return Runtime.Files.ReadAheadDone;
        LocalizationManager texts = LocalizationManager.INSTANCE;
        texts.Initialize();
        if (!texts.IsInitialize)
        {
            yield return new WaitUntil(() => texts.IsInitialize);
        }

        FileManager library = FileManager.INSTANCE;
        if (!library.IsInitialize)
        {
            library.Initialize(Worlds.WORLD_DICT_NAMES);
            if (!library.IsInitialize)
            {
                yield return new WaitUntil(() => library.IsInitialize);
            }
            SetDefaultTask(library);
        }
        else if (!library.HasTask)
        {
            // Entered from a menu that left no task: the scene's own default is all there is.
            SetDefaultTask(library);
        }
        if (!library.IsInitialize)
        {
            yield return new WaitUntil(() => library.IsInitialize);
        }
        _managersReady = true;
        if (SceneMode == SceneMode.Menu)
        {
            FinishStartUp();
        }
    }

    private void SetDefaultTask(FileManager library)
    {
        if (SceneMode == SceneMode.Menu)
        {
            return;
        }
        if (string.IsNullOrEmpty(_levelDefaultDirPath) || string.IsNullOrEmpty(_levelDefaultFileName))
        {
            throw new FrameworkException("In FieldHandler: _levelDefaultDirPath or levelDefaultFileName are empty.");
        }
        library.SetTaskAndRefreshTasksNames(_levelDefaultDirPath, _levelDefaultFileName);
    }

    private IEnumerator ReadLevel()
    {
        FileManager library = FileManager.INSTANCE;
        yield return new WaitUntil(() => _managersReady && library.HasTask);

        string path = library.GetActualOrDefaultFilePath();
        // A kept picture brings its own level for its task; it is used once.
        if (GlobalData.INSTANCE.GetItemOrDefault<Pictures.LevelOverride>(Pictures.KeptPicture.LEVEL_OVERRIDE, null) is { } kept)
        {
            GlobalData.INSTANCE.RemoveItem(Pictures.KeptPicture.LEVEL_OVERRIDE);
            if (kept.TaskKey == PlayCoach.CurrentTaskKey())
            {
                _levelDict = DataFileException.ParseObject(kept.Text, path);
                _levelFileInLoad = path;
                LoadLevel(_levelDict);
                _levelFileInLoad = null;
                FinishStartUp();
                yield break;
            }
        }
        FileRequest request = Runtime.Files.ReadDocument(PathHelper.WebRequestPath(path));
        yield return request;
        if (request.Error != null)
        {
            throw new DataFileException($"Can't read level file ({path}).", path, DataFileProblem.Unreadable, request.Error);
        }
        if (GlobalData.INSTANCE.GetItemOrDefault(GlobalData.CREATE_NEW_LEVEL, false))
        {
            CreateNewLevel();
            FinishStartUp();
            yield break;
        }
        _levelDict = DataFileException.ParseObject(request.Text, path);
        _levelFileInLoad = path;
        LoadLevel(_levelDict);
        _levelFileInLoad = null;
        FinishStartUp();
    }

    private void FinishStartUp()
    {
        _startUpDone = true;
        // What the start-up read ahead and nobody took (the other languages' texts) is not kept.
        Runtime.Files.DropReadAhead();
        // One line per screen in the log: what the child saw, in order, when a report comes in.
        Log.Info($"Scene {Runtime.Scenes.ActiveSceneName} is ready.");
        ErrorScreen.StartUpFinished(Runtime);
        OnStartUpDone();
    }

    /// <summary>Runs once the scene is ready (the managers loaded and, outside the menus, the level built). Nothing here.</summary>
    protected virtual void OnStartUpDone()
    {
    }

    /// <summary>Builds the level from its document; called once per scene start. Nothing here.</summary>
    public virtual void LoadLevel(IDictionary<string, object?> levelDict)
    {
    }

    /// <summary>Builds a fresh level instead of reading one, when the editor asked for it. Nothing here.</summary>
    public virtual void CreateNewLevel()
    {
    }

    /// <summary>Whether this screen goes back on Escape by itself (beside the worlds and the tasks menu, which go back by the scene keys).</summary>
    public virtual bool EscapeGoesBack => false;

    /// <summary>Leaves the scene by <paramref name="leave"/> (a shortcut, a button); a scene with something to lose asks first. Here: at once.</summary>
    public virtual void Leave(Action leave) => leave();

    /// <summary>Writes the camera's picture to "Screenshot.png" in the data folder, without the background (see <see cref="ScreenshotHandler"/>).</summary>
    /// <returns>Null when the picture was written, else what went wrong.</returns>
    public string? ScreenShotToFile() => CheckAndAddComponent<ScreenshotHandler>().SaveToFile();
}
