using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Editor;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1.Admin;

/// <summary>The World 1 editor's own texts, with their English defaults.</summary>
public static class TextsW1Admin
{
    public const string TITLE = "editor_world1-title";
    public const string RECORDS = "editor_records";
    public const string MAX_RECORDS = "editor_max-records";
    public const string CLICKS = "editor_clicks";
    public const string MAX_CLICKS = "editor_max-clicks";
    public const string PALETTE = "editor_palette";
    public const string PALETTE_HINT = "editor_palette-hint";

    /// <summary>Key of the words for a records panel type or a tap mode in the drop-downs ("NoneTheSame": "editor_mode-none-the-same").</summary>
    public static string ModeKey(string value) => "editor_mode-" + EditorTexts.KeyWords(value);

    /// <summary>The words for a records panel type or a tap mode; the drop-downs keep the values.</summary>
    public static string ModeText(string value) => EditorTexts.Get(ModeKey(value));

    /// <summary>Key of the words for a kind of coin ("Gold": "editor_coin-gold").</summary>
    public static string CoinKey(string kind) => "editor_coin-" + EditorTexts.KeyWords(kind);

    /// <summary>The words for a kind of coin in the drop-down; the drop-down keeps the sprite's name.</summary>
    public static string CoinText(string kind) => EditorTexts.Get(CoinKey(kind));

    public static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        [TITLE] = "World 1 editor",
        [RECORDS] = "Records panel",
        [MAX_RECORDS] = "Boxes",
        [CLICKS] = "Taps",
        [MAX_CLICKS] = "Taps allowed",
        [PALETTE] = "Coulisses: set",
        [PALETTE_HINT] = "Drag onto a tile, or into a box below the grid. Fences go between two tiles; Kibo onto his start tile.",
        [ModeKey(nameof(PanelRecordsType.Set))] = "Free set",
        [ModeKey(nameof(PanelRecordsType.Queue))] = "Queue in order",
        [ModeKey(nameof(ControlledClicksEnum.None))] = "Any taps",
        [ModeKey(nameof(ControlledClicksEnum.NoneTheSame))] = "Each tile once",
        [ModeKey(nameof(ControlledClicksEnum.Limited))] = "Limited taps",
        [ModeKey(nameof(ControlledClicksEnum.PlanningAndLimited))] = "Plan, then walk",
        [CoinKey("Gold")] = "Gold",
        [CoinKey("Silver")] = "Silver",
        [CoinKey("Copper")] = "Copper",
    };
}

/// <summary>
/// The "World1Admin" scene: the editor frame's screen, the World 1 settings and the palette on
/// the right (coulisses of the chosen set, the two fences and Kibo, to drag onto the grid), the
/// grid in the middle and the twelve boxes of the records queue under it.
/// </summary>
public static class World1AdminScene
{
    /// <summary>Half the height of the view: the editor shows more than the play scene, so that the biggest grid fits between the panels.</summary>
    public const float CAMERA_SIZE = 10f;

    public static readonly Vector3 QUEUE_POSITION = new(-4.95f, -8.45f, 0f);

    /// <summary>Where the palette sets and the fence and Kibo templates stand, from the view's top-right corner.</summary>
    public static readonly Vector2 PALETTE_OFFSET = new(-5.4f, -11.3f);
    public static readonly Vector2 BORDER_H_OFFSET = new(-1.9f, -11.1f);
    public static readonly Vector2 BORDER_V_OFFSET = new(-1.9f, -13.6f);
    public static readonly Vector2 ROBOT_OFFSET = new(-1.9f, -17.2f);

    public const float SETTINGS_PANEL_HEIGHT = 556f;

    public static FieldHandlerW1Admin Build(Runtime runtime, WorldTable worlds)
    {
        EnsureTemplates(runtime);
        EditorScene.Begin(runtime, TextsW1Admin.Defaults);
        runtime.MainCamera!.OrthographicSize = CAMERA_SIZE;
        FieldHandlerW1Admin field = EditorScene.Field<FieldHandlerW1Admin>(runtime, worlds, WorldEnum.World1);

        SceneObject queue = runtime.CreateObject("PanelRecordsQueue");
        queue.LocalPosition = QUEUE_POSITION;
        RecordsQueueHandlerW1Admin records = queue.AddComponent<RecordsQueueHandlerW1Admin>();
        records.BlockPrefab = TemplatesW1Admin.BLOCK_ADMIN;
        field.RecordsQueue = records;

        BuildPalette(runtime);
        UiCanvas canvas = EditorFrameUi.Build(runtime, field, EditorTexts.Get(TextsW1Admin.TITLE));
        BuildSettingsPanel(runtime, canvas, field);
        EditorScene.SetHelp(canvas, field, EditorTexts.HELP_TEXT, HelpPictures);
        EditorScene.OnRelabelled(canvas, field.ShowPaletteCaption);
        return field;
    }

