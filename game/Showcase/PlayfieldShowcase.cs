/*
 * Sets up a demo scene in which Kibo walks around a small grid and then plays a looping list of
 * named steps. Register stores the options, pushes the templates and registers Build under the
 * scene's name; Build then creates the pieces from those templates and hands them to the director
 * through its properties. The director fills its step list in OnCreated and starts playing in
 * OnFirstFrame, by which time its robot and tiles must be set. One scheduled routine, Sequence,
 * drives the steps by advancing their enumerators. Buttons and taps on Kibo go through Play, which
 * cancels that routine and starts another at the chosen step.
 */
using System.Collections;
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.Playfield.Showcase;

/// <summary>How the showcase starts: at which step, and whether the camera looks at Kibo up close.</summary>
public sealed record PlayfieldShowcaseOptions(string? StartStep = null, bool CloseUp = false);

/// <summary>
/// The scene "PlayfieldShowcase": a small World 1 grid on World 3's paper with a few coulisses,
/// and Kibo walking a square and then showing every animation in turn, with the speed button
/// (fast playback, speed lines and trail) and buttons to step through. A tap on Kibo skips to the
/// next step. It lives with the composition because it shows pieces of more than one world.
/// </summary>
public static class PlayfieldShowcase
{
    public const string Name = "PlayfieldShowcase";

    /// <summary>
    /// The director's walks take their corners from these two sizes, but Build puts coulisses on
    /// fixed tiles up to row 3 and column 3, so neither size can go below 3.
    /// </summary>
    public const int Rows = 3;
    public const int Columns = 4;

    /// <summary>How far below a tile's centre Kibo and the coulisses stand.</summary>
    public const float ROBOT_DIST_ON_TILE = 0.44f;
    /// <summary>
    /// Smaller than Kibo's distance, so a coulisse stands 0.06 higher than Kibo would on the same
    /// tile.
    /// </summary>
    public const float COULISSE_DIST_ON_TILE = 0.38f;

    /// <summary>
    /// These two paths are the keys under which Register files the templates and by which Build
    /// creates the pieces.
    /// </summary>
    public const string COULISSE = "Showcase/Prefabs/Coulisse/Primary";
    public const string BACKGROUND_PAPER = "Showcase/Prefabs/BackgroundPaper/Primary";

    /// <summary>
    /// World position of the grid's parent. The title and the caption repeat its x of -1.2 as a
    /// literal, so moving the grid sideways means changing them too.
    /// </summary>
    public static readonly Vector3 GridCentre = new(-1.2f, -0.55f, 0f);

    /// <summary>Registers the templates of the shared pieces and the scene, which starts as <paramref name="options"/> say.</summary>
    public static void Register(Runtime runtime, PlayfieldShowcaseOptions? options = null)
    {
        // Build receives nothing but the runtime, so the options travel to it as a service. Null
        // becomes the defaults: the first step, seen in full view.
        runtime.Services.Set(options ?? new PlayfieldShowcaseOptions());
        var templates = new TemplateRegistry();
        PlayfieldTemplates.Register(templates);
        PlayfieldTemplates.RegisterWorld(templates, PathsW1.Paths.scene);
        templates.Register(BACKGROUND_PAPER, static rt => PlayfieldTemplates.BuildBackgroundPaper(rt, PathsW3.Paths.PAPER_DEFALUT));
        // The template leaves the picture empty; the sprite's path arrives later, through
        // Initialize in the Coulisse method.
        templates.Register(COULISSE, static rt =>
        {
            SceneObject root = rt.CreateObject("Coulisse");
            var coulisse = root.AddComponent<CoulissePseudo3dHandler>();
            coulisse.CoulisseSprite = rt.CreateObject("Picture", root).AddComponent<SpriteHandler>();
            coulisse.CoulisseSprite.SetSortingLayer("Coulisses");
            return root;
        });
        // Has to happen before the scene is built, because Build creates its pieces by these
        // template paths.
        runtime.Resources.Push(templates);
        runtime.Scenes.Register(Name, Build);
    }

