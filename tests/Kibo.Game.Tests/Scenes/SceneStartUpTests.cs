/*
 * Pins down how a scene starts up, pauses, switches to its editor and fits its camera and task
 * text. Some tests run the shipped scenes; others use a "Probe" scene, registered by ProbeGame,
 * whose controller and late object write their hook calls into the static Seen list. ProbeGame
 * empties that list, the scene's start fills it, and the test then compares its entries and their
 * order. The last tests need no scene and call SetTaskText on a bare FieldHandlerW with a
 * TextMesh.
 */
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Scenes;

/// <summary>
/// Seen is static and shared by the probe tests, so they rely on running one after another, each
/// beginning with ProbeGame.
/// </summary>
public class SceneStartUpTests
{
    /// <summary>What the probes saw, in order.</summary>
    private static readonly List<string> Seen = [];

    /// <summary>A world controller that writes down when its hooks run and what they find.</summary>
    private sealed class ProbeField : FieldHandlerW
    {
        public override void OnCreated()
        {
            // Written before the base call, to show that the sorting layers are already set when
            // the controller's own creation begins.
            Seen.Add("created; layers " + string.Join(",", GameEngine.INSTANCE.SortingLayerList));
            base.OnCreated();
        }

        public override void OnFirstFrame()
        {
            base.OnFirstFrame();
            // Written after the base call. The invariant culture keeps the decimal point, so that
            // "5.4" matches on a machine that writes a comma.
            Seen.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first frame; camera {Runtime.MainCamera!.OrthographicSize:0.##}"));
        }

        public override void LoadLevel(IDictionary<string, object?> levelDict)
        {
            base.LoadLevel(levelDict);
            // Comes after the base call, so the entry appears only if the level was built without
            // an exception.
            Seen.Add($"level {FileManager.INSTANCE.GetDirPath()}/{FileManager.INSTANCE.GetTrimFileName(false)}; texts {LocalizationManager.INSTANCE.IsInitialize}; game-config {levelDict.ContainsKey("game-config")}");
        }

        /// <summary>
        /// Leaves out the base call: the test only needs to know that a new level was asked for,
        /// and none is built.
        /// </summary>
        public override void CreateNewLevel() => Seen.Add("new level");
    }

    /// <summary>An object made after the field controller: the mode it sees, and the camera events.</summary>
    private sealed class LateProbe : Handler, EventCommandListener
    {
        public override void OnCreated()
        {
            base.OnCreated();
            // Throws if the mode is missing, so this also checks that the field controller,
            // created earlier, has stored it by now.
            Seen.Add("later object sees " + GlobalData.INSTANCE.GetItemOrThrow<SceneMode>(GlobalData.SCENE_MODE));
            // Registering on creation is early enough to hear the camera event, which is sent
            // before the controller's first frame.
            GameEngine.INSTANCE.EventManager.RegisterEventCommandListener(SceneEvents.MainCameraUpdateSize.Name, this);
        }

        public void OnCommand(string eventName, string eventCommand, object? objectCommand) => Seen.Add($"{eventName} ({eventCommand})");
    }

    /// <summary>
    /// Only registers the probe scene and does not start it, so a test can still set global data or
    /// load another scene first.
    /// </summary>
    private static SceneGame ProbeGame(int width = 1600, int height = 1000, Action<TempDataFolder>? editData = null)
    {
        Seen.Clear();
        var game = new SceneGame(width: width, height: height, editData: editData);
        game.Runtime.Scenes.Register("Probe", static rt =>
        {
            WorldScenes.BuildWorld<ProbeField>(rt, GameWorlds.Create(), WorldEnum.World1);
            // Must follow BuildWorld: the object stands for whatever is created after the field
            // controller.
            rt.CreateObject("Late").AddComponent<LateProbe>();
        });
        return game;
    }

    [Fact]
    public void TheSceneStartsInOrderAndBuildsTheLevelOnceTheManagersAreLoaded()
    {
        using SceneGame game = ProbeGame();
        // Starts in an editor, so that the global mode is Admin beforehand. "later object sees
        // Play" then proves that the probe scene replaced it before the later object was created.
        game.Start(SceneNames.World1Admin);
        Seen.Clear();
        long loadFrame = game.Runtime.Time.FrameCount;
        game.Runtime.Scenes.Load("Probe");
        // This frame lets the requested load take place; the editor left behind is ready too and
        // could otherwise end the wait at once.
        game.Host.RunFrame();
        Assert.True(game.Inner.WaitFor(() => game.Ready));

        Assert.Equal(
        [
            "created; layers Background,Tiles,Carpet,Coulisses,Panels,Drag,Default",
            "later object sees Play",
            "first frame; camera 5.4",
            "level world1/unit1/01; texts True; game-config True",
        ], Seen);
        // The level must not be built in the very first frame after the load, as it has to wait
        // for the managers.
        Assert.True(game.Runtime.Time.FrameCount > loadFrame + 1);
        Assert.Empty(game.Host.Failures);
    }

