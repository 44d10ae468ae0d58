using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Editor;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2.Admin;

/// <summary>The World 2 editor's own texts, with their English defaults.</summary>
public static class TextsW2Admin
{
    public const string TITLE = "editor_world2-title";
    public const string GAME_RULE = "editor_game-rule";
    public const string COLLECT = "editor_collect-commands";
    public const string PROGRAM_LENGTH = "editor_program-length";
    public const string EDIT_PROGRAM = "editor_edit-program";
    public const string PALETTE = "editor_palette";
    public const string PALETTE_BASES = "editor_palette-bases";
    public const string HINT = "editor_world2-hint";
    public const string HELP_TEXT = "editor_world2-help-text";
    public const string NO_ROBOT = "editor_no-robot";

    /// <summary>Key of the words for a game rule or a collect rule in the drop-downs ("OneAndTwo": "editor_collect-one-and-two").</summary>
    public static string RuleKey(string value) =>
        (Array.IndexOf(FieldHandlerW2Admin.GameRules, value) >= 0 ? "editor_rule-" : "editor_collect-") + EditorTexts.KeyWords(value);

    public static string RuleText(string value) => EditorTexts.Get(RuleKey(value));

    public static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        [TITLE] = "World 2 editor",
        [GAME_RULE] = "Game rule",
        [COLLECT] = "Collect commands",
        [PROGRAM_LENGTH] = "Containers",
        [EDIT_PROGRAM] = "Edit the program",
        [PALETTE] = "Coulisses: set",
        [PALETTE_BASES] = "Bases: set",
        [HINT] = "Drag coulisses and bases onto tiles, Kibo onto his start tile. Tap the buttons under the grid that the child may use.",
        [HELP_TEXT] =
            "1. New grid: enter rows and columns, then tap New grid (the grid you see now is replaced). " +
            "2. Drag coulisses and bases from the palette onto tiles, and Kibo onto his start tile. Drag anything off the grid to remove it. " +
            "3. Tap the action buttons under the grid that the child may use (faded ones are not offered). " +
            "4. Choose the containers, the game rule and how commands are collected. " +
            "In Planning, switch on Edit the program to drag commands into the containers: + repeats the top command, a tap on a stack removes it. " +
            "5. Write the task text, enter folder and file name and tap Save. " +
            "Left Ctrl + left Alt + A plays the saved task; Shift + R puts the tiles back in line.",
        [NO_ROBOT] = "Put Kibo on his start tile: drag him from the palette onto the grid.",
        [RuleKey(nameof(GameRuleEnum.Direct))] = "Direct: each action at once",
        [RuleKey(nameof(GameRuleEnum.Planning))] = "Planning: Kibo runs when tapped",
        [RuleKey(nameof(CollectCommmandsEnum.None))] = "Each in its own container",
        [RuleKey(nameof(CollectCommmandsEnum.One))] = "Repeats stack up",
        [RuleKey(nameof(CollectCommmandsEnum.OneAndTwo))] = "Repeats and pairs",
        [RuleKey(nameof(CollectCommmandsEnum.OneAndGroup))] = "Repeats and groups up to 4",
    };
}

/// <summary>
/// The "World2Admin" scene: the editor frame's screen, the World 2 settings at the top right with
/// the palettes of coulisses and bases and Kibo under them, the grid in the middle, and under it
/// the switches of the action buttons, the program panel and the tool commands.
/// </summary>
public static class World2AdminScene
{
    /// <summary>
    /// The scale of everything in the world: the camera is the play scenes', and the editor shows
    /// its pieces at half size, so that the biggest grid fits between the panels. A half is exact in
    /// binary and taken in depth too, so the tiles still save the very places (and depths) the grid gives them.
    /// </summary>
    public const float WORLD_SCALE = 0.5f;

    /// <summary>The view is lowered a little (in the units of the scaled world), so the grid at the origin sits under the grid bar and above the buttons.</summary>
    public const float CAMERA_Y = -1.1f;