    /// <summary>The pictures of the help's steps: the grid, a coulisse, a fence, a hole, the save.</summary>
    public static readonly HelpPicture[] HelpPictures =
    [
        new("SceneW1/Textures/Tiles", "Tile"),
        new("SceneW1/Textures/Coulisses/Set01", "Apple"),
        new("SceneW1/Textures/Field", "BorderHorizontal"),
        new("SceneW1/Textures/Tiles", "TileHidden"),
        HelpPicture.Save,
    ];

    /// <summary>Makes sure the runtime offers the play templates of World 1 and, over them, the editor's.</summary>
    public static void EnsureTemplates(Runtime runtime) =>
        EditorScene.EnsureTemplates(runtime, World1Scene.EnsureTemplates, TemplatesW1Admin.BLOCK_ADMIN, TemplatesW1Admin.Register);

    private static void BuildPalette(Runtime runtime)
    {
        SceneObject corner = SceneKit.Anchored(runtime, "PaletteCorner", new Vector2(1, 1));
        foreach (string name in (string[])["Set01", "Set02", "Set03", "Set04", "Set05", "Set06", "Set08"])
        {
            SceneObject set = runtime.CreateObject(name, corner);
            set.Tag = FieldHandlerW1Admin.COULISSES_SET_TAG;
            set.LocalPosition = new Vector3(PALETTE_OFFSET + (name == "Set02" ? new Vector2(0.9f, 0f) : Vector2.Zero), 0f);
            set.AddComponent<GameObjectHandler>();
            if (name == "Set03")
            {
                for (int n = 1; n <= CoinKinds(runtime).Count; n++)
                {
                    runtime.CreateObject("SubSet0" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), set).AddComponent<GameObjectHandler>();
                }
            }
        }

        foreach ((BorderType type, Vector2 offset) in (ReadOnlySpan<(BorderType, Vector2)>)[(BorderType.Horizontal, BORDER_H_OFFSET), (BorderType.Vertical, BORDER_V_OFFSET)])
        {
            SceneObject border = TemplatesW1Admin.BuildBorder<TemplateBorderObjectDragHandlerW1Admin>(runtime, type);
            border.Name = "Template" + type + "Border";
            border.SetParent(corner, keepWorldTransform: false);
            border.LocalPosition = new Vector3(offset, 0f);
        }