    [Theory]
    // scene, its engine handler, its field controller's mode, the world of a world scene
    [InlineData(SceneNames.MainScreen, typeof(FieldEngineHandlerMainScreen), SceneMode.Menu, WorldEnum.NoneDefinied)]
    [InlineData(SceneNames.TasksMenu, typeof(FieldEngineHandlerTasksMenu), SceneMode.Menu, WorldEnum.NoneDefinied)]
    [InlineData(SceneNames.World1, typeof(FieldEngineHandlerWF), SceneMode.Play, WorldEnum.World1)]
    [InlineData(SceneNames.World2, typeof(FieldEngineHandlerWF), SceneMode.Play, WorldEnum.World2)]
    [InlineData(SceneNames.World3, typeof(FieldEngineHandlerWF), SceneMode.Play, WorldEnum.World3)]
    [InlineData(SceneNames.World1Admin, typeof(FieldEngineHandlerWF), SceneMode.Admin, WorldEnum.NoneDefinied)]
    [InlineData(SceneNames.World2Admin, typeof(FieldEngineHandlerWF), SceneMode.Admin, WorldEnum.NoneDefinied)]
    [InlineData(SceneNames.World3Admin, typeof(FieldEngineHandlerWF), SceneMode.Admin, WorldEnum.NoneDefinied)]
    public void EverySceneHasItsEngineHandlerFieldControllerInputControllerAndCamera(string scene, Type engine, SceneMode mode, WorldEnum world)
    {
        using var game = new SceneGame();
        game.Start(scene);

        // Single fails on none as well as on two, so a scene that builds a second engine handler
        // is caught too.
        GameEngineHandler engineHandler = Assert.Single(game.Runtime.FindComponents<GameEngineHandler>());
        Assert.Equal(engine, engineHandler.GetType());
        FieldHandler field = Assert.Single(game.Runtime.FindComponents<FieldHandler>());
        Assert.Equal(mode, field.SceneMode);
        Assert.Equal(mode, GlobalData.INSTANCE.GetItemOrThrow<SceneMode>(GlobalData.SCENE_MODE));
        // The input controller has to sit on the field controller's object or below it.
        Assert.NotNull(field.SceneObject.GetComponentInChildren<InputController>());
        // Only play worlds have a FieldHandlerW that names its world; for menus and editors the
        // expected value is NoneDefinied.
        Assert.Equal(world, (field as FieldHandlerW)?.WorldName ?? WorldEnum.NoneDefinied);
        Camera camera = game.Runtime.MainCamera!;
        Assert.Equal(Camera.MainCameraTag, camera.SceneObject.Tag);
        // The World 1 editor shows more of the world, so that its biggest grid fits between its panels.
        float size = scene == SceneNames.World1Admin ? Kibo.Game.World1.Admin.World1AdminScene.CAMERA_SIZE : FieldHandlerWF.DEFAULT_CAMERA_ORTHOGRAPHICSIZE;
        Assert.Equal(size, camera.OrthographicSize);
    }

    /// <summary>
    /// With the flag off, the file's level is loaded. With it on, the file must still be read, but
    /// CreateNewLevel is called in place of LoadLevel. If the file is missing, neither is called
    /// and the error screen shows.
    /// </summary>
    [Theory]
    // "create-new-level", level file present, what the controller was asked to do
    [InlineData(false, true, "level world1/unit1/01; texts True; game-config True")]
    [InlineData(true, true, "new level")]
    [InlineData(true, false, null)]
    public void ANewLevelIsMadeOnlyOnceTheLevelFileWasRead(bool createNew, bool filePresent, string? done)
    {
        using SceneGame game = ProbeGame(editData: data =>
        {
            if (!filePresent)
            {
                File.Delete(data.PathOf("world1/unit1/01.json"));
            }
        });
        // Has to be set between creating the game and starting the scene, because the start-up
        // decides by it.
        GlobalData.INSTANCE.SetItem(GlobalData.CREATE_NEW_LEVEL, createNew);
        game.Start("Probe");

        string[] expected = done == null ? [] : [done];
        // Keeps only the entries of LoadLevel and CreateNewLevel; the other hooks write theirs in
        // all three cases.
        Assert.Equal(expected, Seen.Where(static s => s.StartsWith("level", StringComparison.Ordinal) || s == "new level"));
        Assert.Equal(!filePresent, game.Error!.IsShown);
    }