    private static void Build(Runtime runtime)
    {
        runtime.CreateObject("Engine").AddComponent<FieldEngineHandlerWF>();
        // Set before the tiles, coulisses and robot exist, so a piece that reads the mode while it
        // is being created finds Play.
        GlobalData.INSTANCE.SetItem(GlobalData.SCENE_MODE, SceneMode.Play);

        SceneObject cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        // Half the height of the view: 10.8 units are visible, from -5.4 to 5.4, which leaves room
        // for the title at 4.45 and the buttons at -3.9.
        camera.OrthographicSize = 5.4f;
        runtime.CreateObject("Input").AddComponent<InputController>();

        var paper = GameObjectHandlerHelper.CreateAndGetFromPrefab<BackgroundPaperHandler>(BACKGROUND_PAPER, null);
        paper.SetScale(1.02f);

        var field = GameObjectHandlerHelper.CreateAndGet("game-object");
        field.SetName("Playground");
        field.SetPosition(GridCentre);
        var geometry = new TileGridGeometry();
        // One larger each way because rows and columns count from 1; row 0 and column 0 stay null.
        var tiles = new TileHandler[Rows + 1, Columns + 1];
        for (int r = 1; r <= Rows; r++)
        {
            for (int c = 1; c <= Columns; c++)
            {
                var tile = GameObjectHandlerHelper.CreateAndGetFromPrefab<TileHandler>(PlayfieldTemplates.TilePath(PathsW1.Paths.scene), null);
                Vector2 at = geometry.GetTileLocalPosition(Rows, Columns, r, c);
                tile.Initialize(field, at.X, at.Y, r, c);
                // Comes after Initialize, which is given the tile's place, and before coulisses
                // and robot are placed relative to the tile's position.
                DepthRule.ApplyToWorldPosition(tile.SceneObject);
                // Makes a checkerboard: (1, 1) adds up to 2 and keeps its sprite, (1, 2) adds up
                // to 3 and gets the other one.
                if ((r + c) % 2 == 1)
                {
                    tile.TileSprite.SetSprite(PlayfieldTemplates.TileTexture(PathsW1.Paths.scene) + "/TileAlt", false);
                }
                tiles[r, c] = tile;
            }
        }
        // The tile at (3, 1), where the walked square starts and ends and where the standing steps
        // put Kibo.
        TileHandler home = tiles[Rows, 1];
        home.TileSprite.SetSprite(PlayfieldTemplates.TileTexture(PathsW1.Paths.scene) + "/TileHome", false);

        Coulisse(tiles[2, 2], "SceneW1/Textures/Coulisses/Set01/Apple");
        Coulisse(tiles[2, 3], "SceneW1/Textures/Coulisses/Set02/Sunflower");
        Coulisse(tiles[1, 3], "SceneW1Admin/Textures/Coulisses/Set08/Mushroom");
        Coulisse(tiles[3, 3], "SceneW1/Textures/Coulisses/Set04/Teddy");

        var robot = GameObjectHandlerHelper.CreateAndGetFromPrefab<RobotHandler>(PlayfieldTemplates.RobotPath(PathsW1.Paths.scene), null);
        robot.SetParent(home, false);
        // The same drop below the tile's centre as in RobotPlace, which the steps use for world
        // positions.
        robot.SetLocalPosition(new Vector3(0f, -ROBOT_DIST_ON_TILE, 0f));

        var title = GameObjectHandlerHelper.CreateAndGet<TextHandlerWF>();
        title.SetPosition(new Vector3(-1.2f, 4.45f, 0f));
        title.SortingLayer = "Panels";
        title.TextMesh.FontSize = 64;
        title.TextMesh.CharacterSize = 0.011f;
        title.TextMesh.Color = ControlTemplates.Ink;
        title.SetText("Kibo");

        // Has no text yet; Sequence writes it whenever a step begins.
        var caption = GameObjectHandlerHelper.CreateAndGet<TextHandlerWF>();
        caption.SetPosition(new Vector3(-1.2f, 3.65f, 0f));
        caption.SortingLayer = "Panels";
        caption.TextMesh.FontSize = 40;
        caption.TextMesh.CharacterSize = 0.011f;
        caption.TextMesh.Color = Color.FromHex("#5A5A6E");

        var speed = GameObjectHandlerHelper.CreateAndGetFromPrefab<SpeedButtonHandler>(PlayfieldTemplates.SPEED_BUTTON, null);
        speed.SetPosition(new Vector3(6.9f, 3.9f, 0f));
        // All three buttons raise the same event and differ in the command, which the director's
        // OnStep turns into a step index.
        GraphicButtonHandler previous = ControlTemplates.BuildRoundButton(runtime, "IconPrevious", PlayfieldEvents.ShowcaseStep.Name, "previous");
        previous.SceneObject.Position = new Vector3(5.9f, -3.9f, 0f);
        GraphicButtonHandler next = ControlTemplates.BuildRoundButton(runtime, "IconNext", PlayfieldEvents.ShowcaseStep.Name, "next");
        next.SceneObject.Position = new Vector3(7.4f, -3.9f, 0f);
        GraphicButtonWithTextHandler again = ControlTemplates.BuildWideButton(runtime, "Start again", PlayfieldEvents.ShowcaseStep.Name, "first");
        again.SceneObject.Position = new Vector3(6.65f, -2.25f, 0f);
        again.SceneObject.LocalScale = new Vector3(0.8f, 0.8f, 1f);

        PlayfieldShowcaseOptions options = runtime.Services.Find<PlayfieldShowcaseOptions>() ?? new();
        if (options.CloseUp)
        {
            // Shows 3.1 units of height instead of 10.8, centred near Kibo by the director, which
            // gets the camera just in this case.
            camera.OrthographicSize = 1.55f;
        }
        var director = runtime.CreateObject("Director").AddComponent<PlayfieldShowcaseDirector>();
        director.Robot = robot;
        director.SpeedButton = speed;
        director.Tiles = tiles;
        director.Caption = caption;
        director.Camera = options.CloseUp ? camera : null;
        director.StartStep = options.StartStep;
    }