        EditorScene.TemplateRobot(runtime, corner, ROBOT_OFFSET);
    }

    /// <summary>The kinds of coins in their sheet order ("Gold", "Silver", "Copper"): the sub-sets of Set03.</summary>
    public static List<string> CoinKinds(Runtime runtime)
    {
        var kinds = new List<string>();
        foreach (Engine.Rendering.Sprite sprite in runtime.Resources.LoadSprites(PathsW1.Paths.COULISSE_DIR + "/Set03") ?? [])
        {
            int underscore = sprite.Name.IndexOf('_', StringComparison.Ordinal);
            string kind = underscore < 0 ? sprite.Name : sprite.Name[..underscore];
            if (!kinds.Contains(kind))
            {
                kinds.Add(kind);
            }
        }
        return kinds;
    }

    /// <summary>The World 1 settings and the palette's controls, at the top of the right edge; each setting with its number beside it.</summary>
    private static void BuildSettingsPanel(Runtime runtime, UiCanvas canvas, FieldHandlerW1Admin field)
    {
        UiImage panel = EditorScene.SettingsPanel(canvas, SETTINGS_PANEL_HEIGHT);
        float y = 16f;

        var records = new UiDropdown { Name = "DropdownPanelRecords", OptionLabel = TextsW1Admin.ModeText };
        records.AddOptions(FieldHandlerW1Admin.RecordsTypes);
        (field.DropdownPanelRecords, field.LabelMaxRecords, field.InputMaxRecords) = SettingRow(panel, field, ref y, TextsW1Admin.RECORDS, records, TextsW1Admin.MAX_RECORDS, "InputMaxRecords", "12");

        var clicks = new UiDropdown { Name = "DropdownControlledClicks", FontSize = 23f, OptionLabel = TextsW1Admin.ModeText };
        clicks.AddOptions(Enum.GetNames<ControlledClicksEnum>());
        (field.DropdownControlledClicks, field.LabelMaxClicks, field.InputMaxClicks) = SettingRow(panel, field, ref y, TextsW1Admin.CLICKS, clicks, TextsW1Admin.MAX_CLICKS, "InputMaxClicks", "9");

        field.LabelSet = panel.Add(new UiLabel(EditorTexts.Get(TextsW1Admin.PALETTE)) { Name = "LabelSet", FontSize = 24f, Color = EditorFrameUi.HintColor, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18, y), Size = new Vector2(344, EditorFrameUi.LABEL_HEIGHT) });
        y += EditorFrameUi.LABEL_HEIGHT + 4f;
        field.SliderCoulisses = panel.Add(new UiSlider { Name = "SliderCoulisses", Min = 1, Max = 8, WholeNumbers = true, Value = 1, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(30, y), Size = new Vector2(320, 44) });
        y += 52f;
        var coins = new UiDropdown { Name = "DropDownCoulissesCoins", OptionLabel = TextsW1Admin.CoinText, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18, y), Size = new Vector2(200, EditorFrameUi.FIELD_HEIGHT - 8f) };
        coins.AddOptions(CoinKinds(runtime));
        field.DropDownCoulissesCoins = panel.Add(coins);
        y += EditorFrameUi.FIELD_HEIGHT;
        panel.Add(new UiLabel(EditorTexts.Get(TextsW1Admin.PALETTE_HINT)) { Wrap = true, FontSize = 21f, Color = EditorFrameUi.HintColor, VerticalAnchor = Engine.Rendering.TextAnchor.Top, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18, y), Size = new Vector2(344, SETTINGS_PANEL_HEIGHT - y - 10f) });
    }

    /// <summary>A setting: its caption over a drop-down, and beside it the caption of its number over the number's input, the message under both.</summary>
    private static (UiDropdown, UiLabel, UiInputField) SettingRow(UiImage panel, FieldHandlerW1Admin field, ref float y, string caption, UiDropdown dropDown, string numberCaption, string numberName, string number)
    {
        const float DropDownWidth = 232f;
        panel.Add(new UiLabel(EditorTexts.Get(caption)) { FontSize = 24f, Color = EditorFrameUi.HintColor, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18, y), Size = new Vector2(DropDownWidth, EditorFrameUi.LABEL_HEIGHT) });
        UiLabel numberLabel = panel.Add(new UiLabel(EditorTexts.Get(numberCaption)) { FontSize = 24f, Color = EditorFrameUi.HintColor, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(262, y), Size = new Vector2(110, EditorFrameUi.LABEL_HEIGHT) });
        y += EditorFrameUi.LABEL_HEIGHT + 2f;
        dropDown.Anchor = Vector2.Zero;
        dropDown.Pivot = Vector2.Zero;
        dropDown.Position = new Vector2(18, y);
        dropDown.Size = new Vector2(DropDownWidth, EditorFrameUi.FIELD_HEIGHT);
        panel.Add(dropDown);
        var input = new UiInputField { Name = numberName, ContentType = UiContentType.IntegerNumber, CharacterLimit = 3, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(262, y), Size = new Vector2(100, EditorFrameUi.FIELD_HEIGHT) };
        input.SetTextWithoutNotify(number);
        panel.Add(input);
        y += EditorFrameUi.FIELD_HEIGHT + 2f;
        UiLabel message = panel.Add(new UiLabel { Name = numberName + "Message", Wrap = true, FontSize = EditorFrameUi.MESSAGE_FONT_SIZE, Color = FieldHandlerWAdmin.MessageColor, Visible = false, VerticalAnchor = Engine.Rendering.TextAnchor.Top, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(18, y), Size = new Vector2(344, 50) });
        field.SetMessageLabel(input, message);
        y += 50f;
        return (dropDown, numberLabel, input);
    }

}
