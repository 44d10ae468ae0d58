using System.Collections;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.IO;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;

namespace Kibo.Game.Scenes;

/// <summary>
/// The field controller every game scene derives from. It makes the scene ready: publishes the
/// scene mode, loads the texts and the task library (only the first scene of the process really
/// loads them), reads the current task's level file and hands it to <see cref="LoadLevel"/> (or
/// calls <see cref="CreateNewLevel"/> when the editor asked for a new grid). It also fits the
/// camera to narrow screens, freezes input on request and has the keyboard shortcuts.
/// </summary>
/// <remarks>
/// Start order: the scene's engine handler installs its factory, bus and layers when constructed;
/// then every object's creation hook runs, this one's early (the builder makes it right after the
/// engine handler and the camera, so templates copied later see this scene's mode); then the first
/// frame hooks; the two routines below run over the following frames, and the level is built at
/// the earliest one frame after the scene started. A failure anywhere in this start-up raises the
/// <see cref="ErrorScreen"/> instead of leaving a silent, empty scene.
/// </remarks>
public class FieldHandlerWF : FieldHandler, EventCommandListener
{
    public const float DEFAULT_CAMERA_ORTHOGRAPHICSIZE = 5.4f;

    /// <summary>Width over height of the screen the scenes are laid out for.</summary>
    public const float DESIGN_ASPECT = 1.6f;

    public const string SCREENSHOT_FILE = "Screenshot.png";
    public const string FREEZE_EVENTS = "Freeze-events";
    public const string UNFREEZE_EVENTS = "Unfreeze-events";
    public const string MAIN_CAMERA_UPDATE_SIZE = "Main-camera-update-size";

    private string _levelDefaultDirPath = "";
    private string _levelDefaultFileName = "";
    private IDictionary<string, object?>? _levelDict;
    private bool _managersReady;
    private bool _startUpDone;
    private string? _levelFileInLoad;
    private float _sceneCameraSize = DEFAULT_CAMERA_ORTHOGRAPHICSIZE;
    private float _fittedAspect = float.NaN;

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
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.RegisterEventCommandListener(FREEZE_EVENTS, this);
        events.RegisterEventCommandListener(UNFREEZE_EVENTS, this);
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
        LocalizationManager texts = LocalizationManager.INSTANCE;
        texts.Initialize();
        yield return new WaitUntil(() => texts.IsInitialize);

        FileManager library = FileManager.INSTANCE;
        if (!library.IsInitialize)
        {
            library.Initialize(Worlds.WORLD_DICT_NAMES);
            yield return new WaitUntil(() => library.IsInitialize);
            SetDefaultTask(library);
        }
        else if (!library.HasTask)
        {
            // Entered from a menu that left no task: the scene's own default is all there is.
            SetDefaultTask(library);
        }
        yield return new WaitUntil(() => library.IsInitialize);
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
        FileRequest request = Runtime.Files.Read(PathHelper.WebRequestPath(path));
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

    // ---- camera ------------------------------------------------------------------------------

    public override void OnFirstFrame()
    {
        if (Runtime.MainCamera is { } camera)
        {
            _sceneCameraSize = camera.OrthographicSize;
            FitCamera(camera);
        }
    }

    /// <summary>
    /// On a screen narrower than the design, shows more height so that the design's width stays
    /// visible, and tells screen-fixed objects. Also follows a window resized later.
    /// </summary>
    private void FitCamera(Camera camera)
    {
        float aspect = camera.Aspect;
        _fittedAspect = aspect;
        float size = aspect < DESIGN_ASPECT ? DESIGN_ASPECT / aspect * _sceneCameraSize : _sceneCameraSize;
        if (size == camera.OrthographicSize)
        {
            return;
        }
        camera.OrthographicSize = size;
        GameEngine.INSTANCE.EventManager.TriggerEventCommand(MAIN_CAMERA_UPDATE_SIZE, "");
    }

    // ---- every frame -------------------------------------------------------------------------

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        if (Runtime.MainCamera is { } camera && camera.Aspect != _fittedAspect && !float.IsNaN(_fittedAspect))
        {
            FitCamera(camera);
        }
        InputState input = Runtime.Input;
        if (input.KeyboardCapturedByUi)
        {
            return;
        }
        bool leftCtrlAlt = input.GetKey(Key.LeftAlt) && input.GetKey(Key.LeftControl);
        if (leftCtrlAlt && input.GetKeyDown(Key.A))
        {
            SwitchToPartnerScene();
        }
        if (leftCtrlAlt && input.GetKeyDown(Key.I))
        {
            ScreenShotToFile();
        }
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (ctrl && !input.GetKey(Key.LeftAlt) && input.GetKeyDown(Key.M))
        {
            SoundSwitch.Toggle(Runtime);
        }
        GoBackOnEscape(input);
    }

    // ---- back key ----------------------------------------------------------------------------

    /// <summary>The event Escape raises in <paramref name="sceneName"/>; null where Escape goes nowhere (the main screen, the editors).</summary>
    public string? BackEvent(string sceneName)
    {
        if (Worlds.WithScene(sceneName) != null)
        {
            return FieldHandlerW.BACK_TO_MENU;
        }
        return sceneName == FieldHandlerW.TASKS_MENU ? Menus.FieldHandlerTasksMenu.BACK_TO_MAIN_SCREEN : null;
    }

    /// <summary>
    /// Escape goes back one screen, a world to its tasks menu and the tasks menu to the main screen,
    /// through the same event as the screen's back button, so both ways behave alike.
    /// </summary>
    private void GoBackOnEscape(InputState input)
    {
        // Over the error screen, Escape is the screen's own way back.
        if (input.GetKeyDown(Key.Escape) && BackEvent(Runtime.Scenes.ActiveSceneName) is { } back && ErrorScreen.Find(Runtime) is not { IsShown: true })
        {
            GameEngine.INSTANCE.EventManager.TriggerEventCommand(back, "");
        }
    }

    /// <summary>A world's play scene ↔ its editor scene (World1 ↔ World1Admin and so on); null for any other scene.</summary>
    public string? PartnerScene(string sceneName) => Worlds.PartnerScene(sceneName);

    private void SwitchToPartnerScene()
    {
        if (PartnerScene(Runtime.Scenes.ActiveSceneName) is { } partner)
        {
            Runtime.Scenes.Load("Scenes" + "/" + partner);
        }
    }

    /// <summary>Writes the camera's picture to "Screenshot.png" in the data folder, without the background.</summary>
    public void ScreenShotToFile()
    {
        GameObjectHandler? background = Runtime.FindWithTag("Background")?.GetComponent<GameObjectHandler>();
        background?.Hide();
        if (Runtime.MainCamera is { } camera && Runtime.Capture is { } capture)
        {
            string path = Runtime.Files.PathOf(SCREENSHOT_FILE);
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

    // ---- events ------------------------------------------------------------------------------

    /// <summary>"Freeze-events" and "Unfreeze-events"; subclasses call this first, then handle their own.</summary>
    public virtual void OnCommand(string eventName, string eventCommand, object? objectCommand)
    {
        if (eventName is not (FREEZE_EVENTS or UNFREEZE_EVENTS))
        {
            return;
        }
        InputController? inputController = SceneObject.GetComponentInChildren<InputController>();
        if (inputController == null)
        {
            Log.Error("Can't find input controller");
            return;
        }
        inputController.SetFreeze(eventName == FREEZE_EVENTS);
    }
}