    /// <summary>
    /// Reads the tile's world position, so the tile must already be initialized and have its depth.
    /// </summary>
    private static void Coulisse(TileHandler tile, string sprite)
    {
        var coulisse = GameObjectHandlerHelper.CreateAndGetFromPrefab<CoulissePseudo3dHandler>(COULISSE, null);
        coulisse.Initialize(tile, sprite, tile.Position + new Vector3(0f, -COULISSE_DIST_ON_TILE, 0f));
    }
}

/// <summary>Plays the showcase's steps one after another, for ever.</summary>
public sealed class PlayfieldShowcaseDirector : Handler
{
    /// <summary>Tiles walked per second at normal speed.</summary>
    public const float TILES_PER_SECOND = 1.1f;

    /// <summary>
    /// Name is both the caption and what StartStep is matched against. Play is a function rather
    /// than an enumerator because an enumerator runs through once, while the list repeats.
    /// </summary>
    private readonly List<(string Name, Func<IEnumerator> Play)> _steps = [];
    /// <summary>
    /// The step now showing. Sequence updates it as it moves on, so "next" and "previous" count
    /// from what is on screen.
    /// </summary>
    private int _index;
    private ScheduledWork? _running;
    /// <summary>
    /// Lifts the close-up 0.9 above Kibo's position and keeps the camera at z -10, as in the full
    /// view.
    /// </summary>
    private Vector3 _cameraOffset;

    public RobotHandler Robot { get; set; } = null!;

    /// <summary>
    /// Indexed from 1, as Build fills it; index 0 holds null in both directions.
    /// </summary>
    public TileHandler[,] Tiles { get; set; } = null!;

    public TextHandlerWF? Caption { get; set; }

    public SpeedButtonHandler? SpeedButton { get; set; }

    /// <summary>A camera that follows Kibo (the close-up), or null.</summary>
    public Camera? Camera { get; set; }

    /// <summary>
    /// The beginning of a step's name, with spaces and case ignored; null starts at the first step.
    /// </summary>
    public string? StartStep { get; set; }

    /// <summary>
    /// Speeds up the clock in Walk; SetFast keeps it in step with the robot's own speed.
    /// </summary>
    private bool Fast { get; set; }