    public static readonly Vector2 PALETTE_OFFSET = new(-4.9f, -13.1f);
    public static readonly Vector2 ROBOT_OFFSET = new(-2.2f, -18.9f);
    public const float BUTTONS_Y = 4.1f;
    public const float BUTTON_STEP = 1.3f;
    public const float BUTTON_SCALE = 0.85f;
    public const float PANEL_Y = 2.35f;
    public const float TOOLS_Y = 0.75f;
    public const float TOOL_STEP = 1.05f;
    public const float TOOL_SCALE = 0.75f;
    public const float SETTINGS_PANEL_HEIGHT = 590f;

    public static FieldHandlerW2Admin Build(Runtime runtime, WorldTable worlds)
    {
        EnsureTemplates(runtime);
        EditorScene.Begin(runtime, TextsW2Admin.Defaults);
        Vector3 eye = runtime.MainCamera!.SceneObject.Position;
        runtime.MainCamera.SceneObject.Position = eye with { Y = CAMERA_Y * WORLD_SCALE };
        FieldHandlerW2Admin field = EditorScene.Field<FieldHandlerW2Admin>(runtime, worlds, WorldEnum.World2, WORLD_SCALE);

        BuildPalette(runtime);
        BuildBottom(runtime, field);
        UiCanvas canvas = EditorFrameUi.Build(runtime, field, EditorTexts.Get(TextsW2Admin.TITLE));
        BuildSettingsPanel(canvas, field);
        EditorScene.SetHelp(canvas, field, TextsW2Admin.HELP_TEXT, HelpPictures);
        EditorScene.OnRelabelled(canvas, field.ShowPaletteCaption);
        return field;
    }

    /// <summary>The pictures of the help's steps: the grid, a coulisse, an action button, the program's containers, the save.</summary>
    public static readonly HelpPicture[] HelpPictures =
    [
        new("SceneW2/Textures/Tiles", "Tile"),
        new("SceneW2/Textures/Coulisses/Set01", "coulisses-main_7"),
        new("SceneW2/Textures/Controls", "ActionButton"),
        new("SceneW2/Textures/Controls", "CommandTwo"),
        HelpPicture.Save,
    ];

    /// <summary>Makes sure the runtime offers the play templates of World 2 and, over them, the editor's.</summary>
    public static void EnsureTemplates(Runtime runtime) =>
        EditorScene.EnsureTemplates(runtime, World2Scene.EnsureTemplates, PathsW2.Paths.TEMPLATE_COULISSE_ADMIN, TemplatesW2Admin.Register);

    private static void BuildPalette(Runtime runtime)
    {
        SceneObject corner = SceneKit.Anchored(runtime, "PaletteCorner", new Vector2(1, 1));
        corner.LocalScale = new Vector3(WORLD_SCALE, WORLD_SCALE, WORLD_SCALE);
        foreach (string name in (string[])["Set01", "Set02", "Set03", "Set04"])
        {
            SceneObject set = runtime.CreateObject(name, corner);
            set.Tag = FieldHandlerW2Admin.COULISSES_SET_TAG;
            set.LocalPosition = new Vector3(PALETTE_OFFSET, 0f);
            set.AddComponent<GameObjectHandler>();
        }
        EditorScene.TemplateRobot(runtime, corner, ROBOT_OFFSET);
    }

    /// <summary>Under the grid: the action-button switches, the program panel's holder and the tool commands.</summary>
    private static void BuildBottom(Runtime runtime, FieldHandlerW2Admin field)
    {
        SceneObject bottom = SceneKit.Anchored(runtime, "W2AdminBottom", new Vector2(0, -1));
        bottom.LocalScale = new Vector3(WORLD_SCALE, WORLD_SCALE, WORLD_SCALE);
        ActionEnum[] actions = Enum.GetValues<ActionEnum>();

        SceneObject buttons = runtime.CreateObject("ToolsSet", bottom);
        buttons.LocalPosition = new Vector3(0f, BUTTONS_Y, 0f);
        field.ToolsSetHandler = buttons.AddComponent<GameObjectHandler>();
        for (int i = 0; i < actions.Length; i++)
        {
            ActionButtonW2Admin button = TemplatesW2Admin.BuildActionButton(runtime, actions[i]);
            button.SceneObject.SetParent(buttons, keepWorldTransform: false);
            button.SceneObject.LocalPosition = new Vector3((i - ((actions.Length - 1) / 2f)) * BUTTON_STEP, 0f, 0f);
            button.SceneObject.LocalScale = new Vector3(BUTTON_SCALE, BUTTON_SCALE, 1f);
        }

        SceneObject holder = runtime.CreateObject("ProgramPanelHolder", bottom);
        holder.LocalPosition = new Vector3(0f, PANEL_Y, 0f);
        field.ProgramPanelHolder = holder.AddComponent<GameObjectHandler>();

        SceneObject tools = runtime.CreateObject("ToolButtonsPanel", bottom);
        tools.LocalPosition = new Vector3(0f, TOOLS_Y, 0f);
        field.ToolButtonsPanel = tools.AddComponent<GameObjectHandler>();
        for (int i = 0; i < actions.Length; i++)
        {
            ToolCommandHandlerW2Admin tool = TemplatesW2Admin.BuildToolCommand(runtime, actions[i]);
            tool.SceneObject.SetParent(tools, keepWorldTransform: false);
            tool.SceneObject.LocalPosition = new Vector3((i - ((actions.Length - 1) / 2f)) * TOOL_STEP, 0f, 0f);
            tool.SceneObject.LocalScale = new Vector3(TOOL_SCALE, TOOL_SCALE, 1f);
        }
    }

