/*
 * Builds the World 3 editor screen: World3AdminScene.Build registers the templates, hands over the
 * default texts, creates the field handler, hangs the world-space tools on two anchored objects
 * and then lays the canvas panels over them. The builders it calls share state through the field:
 * each stores what it made in one of the field's properties, and the field is what Build returns.
 * TextsW3Admin holds the text keys and their English defaults; builders look texts up by key, so
 * Begin has to receive the defaults first. World-space positions count y upwards, while the canvas
 * panels count it downwards from their top edge.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;
using Kibo.Game.Editor;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3.Admin;

/// <summary>The World 3 editor's own texts, with their English defaults.</summary>
public static class TextsW3Admin
{
    /// <summary>
    /// These constants are lookup keys, not shown texts. EditorTexts.Get turns a key into text, and
    /// a new key also needs an entry in Defaults, which supplies its English wording.
    /// </summary>
    public const string TITLE = "editor_world3-title";
    public const string GAME_RULE = "editor_game-rule";
    public const string PROGRAM_LENGTH = "editor_world3-program-length";
    public const string PROGRAM_LENGTH_BAD = "editor_program-length-bad";
    public const string PLAYGROUND_SIZE = "editor_playground-size";
    public const string PAPER = "editor_paper";
    public const string EMAIL_BUTTON = "editor_email-button";
    public const string EDITABLE_MEMORY = "editor_editable-memory";
    public const string GOAL_GHOST = "editor_goal-ghost";
    public const string VIEW_COULISSES = "editor_view-coulisses";
    public const string VIEW_PROGRAM = "editor_view-program";
    public const string PALETTE = "editor_shapes-set";
    public const string CREATE_BUTTONS = "editor_create-buttons";
    public const string CHILD_BUTTONS = "editor_child-buttons";
    public const string COMMANDS = "editor_commands";
    public const string NO_ROBOT = "editor_world3-no-robot";
    public const string MANY_ROBOTS = "editor_many-robots";
    public const string SUBPROGRAMS_GAP = "editor_subprograms-gap";
    /// <summary>
    /// The text behind this key is a format string with three slots: {0} is the subprogram, {1} and
    /// {2} are the two containers. A reworded text has to keep all three.
    /// </summary>
    public const string CONTAINERS_MERGE = "editor_containers-merge";
    /// <summary>
    /// The text is one string that EditorHelpSteps.Numbered splits into steps, so its "1. ", "2. "
    /// numbering is part of the format and has to stay in step with the order of HelpPictures.
    /// </summary>
    public const string HELP_TEXT = "editor_world3-help-text";
    public const string RULE_DIRECT = "editor_world3-rule-direct";
    public const string RULE_PLANNING = "editor_world3-rule-planning";
    public const string PAPER_PRIMARY = "editor_paper-primary";
    public const string PAPER_SPRAWLY = "editor_paper-sprawly";
    public const string SHAPE_TOOLS = "editor_world3-shape-tools";
    public const string HELP_TOOLS = "editor_world3-help-tools";
    public const string TOO_BIG = "editor_world3-grid-too-big";

    /// <summary>
    /// Turns a rule's stored name into its caption. Only the exact name "Planning" gives the
    /// planning text; any other string falls through to the direct rule's text, so a new rule needs
    /// its own case here.
    /// </summary>
    public static string RuleText(string rule) => EditorTexts.Get(rule == nameof(GameRuleEnum.Planning) ? RULE_PLANNING : RULE_DIRECT);

    /// <summary>
    /// The comparison is case-sensitive: "Sprawly" gives the warm edges text and any other name,
    /// even an unknown one, is shown as plain paper.
    /// </summary>
    public static string PaperText(string paper) => EditorTexts.Get(paper == "Sprawly" ? PAPER_SPRAWLY : PAPER_PRIMARY);

    /// <summary>
    /// Passed to EditorScene.Begin before the first caption is built. Keys are compared ordinally,
    /// and because entries are set through the indexer, a key written twice would keep the later
    /// text without an error.
    /// </summary>
    public static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        [TITLE] = "World 3 editor",
        [GAME_RULE] = "Game rule",
        [PROGRAM_LENGTH] = "Program length",
        [PROGRAM_LENGTH_BAD] = "The program length is -1 (no limit) or a whole number from 1 to 12.",
        [PLAYGROUND_SIZE] = "Playfield size (%)",
        [PAPER] = "Paper",
        [EMAIL_BUTTON] = "Mail button",
        [GOAL_GHOST] = "Goal ghost",
        [EDITABLE_MEMORY] = "Child may change subprograms",
        [VIEW_COULISSES] = "Shapes",
        [VIEW_PROGRAM] = "Program",
        [PALETTE] = "Shapes: set",
        [CREATE_BUTTONS] = "Buttons for the child: drop a shape from the grid on one, tap to switch it",
        [CHILD_BUTTONS] = "Moves for the child (tap)",
        [COMMANDS] = "Drag into a subprogram",
        [NO_ROBOT] = "Not saved: put Kibo on his start tile first.",
        [MANY_ROBOTS] = "Not saved: keep only one Kibo on the grid.",
        [SUBPROGRAMS_GAP] = "Not saved: fill subprogram A before B, and B before C.",
        [CONTAINERS_MERGE] = "Not saved: in subprogram {0}, the game would join containers {1} and {2} into one. Put their commands into one container.",
        [HELP_TEXT] =
            "1. New grid: enter rows and columns, then tap New grid. " +
            "2. Shapes: drag one from the set onto a tile (several may stand on one tile); a colour tapped colours the shape placed last and the next ones. With a key held, a tap on a placed shape: C copies it, P gives it the colour, T makes it see-through, O a shadow; D removes it, arrow up or down brings it to the front or the back; the right mouse button turns it. " +
            "3. Drag Kibo onto his start tile. " +
            "4. Buttons: drop a placed shape on a button under the grid; tap a button to switch it off or on. " +
            "5. Program: switch to Program, tap the moves the child gets, add containers to a subprogram with +, drag commands or a placed shape into them; a tap on a container takes its last command out. " +
            "6. Choose the rule, the program length (-1 for no limit) and the size, write the text and tap Save. " +
            "Left Ctrl + left Alt + A plays the task; left Alt + 0 hides the tiles.",
        [RULE_DIRECT] = "At once",
        [RULE_PLANNING] = "Plan, then run",
        [PAPER_PRIMARY] = "Plain",
        [PAPER_SPRAWLY] = "Warm edges",
        [SHAPE_TOOLS] = "Shape",
        [TOO_BIG] = "The grid is bigger than the play screen at this size (red outline): choose a smaller playfield size.",
        [HELP_TOOLS] = "Or tap a placed shape, then a tool in the strip under the grid: copy, colour, see-through, shadow, turn, to the front, to the back, remove.",
    };
}

/// <summary>
/// The "World3Admin" scene: the editor frame's screen with the World 3 settings at the top of the
/// right edge; under them the tools of one of two halves (the coulisse sets, the colours and Kibo,
/// or the three subprogram editors); the grid in the middle and, under it, the create-coulisse and
/// rotate buttons, or the moves for the child and the commands to drag into the subprograms.
/// </summary>
public static class World3AdminScene
{
    /// <summary>
    /// Sets how many create-coulisse buttons stand in the row and also where the rotate button
    /// goes: they take steps 0 to 9 and rotate takes step 10.
    /// </summary>
    public const int CREATE_BUTTONS = 10;
    public const float BUTTON_SCALE = 0.62f;
    /// <summary>
    /// Distance between button centres, in the units of the unscaled row. Rotate at step 10 lies
    /// 7.8 to the right of the first button, so the row runs from -3.95 to 3.85 and sits nearly
    /// centred on the screen.
    /// </summary>
    public const float BUTTON_STEP = 0.78f;
    public const float SUBPROGRAM_SCALE = 0.6f;
    /// <summary>
    /// The layer for the world-space tools made here. It is the same one the palette templates use,
    /// so sorting orders set in either class are compared with each other.
    /// </summary>
    public const string LAYER = TemplatesW3Admin.PANEL_LAYER;

    /// <summary>From the view's top-right corner: the coulisse sets, the colours, Kibo, the subprograms.</summary>
    public static readonly Vector2 SETS_OFFSET = new(-3.05f, -6.85f);
    /// <summary>
    /// Scales the whole group of sets, so positions given to coulisses inside it are in units of
    /// 0.72.
    /// </summary>
    public const float SETS_SCALE = 0.72f;
    /// <summary>
    /// The colours hang from this point in five rows 0.62 apart, so the last row is at -6.4 - 4 *
    /// 0.62 = -8.88, above Kibo at -10.55. More rows eat into that gap.
    /// </summary>
    public static readonly Vector2 COLORS_OFFSET = new(-1.5f, -6.4f);
    public static readonly Vector2 ROBOT_OFFSET = new(-1.2f, -10.55f);
    /// <summary>
    /// This overlaps the area of the sets and the colours. The two halves of the tools are meant to
    /// be shown in turn, so moving one group has to be checked only against its own half.
    /// </summary>
    public static readonly Vector2 SUBPROGRAMS_OFFSET = new(-3.7f, -6.6f);
    /// <summary>
    /// Subprogram A stands at 0, B at -1.45 and C at -2.9 below the group's origin. Each step has
    /// to hold the name row and the row of containers 0.65 under it.
    /// </summary>
    public const float SUBPROGRAM_STEP = 1.45f;

    /// <summary>From the middle of the view's bottom edge: the row of buttons under the grid.</summary>
    public static readonly Vector2 BUTTON_ROW_OFFSET = new(-3.95f, 0.7f);

    /// <summary>
    /// The rows in BuildSettingsPanel already use 530 of this height before the set's caption and
    /// slider are placed, so a further row needs a larger value here, which in turn pushes down
    /// into the world-space tools below.
    /// </summary>
    public const float SETTINGS_PANEL_HEIGHT = 590f;

    /// <summary>The colour marker's frame (1.2 units wide) at this scale is a little wider than a swatch and narrower than their spacing.</summary>
    public const float MARKER_SCALE = 0.5f;

    /// <summary>
    /// The order is the order on screen, left to right and then down, and the length decides how
    /// many swatches are made. White has to stay first, as it stands for no colour.
    /// </summary>
    public static readonly Color[] Swatches =
    [
        Color.White, Color.FromHex("#3A3A4A"), Color.FromHex("#E0584F"), Color.FromHex("#F7B954"), Color.FromHex("#F2C230"),
        Color.FromHex("#93BF68"), Color.FromHex("#71A8E8"), Color.FromHex("#8A6FD1"), Color.FromHex("#C9C6BF"), new Color(0.65f, 0.42f, 0.22f, 1f),
    ];

    /// <summary>
    /// Used twice in BuildProgramRow: for the moves the child may get and, with Rotate added at the
    /// end, for the commands to drag. A change here alters both rows.
    /// </summary>
    public static readonly ActionEnum[] Moves = [ActionEnum.MoveUp, ActionEnum.MoveDown, ActionEnum.MoveLeft, ActionEnum.MoveRight];

    /// <summary>
    /// The world-space tools come before the canvas, and the canvas steps come last because they
    /// read and reorder panels that already hang on the field.
    /// </summary>
    public static FieldHandlerW3Admin Build(Runtime runtime, WorldTable worlds)
    {
        // Done first, so that whatever the later steps create from a template path gets the
        // editor's form and not the play form.
        EnsureTemplates(runtime);
        EditorScene.Begin(runtime, TextsW3Admin.Defaults);
        FieldHandlerW3Admin field = EditorScene.Field<FieldHandlerW3Admin>(runtime, worlds, WorldEnum.World3);

        // (1, 1) is the view's top-right corner and (0, -1) the middle of its bottom edge, so
        // tools on the corner have negative offsets that lead left and down, and tools on the
        // bottom have positive y to lie inside the view.
        SceneObject corner = SceneKit.Anchored(runtime, "ToolsCorner", new Vector2(1, 1));
        SceneObject bottom = SceneKit.Anchored(runtime, "ButtonsRow", new Vector2(0, -1));
        BuildSets(runtime, field, corner);
        BuildColors(runtime, field, corner);
        BuildRobotTemplate(runtime, field, corner);
        BuildCoulisseButtons(runtime, field, bottom);
        BuildSubPrograms(runtime, field, corner);
        BuildProgramRow(runtime, field, bottom);

        UiCanvas canvas = EditorFrameUi.Build(runtime, field, EditorTexts.Get(TextsW3Admin.TITLE));
        // HelpSteps is passed as a function and not as a finished list, so the texts are looked up
        // when the help asks for them and not frozen at build time.
        EditorScene.SetHelp(canvas, field, HelpSteps);
        BuildSettingsPanel(canvas, field);
        BuildShapeTools(canvas, field);
        BuildPlayAreaOutline(canvas, field);
        // The sliding panels stay above the settings.
        foreach (UiElement? sliding in (UiElement?[])[field.PanelInsertDeleteTiles, field.InfoPanel])
        {
            // Either panel may be null on the field, and a missing one is simply left out.
            if (sliding != null)
            {
                // Added after the settings, the shape tools and the outline's warning, which puts
                // the panel last in the canvas's order. A panel added to the canvas after this
                // loop would come to lie over it.
                canvas.Add(sliding);
            }
        }
        // The world captions are text meshes outside the canvas, so a change of texts reaches them
        // only through this callback, which goes over the pairs collected in field.WorldCaptions.
        EditorScene.OnRelabelled(canvas, field.ShowWorldCaptions);
        return field;
    }

    /// <summary>The pictures of the help's steps: the grid, a shape, Kibo, the buttons, the subprograms, the save.</summary>
    public static readonly HelpPicture[] HelpPictures =
    [
        new("SceneW3/Textures/Tiles", "Tile"),
        new("SceneW3/Textures/Coulisses/Set01", "SquareRed"),
        new("SceneW3/Textures/Tiles", "TileHome"),
        new("SceneW3/Textures/ProgramPanel", "ContainerSlot"),
        new("SceneW3/Textures/ProgramPanel", "CallA"),
        HelpPicture.Save,
    ];

    /// <summary>The help's steps, the shape tools' step after the one about shapes.</summary>
    private static List<(string Text, HelpPicture? Picture)> HelpSteps()
    {
        // Steps and pictures are paired here by position, which is why the extra step is inserted
        // only afterwards: put in earlier, it would shift the later pictures by one.
        List<(string Text, HelpPicture? Picture)> steps = EditorHelpSteps.Numbered(EditorTexts.Get(TextsW3Admin.HELP_TEXT), HelpPictures);
        // Index 2 is the place right after "2. Shapes", so six numbered steps become seven with
        // the tools third. Math.Min covers a text with fewer steps: with one step the index
        // becomes 1 and the tools go to the end, where a plain 2 would throw.
        steps.Insert(Math.Min(2, steps.Count), (EditorTexts.Get(TextsW3Admin.HELP_TOOLS), new HelpPicture(SHAPE_TOOLS_SHEET, "ToolCopy")));
        return steps;
    }

    /// <summary>Makes sure the runtime offers the World 3 play templates and, over them, the editor's.</summary>
    public static void EnsureTemplates(Runtime runtime) =>
        EditorScene.EnsureTemplates(runtime, World3Scene.EnsureTemplates, PathsW3.Paths.COMMAND_ADMIN, TemplatesW3Admin.Register);

    /// <summary>
    /// Short form for groups that need no behaviour of their own beyond the basic handler.
    /// </summary>
    private static GameObjectHandler Group(Runtime runtime, string name, SceneObject parent, Vector2 localPosition, float scale = 1f) =>
        Group<GameObjectHandler>(runtime, name, parent, localPosition, scale);

    /// <summary>
    /// Makes an empty parent that places, scales and can show or hide its children as one. The
    /// scale applies to x and y only; z keeps 1, so the small depth offsets of children are not
    /// squeezed.
    /// </summary>
    private static T Group<T>(Runtime runtime, string name, SceneObject parent, Vector2 localPosition, float scale = 1f)
        where T : GameObjectHandler, new()
    {
        SceneObject o = runtime.CreateObject(name, parent);
        o.LocalPosition = new Vector3(localPosition, 0f);
        o.LocalScale = new Vector3(scale, scale, 1f);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Makes a world-space caption whose text starts at the given point and runs to the right.
    /// </summary>
    private static void Caption(Runtime runtime, FieldHandlerW3Admin field, SceneObject parent, string name, Vector2 at, string key, int size = 22)
    {
        TextMesh text = SceneKit.Label(runtime, name, parent, at, size, LAYER);
        text.Alignment = TextAlignment.Left;
        text.Text = EditorTexts.Get(key);
        // The key is stored with the mesh, because the text itself is no use for finding its
        // translation again. A caption that skips this list would keep its first language.
        field.WorldCaptions.Add((text, key));
    }

    /// <summary>
    /// Makes one empty, tagged object for each coulisse set. Only the set's name is used and no
    /// coulisse is created here; the field receives the parent and finds the sets under it by tag.
    /// </summary>
    private static void BuildSets(Runtime runtime, FieldHandlerW3Admin field, SceneObject corner)
    {
        GameObjectHandler sets = Group(runtime, "CoulissesDirs", corner, SETS_OFFSET, SETS_SCALE);
        foreach ((string name, _, _) in FieldHandlerW3Admin.CoulisseSets)
        {
            SceneObject set = runtime.CreateObject(name, sets.SceneObject);
            set.Tag = FieldHandlerW3Admin.COULISSES_SET_TAG;
            set.AddComponent<GameObjectHandler>();
        }
        field.CoulissesDirsContainer = sets;
    }

    /// <summary>
    /// The common way to put a sprite on the panel layer. The sprite may be null, as it is when a
    /// lookup finds nothing; the object and its handler are created all the same, so callers need
    /// no check.
    /// </summary>
    private static SpriteHandler Picture(Runtime runtime, string name, SceneObject parent, Vector3 at, Sprite? sprite, int order)
    {
        SceneObject o = runtime.CreateObject(name, parent);
        o.LocalPosition = at;
        var picture = o.AddComponent<SpriteHandler>();
        picture.SetSprite(sprite, false);
        picture.SetSortingLayer(LAYER);
        picture.SetSortingOrder(order);
        return picture;
    }

    /// <summary>Ten swatches in two columns; a tap on one chooses it (white first: no colour).</summary>
    private static void BuildColors(Runtime runtime, FieldHandlerW3Admin field, SceneObject corner)
    {
        ColorPickerHandlerW3Admin picker = Group<ColorPickerHandlerW3Admin>(runtime, "ColorPicker", corner, COLORS_OFFSET);
        SceneObject o = picker.SceneObject;
        // One white square serves all the swatches: tinting white gives exactly the swatch's
        // colour, which a coloured square would spoil.
        Sprite? square = SceneKit.FindSprite(runtime, PathsW3.Paths.COULISSE_SET + "/Set01", "SquareWhite");
        for (int i = 0; i < Swatches.Length; i++)
        {
            // The remainder picks the column and the whole-number division picks the row: swatch 7
            // goes to column 1, row 3, at (0.62, -1.86). The invariant culture keeps the names,
            // such as "Swatch7", the same on every system.
            SpriteHandler swatch = Picture(runtime, "Swatch" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), o, new Vector3(0.62f * (i % 2), -0.62f * (i / 2), 0f), square, 5);
            swatch.SceneObject.LocalScale = new Vector3(0.25f, 0.25f, 1f);
            swatch.AddColor(Swatches[i]);
            ColourMarksW3.Wear(runtime, swatch.SceneObject, ColourMarksW3.NameOf(null, Swatches[i]), new Vector3(0.62f, -0.62f, -0.01f), 1.8f, LAYER, 6);
            // The event's command is empty because the colour is not sent as text; the button
            // carries the swatch's handler instead, set on the next line, and that tells which one
            // was tapped.
            EventButtonHandler button = SceneKit.MakeTappable<EventButtonHandler>(swatch, new Vector2(2f, 2f), EventsW3Admin.ChangeCoulisseColor.Name, "");
            button.GameObjectHandler = swatch;
        }
        // Order 7 draws the frame over the swatches at 5 and their marks at 6. It starts at the
        // picker's origin and stays hidden until something shows it through SelectionHandler.
        SpriteHandler marker = Picture(runtime, "Selection", o, Vector3.Zero, PanelLookW3.Sprite("ContainerBlick"), 7);
        marker.SceneObject.LocalScale = new Vector3(MARKER_SCALE, MARKER_SCALE, 1f);
        picker.SelectionHandler = marker;
        marker.Hide();
        field.ColorPicker = picker;
    }

    private static void BuildRobotTemplate(Runtime runtime, FieldHandlerW3Admin field, SceneObject corner)
    {
        SceneObject robot = EditorScene.TemplateRobot(runtime, corner, ROBOT_OFFSET);
        robot.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        // Only the layer is changed, to bring Kibo up among the tools. The sorting orders of his
        // parts are left alone, so they still cover one another in the same way.
        foreach (SpriteRenderer renderer in robot.GetComponentsInChildren<SpriteRenderer>())
        {
            renderer.SortingLayerName = LAYER;
        }
        field.RobotTemplate = robot.GetComponent<GameObjectHandler>();
    }

    /// <summary>An action button: its well (yellow when selected), an icon, a touch box; a tap switches it when <paramref name="tappable"/>.</summary>
    private static ActionButtonHandlerW3Admin ActionButton(Runtime runtime, string name, SceneObject parent, Vector2 at, ActionEnum kind, Sprite? icon, bool tappable, float scale)
    {
        SceneObject root = runtime.CreateObject(name, parent);
        root.LocalPosition = new Vector3(at, 0f);
        root.LocalScale = new Vector3(scale, scale, 1f);
        var button = root.AddComponent<ActionButtonHandlerW3Admin>();
        button.ActionType = kind;
        // The well has order 3 and the icon 5, so the icon stays on top. The handler keeps the
        // well because its look tells whether the button is selected.
        button.BackgroundHandler = Picture(runtime, "Background", root, Vector3.Zero, PanelLookW3.Sprite("ContainerSlot"), 3);
        // Without an icon no "Icon" child is made. The create-coulisse buttons pass null on
        // purpose, since their picture depends on the shape dropped on them; a sprite that was not
        // found ends the same way, as an empty well.
        if (icon != null)
        {
            Picture(runtime, "Icon", root, new Vector3(0f, 0f, -0.01f), icon, 5);
        }
        // A button that is not tappable gets neither touch box nor click handler and is only a
        // picture, as for the subprograms' names.
        if (tappable)
        {
            TouchBox.Add(root, new Vector2(1.1f, 1.1f), LAYER, 3);
            root.AddComponent<ActionButtonClickHandlerW3Admin>().Button = button;
        }
        return button;
    }

    /// <summary>
    /// DefaultReference gives the sheet's path, a separator and the sprite's name; cutting off the
    /// sheet's length plus one leaves the name. This holds only for kinds whose default picture is
    /// on CONTROLS_SHEET: another path would be cut in the wrong place, and a shorter one would
    /// throw.
    /// </summary>
    private static Sprite? Control(Runtime runtime, ActionEnum kind) =>
        SceneKit.FindSprite(runtime, PanelLookW3.CONTROLS_SHEET, CommandHandlerW3Admin.DefaultReference(kind)[(PanelLookW3.CONTROLS_SHEET.Length + 1)..]);

    private static void BuildCoulisseButtons(Runtime runtime, FieldHandlerW3Admin field, SceneObject bottom)
    {
        GameObjectHandler row = Group(runtime, "CoulissesButtons", bottom, BUTTON_ROW_OFFSET);
        for (int i = 0; i < CREATE_BUTTONS; i++)
        {
            // The ten buttons share one action type and differ only in their position and the
            // number in their name, "CreateCoulisse0" to "CreateCoulisse9".
            ActionButton(runtime, "CreateCoulisse" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), row.SceneObject, new Vector2(BUTTON_STEP * i, 0f), ActionEnum.CreateCoulisse, null, true, BUTTON_SCALE);
        }
        ActionButton(runtime, "Rotate", row.SceneObject, new Vector2(BUTTON_STEP * CREATE_BUTTONS, 0f), ActionEnum.Rotate, Control(runtime, ActionEnum.Rotate), true, BUTTON_SCALE);
        Caption(runtime, field, row.SceneObject, "Caption", new Vector2(-0.35f, 0.62f), TextsW3Admin.CREATE_BUTTONS);
        field.CoulissesButtonsContainer = row;
    }

    /// <summary>Subprograms A, B and C, each with its name, minus and plus, and a row for five containers.</summary>
    private static void BuildSubPrograms(Runtime runtime, FieldHandlerW3Admin field, SceneObject corner)
    {
        GameObjectHandler group = Group(runtime, "OtherSettings", corner, SUBPROGRAMS_OFFSET);
        (ActionEnum Kind, string Icon)[] subprograms = [(ActionEnum.SubProgramA, "CallA"), (ActionEnum.SubProgramB, "CallB"), (ActionEnum.SubProgramC, "CallC")];
        for (int i = 0; i < subprograms.Length; i++)
        {
            (ActionEnum kind, string icon) = subprograms[i];
            // The enum's name is used as the object's name and, below, as the command text of
            // minus and plus, so the receiver of the event can tell which subprogram is meant.
            SubProgramHandlerW3Admin editor = Group<SubProgramHandlerW3Admin>(runtime, kind.ToString(), group.SceneObject, new Vector2(0f, -SUBPROGRAM_STEP * i));
            SceneObject o = editor.SceneObject;
            editor.NameButton = ActionButton(runtime, "Name", o, new Vector2(0.3f, 0f), kind, PanelLookW3.Sprite(icon), false, 0.5f);
            SmallButton(runtime, o, "Minus", new Vector2(1.05f, 0f), "-", EventsW3Admin.RemoveCommandContainer.Name, kind.ToString());
            SmallButton(runtime, o, "Plus", new Vector2(1.7f, 0f), "+", EventsW3Admin.AddCommandContainer.Name, kind.ToString());
            // Starts empty; containers put under it are shown at 0.6 of their size, which is what
            // lets a row of them fit beside the view's edge.
            GameObjectHandler holder = Group(runtime, "Commands", o, new Vector2(0.3f, -0.65f), SUBPROGRAM_SCALE);
            editor.CommandsHolder = holder;
        }
        field.OtherSettingsContainer = group;
    }

    /// <summary>
    /// The event's name says what to do and the command says to which subprogram, so one method
    /// serves both minus and plus.
    /// </summary>
    private static void SmallButton(Runtime runtime, SceneObject parent, string name, Vector2 at, string sign, string eventName, string command)
    {
        SpriteHandler face = Picture(runtime, name, parent, new Vector3(at, 0f), PanelLookW3.Sprite("Counter"), 5);
        face.SceneObject.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        face.AddColor(Color.FromHex("#5C9E6E"));
        // The sign is a child of the face and therefore grows with its 1.2 scale. Order 8 keeps it
        // above the face at 5.
        TextMesh text = SceneKit.Label(runtime, "Sign", face.SceneObject, Vector2.Zero, 40, LAYER, 8);
        text.Text = sign;
        text.Color = Color.White;
        SceneKit.MakeTappable<EventButtonHandler>(face, new Vector2(0.5f, 0.5f), eventName, command);
    }

    /// <summary>Under the grid in the program half: the moves the child may get, then the commands to drag into a subprogram.</summary>
    private static void BuildProgramRow(Runtime runtime, FieldHandlerW3Admin field, SceneObject bottom)
    {
        // Uses the same place as the row of create-coulisse buttons, so the two rows have to be
        // shown in turn.
        GameObjectHandler moves = Group(runtime, "ChildButtons", bottom, BUTTON_ROW_OFFSET);
        for (int i = 0; i < Moves.Length; i++)
        {
            ActionButton(runtime, Moves[i].ToString(), moves.SceneObject, new Vector2(BUTTON_STEP * i, 0f), Moves[i], Control(runtime, Moves[i]), true, BUTTON_SCALE);
        }
        Caption(runtime, field, moves.SceneObject, "Caption", new Vector2(-0.35f, 0.62f), TextsW3Admin.CHILD_BUTTONS);
        field.OtherButtonsContainer = moves;

        // The four moves take steps 0 to 3; starting at 5.5 leaves a clear gap. The fifth command
        // ends up at step 9.5, which is x = -3.95 + 7.41 = 3.46, still inside the width of the
        // other row.
        GameObjectHandler commands = Group(runtime, "CommandsPalette", bottom, BUTTON_ROW_OFFSET + new Vector2(BUTTON_STEP * 5.5f, 0f));
        // Rotate can be a command in a subprogram, but its button for the child belongs to the
        // coulisse row, so it is added here and not to Moves.
        ActionEnum[] kinds = [.. Moves, ActionEnum.Rotate];
        for (int i = 0; i < kinds.Length; i++)
        {
            // The null-forgiving mark holds because BuildCommand puts this component on the root
            // it returns.
            CommandHandlerW3Admin command = TemplatesW3Admin.BuildCommand(runtime).GetComponent<CommandHandlerW3Admin>()!;
            command.ActionType = kinds[i];
            command.SetName("Template" + kinds[i]);
            // The parent comes before the position, since the position is meant in the units of
            // the palette group.
            command.SetParent(commands, false);
            command.SetLocalPosition(new Vector3(BUTTON_STEP * i, 0f, 0f));
            command.SetScale(BUTTON_SCALE);
            command.SetIconSprite(CommandHandlerW3Admin.DefaultReference(kinds[i]));
            // BuildCommand makes only the card and the icon. The touch box and the drag handler
            // are added here, so commands made from the plain template do not get them.
            TouchBox.Add(command.SceneObject, new Vector2(1f, 1f), LAYER, PanelLookW3.ORDER_COMMAND);
            command.SceneObject.AddComponent<CommandDragHandlerW3Admin>().GameObjectHandler = command;
        }
        Caption(runtime, field, commands.SceneObject, "Caption", new Vector2(-0.35f, 0.62f), TextsW3Admin.COMMANDS);
        field.CommandsPalette = commands;
    }

    /// <summary>The shape tools' buttons, top to bottom, with the names of their icons.</summary>
    public static readonly (ShapeAction Action, string Icon)[] ShapeTools =
    [
        (ShapeAction.Copy, "ToolCopy"),
        (ShapeAction.Colour, "ToolColour"),
        (ShapeAction.SeeThrough, "ToolSeeThrough"),
        (ShapeAction.Shadow, "ToolShadow"),
        (ShapeAction.Turn, "ToolTurn"),
        (ShapeAction.Front, "ToolFront"),
        (ShapeAction.Back, "ToolBack"),
        (ShapeAction.Delete, "ToolDelete"),
    ];

    /// <summary>
    /// One sheet serves three users: the tool buttons, the picture of the tools' help step and the
    /// dash of the play area's outline.
    /// </summary>
    public const string SHAPE_TOOLS_SHEET = "SceneW3Admin/Textures/ShapeTools";
    public const float SHAPE_TOOL_SIZE = 80f;

    /// <summary>
    /// A strip of buttons under the grid (under the play screen's room for it, above the buttons
    /// for the child), one for each thing a key does to a placed shape; each acts on the shape
    /// placed, moved or touched last, through the same code as its key.
    /// </summary>
    private static void BuildShapeTools(UiCanvas canvas, FieldHandlerW3Admin field)
    {
        const float GAP = 6f;
        const float CAPTION = 110f;
        // For eight tools this is 110 + 8 * (80 + 6) + 10 = 808. The strip grows by itself when
        // ShapeTools gets another entry.
        float width = CAPTION + (ShapeTools.Length * (SHAPE_TOOL_SIZE + GAP)) + 10f;
        // On the canvas y grows downwards, so the anchor (0.5, 1) is the middle of the bottom edge
        // and -146 lifts the strip's lower edge 146 above it, clear of the buttons for the child.
        UiImage strip = canvas.Add(new UiImage
        {
            Name = "ShapeTools",
            Color = EditorFrameUi.PanelColor,
            CornerRadius = 22f,
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            Position = new Vector2(SHAPE_TOOLS_X, -146f),
            Size = new Vector2(width, SHAPE_TOOL_SIZE + 12f),
        });
        UiLabel caption = strip.Add(new UiLabel(EditorTexts.Get(TextsW3Admin.SHAPE_TOOLS)) { FontSize = 22f, Color = EditorFrameUi.HintColor, Alignment = TextAlignment.Center, Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(6f, 0), Size = new Vector2(CAPTION - 8f, SHAPE_TOOL_SIZE) });
        // The label keeps the text it was built with, so it has to be looked up again whenever the
        // texts change.
        EditorScene.OnRelabelled(canvas, () => caption.Text = EditorTexts.Get(TextsW3Admin.SHAPE_TOOLS));
        for (int i = 0; i < ShapeTools.Length; i++)
        {
            (ShapeAction action, string icon) = ShapeTools[i];
            // The sprite can be missing; the button then shows the action's name as text, so it
            // can still be told apart and used.
            Sprite? sprite = SceneKit.FindSprite(canvas.Runtime, SHAPE_TOOLS_SHEET, icon);
            UiButton button = strip.Add(new UiButton
            {
                Name = "Tool" + action,
                Icon = sprite,
                Text = sprite == null ? action.ToString() : "",
                FontSize = 18f,
                Color = Color.FromHex("#FBF6EC"),
                Anchor = new Vector2(0, 0.5f),
                Pivot = new Vector2(0, 0.5f),
                Position = new Vector2(CAPTION + (i * (SHAPE_TOOL_SIZE + GAP)), 0),
                Size = new Vector2(SHAPE_TOOL_SIZE, SHAPE_TOOL_SIZE),
            });
            // The action is declared inside the loop, so each handler captures its own value; a
            // variable shared by the turns would make every button do the last action.
            button.Clicked += () => field.DoOnSelected(action);
        }
        field.ShapeToolsPanel = strip;
    }

    /// <summary>The middle of the shape tools from the middle of the screen, over the buttons for the child.</summary>
    public const float SHAPE_TOOLS_X = 0f;

    /// <summary>The outline of the play screen's room for the grid, around the grid's middle, and the line that says when the grid is too big.</summary>
    private static void BuildPlayAreaOutline(UiCanvas canvas, FieldHandlerW3Admin field)
    {
        // As a child of the playground's container the outline is placed around the grid's middle.
        // If the field has no container, the object is created with no parent given.
        SceneObject holder = canvas.Runtime.CreateObject("PlayAreaOutline", field.PlaygroundContainer?.SceneObject);
        var outline = holder.AddComponent<PlayAreaOutlineW3Admin>();
        outline.Field = field;
        outline.Build(SceneKit.FindSprite(canvas.Runtime, SHAPE_TOOLS_SHEET, "PlayAreaDash"), LAYER, 1);
        // Created hidden. The outline holds the label, so the line and the warning can be switched
        // together by the component that knows whether the grid fits.
        outline.Warning = canvas.Add(new UiLabel(EditorTexts.Get(TextsW3Admin.TOO_BIG))
        {
            Name = "GridTooBig",
            Wrap = true,
            FontSize = 22f,
            Color = FieldHandlerWAdmin.MessageColor,
            Alignment = TextAlignment.Center,
            Visible = false,
            Anchor = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            Position = new Vector2(SHAPE_TOOLS_X, 164f),
            Size = new Vector2(900f, 60f),
        });
        field.PlayAreaOutline = outline;
    }

    /// <summary>The World 3 settings, at the top of the right edge.</summary>
    private static void BuildSettingsPanel(UiCanvas canvas, FieldHandlerW3Admin field)
    {
        const float W = EditorFrameUi.PANEL_WIDTH;
        const float ROW = 56f;
        UiImage panel = EditorScene.SettingsPanel(canvas, SETTINGS_PANEL_HEIGHT);
        // The running top edge of the next row, counted down from the panel's top. Row moves it on
        // by itself; controls added directly to the panel need their own step after them.
        float y = 14f;

        // The options stay the rules' stored names and OptionLabel only changes what is shown, so
        // the chosen value does not depend on the language.
        var rule = new UiDropdown { Name = "DropdownGameRule", OptionLabel = TextsW3Admin.RuleText };
        rule.AddOptions(FieldHandlerW3Admin.GameRules);
        field.DropdownGameRule = Row(panel, ref y, TextsW3Admin.GAME_RULE, rule, 190f, ROW);

        var length = new UiInputField { Name = "InputProgramLength", ContentType = UiContentType.IntegerNumber, CharacterLimit = 3 };
        // Set without notifying, so filling in the starting value does not count as an edit. Three
        // characters are enough for "-1" and "12".
        length.SetTextWithoutNotify("12");
        field.InputProgramLength = Row(panel, ref y, TextsW3Admin.PROGRAM_LENGTH, length, 100f, ROW);
        UiLabel lengthMessage = panel.Add(new UiLabel { Name = "InputProgramLengthMessage", Wrap = true, FontSize = EditorFrameUi.MESSAGE_FONT_SIZE, Color = FieldHandlerWAdmin.MessageColor, Visible = false, VerticalAnchor = TextAnchor.Top, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18, y - 4f), Size = new Vector2(W - 36f, 50) });
        // Ties the message to its input field, so that a complaint about the length appears right
        // under it.
        field.SetMessageLabel(length, lengthMessage);
        // The room is reserved even while the message is hidden, so the rows below do not jump.
        // The label starts 4 higher and is 50 tall, which ends exactly at this step of 46.
        y += 46f;

        var size = new UiInputField { Name = "InputPlaygroundSize", ContentType = UiContentType.IntegerNumber, CharacterLimit = 3 };
        size.SetTextWithoutNotify("100");
        field.InputPlaygroundSize = Row(panel, ref y, TextsW3Admin.PLAYGROUND_SIZE, size, 100f, ROW);
        // The same setting as the input above in another unit: the input holds a percentage and
        // the slider a fraction, so 100 there matches 1 here. The minimum of 0.01 keeps the size
        // from reaching zero.
        field.SliderPlaygroundSize = panel.Add(new UiSlider { Name = "SliderPlaygroundSize", Min = 0.01f, Max = 1f, Value = 1f, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(30, y), Size = new Vector2(W - 60f, 40) });
        y += 50f;

        var paper = new UiDropdown { Name = "DropdownPaper", OptionLabel = TextsW3Admin.PaperText };
        paper.AddOptions(FieldHandlerW3Admin.Papers);
        field.DropdownPaper = Row(panel, ref y, TextsW3Admin.PAPER, paper, 190f, ROW);

        // The goal's ghost shares the mail button's row: the panel has no height to spare.
        float half = (W - 36f) / 2f;
        // The two toggles split the width left between margins of 18: with a panel 400 wide each
        // gets 182, the first from 18 to 200 and the second from 200 to 382.
        field.ToggleEmailButton = panel.Add(new UiToggle(EditorTexts.Get(TextsW3Admin.EMAIL_BUTTON)) { Name = "ToggleEmailButton", MinFontSize = EditorFrameUi.MIN_HINT_FONT_SIZE, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18, y), Size = new Vector2(half, 48) });
        // Starts switched on but locked; it cannot be tapped until other code sets Interactable.
        field.ToggleGoalGhost = panel.Add(new UiToggle(EditorTexts.Get(TextsW3Admin.GOAL_GHOST)) { Name = "ToggleGoalGhost", MinFontSize = EditorFrameUi.MIN_HINT_FONT_SIZE, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18 + half, y), Size = new Vector2(half, 48), IsOn = true, Interactable = false });
        y += 54f;
        field.ToggleEditableMemory = panel.Add(new UiToggle(EditorTexts.Get(TextsW3Admin.EDITABLE_MEMORY)) { Name = "ToggleEditableMemory", MinFontSize = EditorFrameUi.MIN_HINT_FONT_SIZE, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18, y), Size = new Vector2(W - 36f, 48) });
        y += 60f;

        panel.Add(new UiLabel(EditorTexts.Get(TextsW3Admin.VIEW_PROGRAM)) { FontSize = 24f, Color = EditorFrameUi.HintColor, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18, y), Size = new Vector2(130, 40) });
        // Used as a two-way switch: whole numbers from 0 to 1 leave just the two ends. The label
        // at its left is Program and the one at its right is Shapes, so the starting value 1
        // stands for the shapes.
        field.SliderOtherSettings = panel.Add(new UiSlider { Name = "SliderOtherSettings", Min = 0, Max = 1, WholeNumbers = true, Value = 1, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(150, y), Size = new Vector2(80, 40) });
        panel.Add(new UiLabel(EditorTexts.Get(TextsW3Admin.VIEW_COULISSES)) { FontSize = 24f, Color = EditorFrameUi.HintColor, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(244, y), Size = new Vector2(130, 40) });
        y += 50f;

        field.LabelSet = panel.Add(new UiLabel(EditorTexts.Get(TextsW3Admin.PALETTE)) { Name = "LabelSet", FontSize = 24f, Color = EditorFrameUi.HintColor, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18, y), Size = new Vector2(W - 36f, EditorFrameUi.LABEL_HEIGHT) });
        y += EditorFrameUi.LABEL_HEIGHT;
        // The range 1 to 8 is written out here and does not follow CoulisseSets, so a change in
        // the number of sets has to be made in both places.
        field.SliderCoulisses = panel.Add(new UiSlider { Name = "SliderCoulisses", Min = 1, Max = 8, WholeNumbers = true, Value = 1, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(30, y), Size = new Vector2(W - 60f, 40) });
    }

    /// <summary>A caption at the left of a row and its control at the right.</summary>
    private static T Row<T>(UiImage panel, ref float y, string caption, T control, float width, float height)
        where T : UiElement
    {
        // The control ends 18 from the panel's right edge and the caption stops 8 before the
        // control. In a panel 400 wide with a control of 190, the caption runs from 18 to 184 and
        // the control from 192 to 382.
        float w = panel.Size.X;
        panel.Add(new UiLabel(EditorTexts.Get(caption)) { FontSize = 24f, Color = EditorFrameUi.HintColor, Wrap = true, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18, y), Size = new Vector2(w - width - 44f, height) });
        // The anchor, pivot, position and size set here replace whatever the caller gave the
        // control, so its place is chosen only through the arguments.
        control.Anchor = Vector2.Zero;
        control.Pivot = Vector2.Zero;
        control.Position = new Vector2(w - width - 18f, y);
        control.Size = new Vector2(width, height);
        panel.Add(control);
        // Moves the caller's y past this row and a gap of 8: the first row starts at 14 and, being
        // 56 high, leaves 78 for the next.
        y += height + 8f;
        // Handing the control back with its own type lets the caller place it and store it on the
        // field in one statement.
        return control;
    }
}