    public override void OnCreated()
    {
        base.OnCreated();
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe(PlayfieldEvents.ShowcaseStep, OnStep);
        events.Subscribe(SceneEvents.RobotClick, (_, _) => Play(_index + 1));
        // A payload that is null or not activated means normal speed.
        events.Subscribe(PlayfieldEvents.SpeedButtonClick, (_, button) => SetFast(button is { Activated: true }));
        _cameraOffset = new Vector3(0f, 0.9f, -10f);

        int rows = PlayfieldShowcase.Rows;
        int columns = PlayfieldShowcase.Columns;
        // The four legs go clockwise from the home tile, each starting where the one before ended.
        // Row 1 is the top row, so walking up lowers the row.
        _steps.Add(("walking up", () => Walk(RobotAnimationEnum.moveUp, (rows, 1), (1, 1))));
        _steps.Add(("walking right", () => Walk(RobotAnimationEnum.moveRight, (1, 1), (1, columns))));
        _steps.Add(("walking down", () => Walk(RobotAnimationEnum.moveDown, (1, columns), (rows, columns))));
        _steps.Add(("walking left", () => Walk(RobotAnimationEnum.moveLeft, (rows, columns), (rows, 1))));
        _steps.Add(("idle", () => Show(RobotAnimationEnum.onIdle, 3.5f)));
        _steps.Add(("sad: drooping", () => Sad(0)));
        _steps.Add(("sad: a bump", () => Sad(1)));
        _steps.Add(("sad: shaking its head", () => Sad(2)));
        _steps.Add(("happy", () => Show(RobotAnimationEnum.happy, 2.6f)));
        _steps.Add(("sleep", Sleep));
        _steps.Add(("showing on the task", () => Show(RobotAnimationEnum.showingOnTask, 3.2f)));
        _steps.Add(("creating a coulisse", () => Show(RobotAnimationEnum.createCoulisse, 3f)));
        _steps.Add(("waiting on a subprogram", () => Show(RobotAnimationEnum.waitOnSubprogram, 3.6f)));
        _steps.Add(("rotating a coulisse", () => Show(RobotAnimationEnum.rotateCoulisse, 3f)));
        _steps.Add(("trick: hiccup", () => Trick(0)));
        _steps.Add(("trick: handstand", () => Trick(1)));
        _steps.Add(("trick: handwave", () => Trick(2)));
        _steps.Add(("fast walk: speed lines and trail", FastSquare));
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // "Trick:Hand" finds "trick: handstand" at index 15, the first name that begins so. An
        // empty text matches index 0; no match gives -1, which becomes 0 below.
        int start = _steps.FindIndex(s => s.Name.Replace(" ", "", StringComparison.Ordinal).StartsWith(
            (StartStep ?? "").Replace(" ", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase));
        Play(Math.Max(0, start));
    }

    public override void OnEachFrame()
    {
        if (Camera != null)
        {
            // Kibo's own z is dropped, so the camera's distance stays the same on whichever row
            // Kibo is.
            Camera.SceneObject.Position = new Vector3(Robot.Position.X, Robot.Position.Y, 0f) + _cameraOffset;
        }
    }

    /// <summary>
    /// Any command other than "previous" and "first" moves forward, "next" among them. Indexes past
    /// either end are wrapped by Play.
    /// </summary>
    private void OnStep(string eventCommand) => Play(eventCommand switch
    {
        "previous" => _index - 1,
        "first" => 0,
        _ => _index + 1,
    });

    /// <summary>
    /// Leaves the speed button alone; whoever calls this without a click on it must set the button
    /// as well, as FastSquare does.
    /// </summary>
    private void SetFast(bool fast)
    {
        Fast = fast;
        Robot.SetSpeed(fast ? 3f : 1f);
        Robot.IsSpeedParticle = fast;
        Robot.IsTrailRenderer = fast;
    }

    private void Play(int index)
    {
        // Cancelled first, or two routines would move the same robot.
        _running?.Cancel();
        // The remainder keeps its sign in C#, hence the second one: with 18 steps, -1 gives -1,
        // then 17, and 18 gives 0. The list must not be empty here.
        _index = ((index % _steps.Count) + _steps.Count) % _steps.Count;
        _running = Runtime.Scheduler.StartRoutine(this, Sequence(_index));
    }

    private IEnumerator Sequence(int first)
    {
        // Has no end condition; it runs until Play cancels it.
        for (int i = first; ; i = (i + 1) % _steps.Count)
        {
            _index = i;
            Caption?.SetText($"{i + 1}/{_steps.Count}  {_steps[i].Name}");
            IEnumerator step = _steps[i].Play();
            // Steps are advanced here and their waits passed on, so they belong to this one
            // routine and stop with it.
            while (step.MoveNext())
            {
                yield return step.Current;
            }
        }
    }

    private Vector3 RobotPlace(int row, int column) => Tiles[row, column].Position + new Vector3(0f, -PlayfieldShowcase.ROBOT_DIST_ON_TILE, 0f);

    private IEnumerator Walk(RobotAnimationEnum move, (int Row, int Column) from, (int Row, int Column) to)
    {
        Vector3 start = RobotPlace(from.Row, from.Column);
        // A leg that follows another leg goes straight on; coming from any other animation, Kibo
        // is first put on the starting tile.
        if (!RobotHandler.IsMoveAnimation(Robot.ActualAnimation))
        {
            Robot.EndFunnyAnimations();
            Robot.SetPosition(start);
        }
        Robot.SetAnimation(move);
        Vector3 end = RobotPlace(to.Row, to.Column);
        int tiles = Math.Abs(to.Row - from.Row) + Math.Abs(to.Column - from.Column);
        // Two tiles take about 1.8 seconds and three about 2.7, at normal speed.
        float seconds = tiles / TILES_PER_SECOND;
        for (float t = 0f; t < seconds;)
        {
            // Speed is read every frame, so switching it in mid-leg changes the pace without a
            // jump.
            t += Runtime.Time.DeltaTime * (Fast ? 3f : 1f);
            // The last frame usually overshoots; capping the fraction at 1 makes Kibo land exactly
            // on the end.
            Robot.SetPosition(Vector3.Lerp(start, end, MathF.Min(1f, t / seconds)));
            yield return null;
        }
    }

    private IEnumerator FastSquare()
    {
        SpeedButton?.ActivateButton();
        SetFast(true);
        int rows = PlayfieldShowcase.Rows;
        int columns = PlayfieldShowcase.Columns;
        for (int lap = 0; lap < 2; lap++)
        {
            // The legs are created anew for each lap because an enumerator runs once. Creating
            // them moves nothing: the body of Walk begins at its first MoveNext. Two laps are 20
            // tiles, about 6 seconds at triple speed.
            foreach (IEnumerator leg in (IEnumerator[])[
                Walk(RobotAnimationEnum.moveUp, (rows, 1), (1, 1)),
                Walk(RobotAnimationEnum.moveRight, (1, 1), (1, columns)),
                Walk(RobotAnimationEnum.moveDown, (1, columns), (rows, columns)),
                Walk(RobotAnimationEnum.moveLeft, (rows, columns), (rows, 1))])
            {
                while (leg.MoveNext())
                {
                    yield return leg.Current;
                }
            }
        }
        Robot.SetAnimation(RobotAnimationEnum.onIdle);
        SpeedButton?.DeactivateButton();
        SetFast(false);
        yield return new WaitForSeconds(1f);
    }

    /// <summary>
    /// Plays an animation on the home tile, then idles 0.6 seconds before the next step. The waits
    /// do not depend on Fast.
    /// </summary>
    private IEnumerator Show(RobotAnimationEnum animation, float seconds)
    {
        Robot.EndFunnyAnimations();
        Robot.SetPosition(RobotPlace(PlayfieldShowcase.Rows, 1));
        Robot.SetAnimation(animation);
        yield return new WaitForSeconds(seconds);
        Robot.SetAnimation(RobotAnimationEnum.onIdle);
        yield return new WaitForSeconds(0.6f);
    }

    /// <summary>
    /// The variant is written to the animator's blend: 0 droops, 1 is a bump, 2 shakes its head.
    /// Without an animator that is skipped and the rest still runs.
    /// </summary>
    private IEnumerator Sad(int variant)
    {
        Robot.EndFunnyAnimations();
        Robot.SetPosition(RobotPlace(PlayfieldShowcase.Rows, 1));
        // Requested before the blend is written, so the chosen variant is the last value set.
        Robot.SetAnimation(RobotAnimationEnum.sad);
        // The robot picks its sadness at random; the showcase shows each in turn.
        Robot.Animator?.SetFloat(RobotHandler.SAD_BLEND, variant);
        Robot.TurnOnParticleSadEffect();
        Robot.SetAnimation(RobotAnimationEnum.onIdle);
        // The sad particles stay on for this short wait; the step lasts 2.75 seconds in all.
        yield return new WaitForSeconds(0.35f);
        Robot.TurnOffParticleSadEffect();
        yield return new WaitForSeconds(2.4f);
    }

    private IEnumerator Sleep()
    {
        Robot.EndFunnyAnimations();
        Robot.SetPosition(RobotPlace(PlayfieldShowcase.Rows, 1));
        Robot.SetSleepAnimation();
        yield return new WaitForSeconds(5f);
        // The sleep particles are switched off explicitly before Kibo is set to idle.
        Robot.TurnParticleSleepEffect(false);
        Robot.SetAnimation(RobotAnimationEnum.onIdle);
        yield return new WaitForSeconds(0.8f);
    }

    private IEnumerator Trick(int index)
    {
        Robot.EndFunnyAnimations();
        Robot.SetPosition(RobotPlace(PlayfieldShowcase.Rows, 1));
        Robot.SetFunnyAnimation(index);
        // Uses the robot's own delay, so the trick's length here follows a change made there.
        yield return new WaitForSeconds(RobotHandler.FUNNY_ANIMATION_DELAY_TO_BACK_ON_IDLE);
        Robot.EndFunnyAnimations();
        yield return new WaitForSeconds(0.8f);
    }
}