    /// <summary>
    /// The camera keeps a half-width of at least 8.64: 5.4 × 1.6 at 1600 × 1000, 6.48 × 4/3 at 1600
    /// × 1200 and 8.64 × 1 on a square window. A wider window, such as 1920 × 1080, keeps the
    /// half-height of 5.4 and sends no event.
    /// </summary>
    [Theory]
    // window, camera half-height, "Main-camera-update-size" events
    [InlineData(1600, 1200, 6.48f, 1)]
    [InlineData(1024, 768, 6.48f, 1)]
    [InlineData(1000, 1000, 8.64f, 1)]
    [InlineData(1600, 1000, 5.4f, 0)]
    [InlineData(1920, 1080, 5.4f, 0)]
    public void ANarrowScreenShowsMoreHeightAndSaysSoOnce(int width, int height, float halfHeight, int events)
    {
        using SceneGame game = ProbeGame(width, height);
        game.Start("Probe");

        Camera camera = game.Runtime.MainCamera!;
        Assert.Equal(halfHeight, camera.OrthographicSize, 3);
        Assert.Equal(events, Seen.Count(static s => s.StartsWith(SceneEvents.MainCameraUpdateSize.Name, StringComparison.Ordinal)));
        // The camera is fitted, and said so, before the controller's own first frame.
        int firstFrame = Seen.FindIndex(static s => s.StartsWith("first frame", StringComparison.Ordinal));
        Assert.Equal(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first frame; camera {halfHeight:0.##}"), Seen[firstFrame]);
        // Together with the count above, this shows that the event came before the first frame and
        // was not sent again later.
        Assert.Equal(events, Seen.Take(firstFrame).Count(static s => s.StartsWith(SceneEvents.MainCameraUpdateSize.Name, StringComparison.Ordinal)));
        // A world keeps the design screen's top at the window's top (the extra height goes below),
        // and the screen-fixed controls keep to that edge.
        Assert.Equal(FieldHandlerWF.DEFAULT_CAMERA_ORTHOGRAPHICSIZE, camera.SceneObject.Position.Y + halfHeight, 3);
        // TOP_ROW_Y is an offset from the top edge of the view, so the buttons' place follows from
        // the camera and not from a fixed height.
        Assert.Equal(camera.SceneObject.Position.Y + halfHeight + WorldScenes.TOP_ROW_Y, game.Object("NextTaskButton").Position.Y, 3);
    }

    /// <summary>
    /// The menus have no editor, so there the shortcut leaves the scene as it is.
    /// </summary>
    [Theory]
    // scene, scene after left Ctrl + left Alt + A
    [InlineData(SceneNames.World1, SceneNames.World1Admin)]
    [InlineData(SceneNames.World1Admin, SceneNames.World1)]
    [InlineData(SceneNames.World2, SceneNames.World2Admin)]
    [InlineData(SceneNames.MainScreen, SceneNames.MainScreen)]
    [InlineData(SceneNames.TasksMenu, SceneNames.TasksMenu)]
    public void CtrlAltASwitchesBetweenAWorldAndItsEditor(string scene, string after)
    {
        using var game = new SceneGame();
        game.Start(scene);

        game.Host.PressKeys(Key.LeftControl, Key.LeftAlt, Key.A);
        Assert.Equal(after, game.ActiveScene);
        // The shortcut needs the left Ctrl key: with the right one the scene must stay where the
        // first press led.
        game.Host.PressKeys(Key.RightControl, Key.LeftAlt, Key.A);
        Assert.Equal(after, game.ActiveScene);
    }

    [Theory]
    // world scene, its editor
    [InlineData(SceneNames.World3, SceneNames.World3Admin)]
    public void TheShortcutWorksInAWorldThatHasNoTasksYet(string scene, string partner)
    {
        using var game = new SceneGame(editData: SceneGame.LeaveOutWorld3);
        game.Start(scene);
        // The world can't load a task and shows its error screen, yet the shortcut must still lead
        // to the editor, where tasks can be made.
        Assert.True(game.Error!.IsShown);

        game.Host.PressKeys(Key.LeftControl, Key.LeftAlt, Key.A);
        Assert.Equal(partner, game.ActiveScene);
    }

    [Fact]
    public void SpacePausesAndResumesTimeAndPointerInput()
    {
        using var game = new SceneGame();
        game.Start(SceneNames.World1);
        InputController input = game.Field<InputController>();

        game.Host.PressKeys(Key.Space);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(input.IsFrozen);
        // The tap must have no effect while input is frozen, so the task is still 01 afterwards.
        game.Host.Tap(game.Object("NextTaskButton"));
        Assert.Equal("01", FileManager.INSTANCE.GetTrimFileName(false));

        game.Host.PressKeys(Key.Space);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(input.IsFrozen);

        // A scene left while paused starts running.
        game.Host.PressKeys(Key.Space);
        // Leaves for the editor while paused, which also shows that the shortcut works with the
        // pointer frozen.
        game.Host.PressKeys(Key.LeftControl, Key.LeftAlt, Key.A);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Looks at the buttons twice: right after the load, when both are hidden, and once the level
    /// is known. Task 01 then shows only the next button, as nothing comes before it.
    /// </summary>
    [Fact]
    public void TheTaskButtonsCannotBeTappedBeforeTheLevelSaysWhereItStands()
    {
        using var game = new SceneGame();
        game.Host.LoadScene(SceneNames.World1);
        Assert.False(game.Object("NextTaskButton").ActiveSelf);
        Assert.False(game.Object("PrevTaskButton").ActiveSelf);

        Assert.True(game.Inner.WaitFor(() => game.Ready));
        Assert.True(game.Object("NextTaskButton").ActiveSelf);
        Assert.False(game.Object("PrevTaskButton").ActiveSelf);
    }

    [Fact]
    public void APausedWorldShowsItsPauseScreenWhosePlayButtonCarriesOn()
    {
        using var game = new SceneGame();
        game.Start(SceneNames.World1);
        var field = game.Field<FieldHandlerW>();

        game.Host.PressKeys(Key.Space);
        PauseOverlay overlay = field.PauseOverlay;
        Assert.True(overlay.IsShown);
        UiButton play = overlay.PlayButton!;
        Assert.True(play.IsInteractable);

        // The input controller is frozen, but the play button sits on the UI and still answers.
        game.Host.RunFrame();
        // The rectangle is in canvas units, and the canvas scale turns its centre into the screen
        // position that TapScreen expects.
        game.Host.TapScreen(play.Rect.Center * play.Canvas!.Scale);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.Field<InputController>().IsFrozen);
        Assert.False(overlay.IsShown);
        // The hidden button must stop taking input too, or it would catch taps meant for the world
        // beneath it.
        Assert.False(play.IsInteractable);
    }

    [Theory]
    [InlineData(SceneNames.World1)]
    [InlineData(SceneNames.World2)]
    [InlineData(SceneNames.World3)]
    public void ThePauseButtonPausesEveryWorldByTouch(string scene)
    {
        using var game = new SceneGame();
        game.Start(scene);
        var field = game.Field<FieldHandlerW>();

        game.Host.Tap(game.Object(WorldScenes.PAUSE_BUTTON));
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(game.Field<InputController>().IsFrozen);
        Assert.True(field.PauseOverlay.IsShown);

        // Frozen, the button under the pause screen cannot pause twice; the play button carries on.
        game.Host.Tap(game.Object(WorldScenes.PAUSE_BUTTON));
        UiButton play = field.PauseOverlay.PlayButton!;
        game.Host.TapScreen(play.Rect.Center * play.Canvas!.Scale);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(field.PauseOverlay.IsShown);
    }

    [Theory]
    [InlineData(SceneNames.World1, WorldEnum.World1)]
    [InlineData(SceneNames.World2, WorldEnum.World2)]
    [InlineData(SceneNames.World3, WorldEnum.World3)]
    public void ThePauseScreensPlayButtonWearsTheWorldsColourAndItsWordsReadOverAnyPlayfield(string scene, WorldEnum world)
    {
        using var game = new SceneGame();
        game.Start(scene);
        var field = game.Field<FieldHandlerW>();
        game.Host.PressKeys(Key.Space);
        game.Host.RunFrame();

        Color worldColour = field.Worlds.Get(world).Color;
        // A null colour means that none was set on the button itself, which fails here with a
        // clear message.
        Color face = field.PauseOverlay.PlayButton!.Color ?? throw new Xunit.Sdk.XunitException("the play button keeps the theme's colour");
        // The same hue (a deeper shade at most), and the white play sign stands out on it.
        Assert.Equal(worldColour.R / worldColour.G, face.R / face.G, 3);
        Assert.Equal(worldColour.B / worldColour.G, face.B / face.G, 3);
        Assert.True(PauseOverlay.Contrast(Color.White, face) >= 3f, $"the play sign on {face} is hard to see");

        // The white words stand on the plate, which keeps them readable even over a white playfield.
        Color plateOverWhite = Color.Lerp(Color.White, PauseOverlay.Plate with { A = 1f }, PauseOverlay.Plate.A);
        Assert.True(PauseOverlay.Contrast(Color.White, plateOverWhite) >= 4.5f);
        UiImage plate = Assert.IsType<UiImage>(FindUi(field.PauseOverlay.PlayButton.Parent!, "Plate"));
        foreach (string name in new[] { "Title", "Hint" })
        {
            // The plate, the words and the play button are siblings under one parent. The check
            // takes a label's centre and height but not its width, so a label's box may be wider
            // than the plate.
            UiElement label = FindUi(plate.Parent!, name)!;
            Assert.True(plate.Rect.Contains(label.Rect.Center) && label.Rect.Height < plate.Rect.Height, $"{name} is off the plate");
        }
        Assert.True(plate.Rect.Contains(field.PauseOverlay.PlayButton.Rect.Center));
    }

    /// <summary>
    /// Looks at direct children only and gives null when none has the name.
    /// </summary>
    private static UiElement? FindUi(UiElement parent, string name) => parent.Children.FirstOrDefault(c => c.Name == name);

    /// <summary>
    /// The first half sends the events with a controller present; the second removes it and expects
    /// a log message in place of an exception.
    /// </summary>
    [Fact]
    public void FreezeEventsFreezeTheInputControllerAndAreHarmlessWithoutOne()
    {
        using var game = new SceneGame();
        game.Start(SceneNames.World1);
        EventManager events = GameEngine.INSTANCE.EventManager;

        events.TriggerEventCommand(SceneEvents.FreezeEvents.Name, "");
        Assert.True(game.Field<InputController>().IsFrozen);
        events.TriggerEventCommand(SceneEvents.UnfreezeEvents.Name, "");
        Assert.False(game.Field<InputController>().IsFrozen);

        // Other tests log from their threads at the same time.
        var logged = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Listen(LogLevel level, string message) => logged.Enqueue(message);
        Log.Written += Listen;
        try
        {
            // Destroyed at once and not at the end of a frame, so the event on the next line
            // already finds no controller.
            game.Runtime.DestroyImmediate(game.Field<InputController>().SceneObject);
            events.TriggerEventCommand(SceneEvents.FreezeEvents.Name, "");
        }
        finally
        {
            // The log event is shared with other tests, so the listener is removed even when the
            // code above throws.
            Log.Written -= Listen;
        }
        // Looks for the message among the others, since lines from other tests may be in the queue
        // as well.
        Assert.Contains("Can't find input controller", logged);
    }

    /// <summary>
    /// A number stands for the length of the long line. Up to 65 characters keep the size; beyond
    /// that the results match size × 65 / length, rounded to the nearest whole number with halves
    /// going to the even one: 40 × 65 / 66 = 39.4 gives 39, 41 × 65 / 130 = 20.5 gives 20 and 43 ×
    /// 65 / 130 = 21.5 gives 22.
    /// </summary>
    [Theory]
    // task text, font size before, text shown, font size after
    [InlineData("Help Kibo#pick the apples.", 40, "Help Kibo\npick the apples.", 40)]
    [InlineData("##", 40, "\n\n", 40)]
    [InlineData(65, 40, null, 40)]
    [InlineData(66, 40, null, 39)]
    [InlineData(130, 40, null, 20)]
    [InlineData(130, 41, null, 20)]
    [InlineData(130, 43, null, 22)]
    [InlineData(100, 40, null, 26)]
    public void ATaskTextBreaksAtHashesAndShrinksWhenALineIsTooLong(object text, int before, string? shown, int after)
    {
        // The short first line makes sure that the longest line decides, not the first one or the
        // whole text.
        string task = text is int length ? "Short line#" + new string('x', length) : (string)text;
        var mesh = new TextMesh { FontSize = before };
        var field = new FieldHandlerW { TaskTextTextmesh = mesh };

        field.SetTaskText(task);
        Assert.Equal(shown ?? task.Replace('#', '\n'), mesh.Text);
        Assert.Equal(after, mesh.FontSize);
    }

    /// <summary>
    /// SetTaskText shrinks from the size the mesh has now and not from a remembered one: 40 becomes
    /// 20, then 10. A caller that shows a long text again must reckon with this.
    /// </summary>
    [Fact]
    public void ShowingALongTextTwiceShrinksItTwice()
    {
        var mesh = new TextMesh { FontSize = 40 };
        var field = new FieldHandlerW { TaskTextTextmesh = mesh };
        field.SetTaskText(new string('x', 130));
        field.SetTaskText(new string('x', 130));
        Assert.Equal(10, mesh.FontSize);
    }
}