    /// <summary>The World 2 settings and the palette's slider, at the top of the right edge.</summary>
    private static void BuildSettingsPanel(UiCanvas canvas, FieldHandlerW2Admin field)
    {
        UiImage panel = EditorScene.SettingsPanel(canvas, SETTINGS_PANEL_HEIGHT);
        var column = new EditorFrameUi.Column(panel, 18f);

        column.Caption(TextsW2Admin.GAME_RULE);
        var rule = new UiDropdown { Name = "DropdownGameRule", FontSize = 23f, OptionLabel = TextsW2Admin.RuleText };
        rule.AddOptions(FieldHandlerW2Admin.GameRules);
        field.DropdownGameRule = column.Add(rule, EditorFrameUi.FIELD_HEIGHT - 6f);

        column.Caption(TextsW2Admin.COLLECT);
        var collect = new UiDropdown { Name = "DropdownCollectCommands", FontSize = 23f, OptionLabel = TextsW2Admin.RuleText };
        collect.AddOptions(FieldHandlerW2Admin.CollectRules);
        field.DropdownCollectCommands = column.Add(collect, EditorFrameUi.FIELD_HEIGHT - 6f);

        column.Caption(TextsW2Admin.PROGRAM_LENGTH);
        var length = new UiInputField { Name = "InputProgramLength", ContentType = UiContentType.IntegerNumber, CharacterLimit = 3 };
        length.SetTextWithoutNotify("5");
        field.InputProgramLength = column.Add(length, EditorFrameUi.FIELD_HEIGHT - 6f);
        UiLabel message = column.Add(new UiLabel { Name = "InputProgramLengthMessage", Wrap = true, FontSize = EditorFrameUi.MESSAGE_FONT_SIZE, Color = FieldHandlerWAdmin.MessageColor, Visible = false, VerticalAnchor = Engine.Rendering.TextAnchor.Top }, EditorFrameUi.MESSAGE_HEIGHT);
        field.SetMessageLabel(length, message);

        field.ToggleEditProgram = column.Add(new UiToggle(EditorTexts.Get(TextsW2Admin.EDIT_PROGRAM)) { Name = "ToggleEditProgram", MinFontSize = EditorFrameUi.MIN_HINT_FONT_SIZE }, 50f);
        column.Gap(4f);
        field.LabelSet = column.Add(new UiLabel(EditorTexts.Get(TextsW2Admin.PALETTE)) { Name = "LabelSet", FontSize = 24f, Color = EditorFrameUi.HintColor }, EditorFrameUi.LABEL_HEIGHT);
        field.SliderCoulisses = column.Add(new UiSlider { Name = "SliderCoulisses", Min = 1, Max = 4, WholeNumbers = true, Value = 1 }, 40f);
        column.Add(new UiLabel(EditorTexts.Get(TextsW2Admin.HINT)) { Wrap = true, FontSize = 20f, Color = EditorFrameUi.HintColor, VerticalAnchor = Engine.Rendering.TextAnchor.Top }, SETTINGS_PANEL_HEIGHT - column.Y - 10f);
    }
}
