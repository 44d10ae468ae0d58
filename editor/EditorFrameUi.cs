/*
 * Creates the canvas of a level editor and stores its controls in a FieldHandlerWAdmin, whose
 * methods then answer the clicks. Build is the way in: it fills the left panel through a Column,
 * which remembers the next free height, then calls one private builder for each other panel.
 * Builders that end with a Close call on the field handler first store their panel in it, and that
 * order matters. Positions are plain numbers within each panel, so a changed size often means
 * changed neighbours. EditorConfirm draws with the same Theme and Panel.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;

namespace Kibo.Game.Editor;

/// <summary>
/// The screen of the editors' shared controls, laid out for a teacher at a desk: the task's file
/// panel down the left edge (folder, file name, open and save with the line that says what
/// happened, language, task text, workbook, picture), the grid controls across the top, and the
/// two sliding panels (rows and columns, help). Each field has a message line under it.
/// </summary>
public static class EditorFrameUi
{
    /// <summary>
    /// Sets more than the file panel: the grid bar starts at this width plus two margins, and
    /// Column takes the width of its controls from the panel.
    /// </summary>
    public const float PANEL_WIDTH = 380f;
    public const float MARGIN = 18f;
    /// <summary>
    /// Column moves its later rows down when this grows, but the other panels use fixed heights. In
    /// the unit file panel the input starts at 86 and the status line at 160, so a value above 74
    /// would make them overlap.
    /// </summary>
    public const float FIELD_HEIGHT = 64f;
    public const float LABEL_HEIGHT = 34f;
    /// <summary>
    /// One line of message text. The grid size fields use it once, while Column.Field reserves
    /// twice as much, 60, for a wrapped message.
    /// </summary>
    public const float MESSAGE_HEIGHT = 30f;
    public const float MESSAGE_FONT_SIZE = 22f;

    /// <summary>The smallest size a wrapped caption or hint of the editors shrinks to, to stay inside its place.</summary>
    public const float MIN_HINT_FONT_SIZE = 16f;

    /// <summary>
    /// One shared instance: EditorConfirm gives the same object to its own canvas, so a change here
    /// also alters the confirm dialog.
    /// </summary>
    public static readonly UiTheme Theme = new()
    {
        FontSize = 28f,
        CornerRadius = 14f,
        ButtonDepth = 5f,
        ToggleBoxSize = 46f,
        InputPadding = 14f,
        SliderHandleRadius = 22f,
        SliderTrackHeight = 12f,
        Border = 3f,
        Accent = Color.FromHex("#5C9E6E"),
    };

    public static readonly Color PanelColor = Color.FromHex("#F1E9D8");
    public static readonly Color HintColor = Color.FromHex("#6B6A72");

    /// <summary>The editor's canvas and the controls of the frame, wired into <paramref name="field"/>.</summary>
    public static UiCanvas Build(Runtime runtime, FieldHandlerWAdmin field, string title)
    {
        // Each call makes a new object and canvas and overwrites the control references in the
        // field handler, so a second call leaves the handler pointing at the newer screen only.
        UiCanvas canvas = runtime.CreateObject("Editor UI").AddComponent<UiCanvas>();
        canvas.Theme = Theme;

        // The height comes from a fixed 1080, not from the canvas: 1080 less two margins of 18
        // gives 1044.
        UiImage left = canvas.Add(Panel("FilePanel", new Vector2(0, 0), new Vector2(0, 0), new Vector2(MARGIN, MARGIN), new Vector2(PANEL_WIDTH, 1080 - (2 * MARGIN))));
        // The padding of 20 is also the left edge and the top of the hand-placed navigation row
        // below. Change them together or the row and the column no longer line up.
        var column = new Column(left, 20f);
        // The way back and the way to play the task, where a hand looks first; the title between them.
        // Big enough for a sure tap, as tall as the fields; the title between them shrinks to fit.
        const float NavWidth = 110f;
        const float NavHeight = FIELD_HEIGHT;
        // The panel's width less the column's padding on both sides: 380 - 40 = 340, the same
        // width that Column.Add gives its controls.
        float inner = left.Size.X - 40f;
        field.BtnBack = left.Add(new UiButton(EditorTexts.Get(EditorTexts.BACK)) { Name = "BtnBack", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(20, 20), Size = new Vector2(NavWidth, NavHeight), FontSize = 24f });
        field.BtnPlay = left.Add(new UiButton(EditorTexts.Get(EditorTexts.PLAY)) { Name = "BtnPlay", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(20 + inner - NavWidth, 20), Size = new Vector2(NavWidth, NavHeight), FontSize = 24f, Color = Color.FromHex("#3F8F4F") });
        // The title gets what the two buttons leave, with 6 free on each side: 340 - 220 - 12 =
        // 108 wide, from 136 to 244, between Back ending at 130 and Play starting at 250.
        left.Add(new UiLabel(title) { Name = "Title", FontSize = 22f, Wrap = true, MinFontSize = MIN_HINT_FONT_SIZE, Alignment = TextAlignment.Center, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(20 + NavWidth + 6, 20), Size = new Vector2(inner - (2 * NavWidth) - 12, NavHeight) });
        // The row above was added straight to the panel, so the column does not know of it. This
        // moves the next free height from 20 to 92, which is 8 below the buttons; without it the
        // folder caption would lie over them.
        column.Gap(NavHeight + 8f);

        // WorldFolder is read here, so it must be set before Build is called. The hints in this
        // field and the next have the form EditorInput.CheckFolder and CheckFileName accept, such
        // as "world1/unit1" and "01"; they are placeholders, not entered text.
        field.InputDirPath = column.Field("InputDirPath", EditorTexts.FOLDER, field, field.WorldFolder + "/unit1");
        field.InputFileName = column.Field("InputFileName", EditorTexts.FILE_NAME, field, "01");
        (field.BtnReadFile, field.BtnSaveToFile) = column.TwoButtons("BtnReadFile", EditorTexts.READ, "BtnSaveToFile", EditorTexts.SAVE);
        // Many warnings make the line smaller rather than run into the language below (a save shows the first ones and counts the rest).
        field.LabelStatus = column.Add(new UiLabel { Name = "LabelStatus", Wrap = true, FontSize = MESSAGE_FONT_SIZE, MinFontSize = MIN_HINT_FONT_SIZE, VerticalAnchor = TextAnchor.Top }, 92f);

        column.Caption(EditorTexts.LANGUAGE);
        field.DropDownLanguage = column.Add(new UiDropdown { Name = "DropDownLanguage", MaxVisibleOptions = 10 }, FIELD_HEIGHT);
        column.Gap(10f);
        column.Caption(EditorTexts.TASK_TEXT);
        field.InputTaskText = column.Add(new UiInputField { Name = "InputTaskText", Multiline = true, Placeholder = EditorTexts.Get(EditorTexts.TASK_TEXT_HINT), FontSize = 26f }, 150f);
        column.Gap(12f);
        field.ToggleWorkbook = column.Add(new UiToggle(EditorTexts.Get(EditorTexts.WORKBOOK)) { Name = "ToggleWorkbook", MinFontSize = MIN_HINT_FONT_SIZE }, 56f);
        column.Gap(8f);
        (field.BtnScreenShot, field.BtnUnitFile) = column.TwoButtons("BtnScreenShot", EditorTexts.SCREENSHOT, "BtnUnitFile", EditorTexts.UNIT);

        BuildGridBar(canvas, field);
        BuildInsertDeletePanel(canvas, field);
        BuildInfoPanel(canvas, field);
        BuildUnitPanel(canvas, field);
        // Captions are looked up once, while the controls are made. This component gets the canvas
        // after the last panel has been built.
        canvas.SceneObject.AddComponent<EditorRelabel>().Canvas = canvas;
        return canvas;
    }

    /// <summary>Rows, columns, a new grid, the rows-and-columns panel and the help, across the top between the side panels.</summary>
    private static void BuildGridBar(UiCanvas canvas, FieldHandlerWAdmin field)
    {
        // Starts at 380 + 36 = 416, which leaves one margin between it and the file panel, and
        // ends at 1296.
        UiImage bar = canvas.Add(Panel("GridBar", new Vector2(0, 0), new Vector2(0, 0), new Vector2(PANEL_WIDTH + (2 * MARGIN), MARGIN), new Vector2(880, 138)));
        // The left edge of the next control. It runs 16, 140, 264, 468, 732, each step being a
        // control's width plus 14, and the help button ends at 842 of the bar's 880.
        float x = 16f;
        field.InputRows = SmallField(bar, field, "InputRows", EditorTexts.ROWS, ref x);
        field.InputColumns = SmallField(bar, field, "InputColumns", EditorTexts.COLUMNS, ref x);
        field.BtnCreateTiles = bar.Add(new UiButton(EditorTexts.Get(EditorTexts.CREATE_TILES)) { Name = "BtnCreateTiles", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, 42), Size = new Vector2(190, FIELD_HEIGHT) });
        x += 204f;
        field.BtnInsertDeleteTiles = bar.Add(new UiButton(EditorTexts.Get(EditorTexts.INSERT_DELETE)) { Name = "BtnInsertDeleteTiles", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, 42), Size = new Vector2(250, FIELD_HEIGHT) });
        x += 264f;
        UiButton help = bar.Add(new UiButton(EditorTexts.Get(EditorTexts.HELP)) { Name = "BtnHelp", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, 42), Size = new Vector2(110, FIELD_HEIGHT) });
        help.Clicked += field.ShowInfoPanel;
    }

    /// <summary>The unit file panel: the path of the file, export and import, and the line that says what happened.</summary>
    private static void BuildUnitPanel(UiCanvas canvas, FieldHandlerWAdmin field)
    {
        // Anchor and pivot at one half with a zero position put the panel's centre on the canvas's
        // centre.
        UiImage panel = canvas.Add(Panel("PanelUnitFile", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 420)));
        panel.Add(new UiLabel(EditorTexts.Get(EditorTexts.UNIT_FILE)) { Name = "UnitFileCaption", Wrap = true, VerticalAnchor = TextAnchor.Top, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(30, 16), Size = new Vector2(660, 66), FontSize = 26f });
        field.InputUnitFile = panel.Add(new UiInputField { Name = "InputUnitFile", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(30, 86), Size = new Vector2(840, FIELD_HEIGHT), FontSize = 24f });
        field.LabelUnitStatus = panel.Add(new UiLabel { Name = "LabelUnitStatus", Wrap = true, FontSize = MESSAGE_FONT_SIZE, VerticalAnchor = TextAnchor.Top, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(30, 160), Size = new Vector2(840, 130) });
        // Anchored to the bottom edge, so the negative y lifts it: in a panel 420 high it covers
        // 328 to 392, clear of the status line that ends at 290.
        field.BtnExportUnit = panel.Add(new UiButton(EditorTexts.Get(EditorTexts.EXPORT)) { Name = "BtnExportUnit", Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Position = new Vector2(30, -28), Size = new Vector2(300, FIELD_HEIGHT) });
        field.BtnImportUnit = panel.Add(new UiButton(EditorTexts.Get(EditorTexts.IMPORT)) { Name = "BtnImportUnit", Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Position = new Vector2(350, -28), Size = new Vector2(300, FIELD_HEIGHT) });
        // Anchored to the right edge: it starts at 900 - 20 - 160 = 720, so the caption, which
        // ends at 690, stays clear of it.
        UiButton close = panel.Add(new UiButton(EditorTexts.Get(EditorTexts.CLOSE)) { Name = "BtnCloseUnitFile", Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Position = new Vector2(-20, 16), Size = new Vector2(160, 56) });
        close.Clicked += field.CloseUnitPanel;
        field.PanelUnitFile = panel;
        // The panel starts closed through the same method its close button runs. That method takes
        // no argument, so the panel is stored in the field handler first.
        field.CloseUnitPanel();
    }

    /// <summary>
    /// Adds a caption, a number input and a hidden message at x, then moves x on for the caller's
    /// next control. The caption is a text key, looked up here.
    /// </summary>
    private static UiInputField SmallField(UiElement bar, FieldHandlerWAdmin field, string name, string caption, ref float x)
    {
        bar.Add(new UiLabel(EditorTexts.Get(caption)) { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x + 4, 6), Size = new Vector2(130, LABEL_HEIGHT), FontSize = 24f });
        // Three characters still allow 999, so the input does not itself keep the limits in
        // EditorInput, 6 rows and 7 columns.
        UiInputField input = bar.Add(new UiInputField { Name = name, ContentType = UiContentType.IntegerNumber, CharacterLimit = 3, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, 42), Size = new Vector2(110, FIELD_HEIGHT) });
        // The message of a grid size sits below the bar, where it has room for a sentence.
        UiLabel message = bar.Add(new UiLabel { Name = name + "Message", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, 142), Size = new Vector2(560, MESSAGE_HEIGHT), FontSize = MESSAGE_FONT_SIZE, Color = FieldHandlerWAdmin.MessageColor, Visible = false });
        // Ties the message to its input, so the field handler can find the right label for a given
        // field.
        field.SetMessageLabel(input, message);
        // The input's width of 110 and a gap of 14; the caption above is wider, but its text
        // starts at the same place.
        x += 124f;
        return input;
    }

    /// <summary>Eight buttons, add and remove for each side, and a close button; slid in by the grid bar's button.</summary>
    private static void BuildInsertDeletePanel(UiCanvas canvas, FieldHandlerWAdmin field)
    {
        // Four rows 62 apart begin at 70, so the last runs from 256 to 310 in a height of 330. A
        // fifth side would need a taller panel.
        UiImage panel = canvas.Add(Panel("PanelInsertDeleteTiles", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 330)));
        panel.Add(new UiLabel(EditorTexts.Get(EditorTexts.INSERT_DELETE)) { Anchor = new Vector2(0, 0), Pivot = Vector2.Zero, Position = new Vector2(24, 14), Size = new Vector2(500, 44), FontSize = 32f });
        (FieldHandlerWAdmin.TilesLine Line, string Caption)[] sides =
        [
            (FieldHandlerWAdmin.TilesLine.Up, EditorTexts.LINE_UP),
            (FieldHandlerWAdmin.TilesLine.Down, EditorTexts.LINE_DOWN),
            (FieldHandlerWAdmin.TilesLine.Left, EditorTexts.LINE_LEFT),
            (FieldHandlerWAdmin.TilesLine.Right, EditorTexts.LINE_RIGHT),
        ];
        for (int i = 0; i < sides.Length; i++)
        {
            (FieldHandlerWAdmin.TilesLine line, string caption) = sides[i];
            // The enum's own value goes to the field handler, not the row number i, so the order
            // of the sides on screen can change without changing what a button does. Declared
            // inside the loop, it is separate for each pair of click handlers; a captured i would
            // be 4 in all of them by the time of a click.
            int index = (int)line;
            float y = 70f + (i * 62f);
            panel.Add(new UiLabel(EditorTexts.Get(caption)) { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(24, y), Size = new Vector2(250, 54), FontSize = 26f });
            // The enum member's name completes the control's name, as in "BtnInsertUp", so
            // renaming a member renames the buttons too.
            UiButton add = panel.Add(new UiButton(EditorTexts.Get(EditorTexts.INSERT)) { Name = "BtnInsert" + line, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(280, y), Size = new Vector2(190, 54) });
            add.Clicked += () => field.InsertRowOrColumn(index);
            UiButton remove = panel.Add(new UiButton(EditorTexts.Get(EditorTexts.DELETE)) { Name = "BtnDelete" + line, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(486, y), Size = new Vector2(190, 54), Color = Color.FromHex("#C7785E") });
            remove.Clicked += () => field.DeleteRowOrColumn(index);
        }
        // Only stored here, with no click handler attached, unlike the close buttons of the help
        // and unit file panels.
        field.BtnCloseInsertDeleteTiles = panel.Add(new UiButton("×") { Name = "BtnCloseInsertDeleteTiles", Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Position = new Vector2(-14, 12), Size = new Vector2(60, 54) });
        field.PanelInsertDeleteTiles = panel;
        field.CloseInsertDeletePanel();
    }

    private static void BuildInfoPanel(UiCanvas canvas, FieldHandlerWAdmin field)
    {
        UiImage panel = canvas.Add(Panel("InfoPanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1120, 800)));
        panel.Add(new UiLabel(EditorTexts.Get(EditorTexts.HELP)) { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(30, 18), Size = new Vector2(500, 50), FontSize = 34f });
        // Holds no steps until SetSteps is called on it. Its size decides the font: text gets 1060
        // - 54 - 16 = 990 in width, and EditorHelpSteps shrinks it from 27 towards 19 until the
        // steps fit 690 in height.
        panel.Add(new EditorHelpSteps { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(30, 86), Size = new Vector2(1060, 690) });
        UiButton close = panel.Add(new UiButton(EditorTexts.Get(EditorTexts.CLOSE)) { Name = "BtnCloseInfo", Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Position = new Vector2(-20, 16), Size = new Vector2(160, 56) });
        close.Clicked += field.CloseInfoPanel;
        field.InfoPanel = panel;
        field.CloseInfoPanel();
    }

    /// <summary>A panel background (it takes the pointer, so the world under it is left alone).</summary>
    public static UiImage Panel(string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        new() { Name = name, Anchor = anchor, Pivot = pivot, Position = position, Size = size, Color = PanelColor, CornerRadius = 20f };

    /// <summary>Stacks controls down a panel, each the panel's width less the padding.</summary>
    public sealed class Column(UiElement panel, float padding)
    {
        private readonly float _padding = padding;
        /// <summary>
        /// The top of the next control, measured from the panel's top. It only grows, so controls
        /// must be added from top to bottom.
        /// </summary>
        private float _y = padding;

        /// <summary>
        /// Inside Column this name means the element being filled, not the outer Panel method that
        /// makes a background.
        /// </summary>
        public UiElement Panel { get; } = panel;

        /// <summary>
        /// Already includes the spacing after the last control, so something placed here by hand
        /// does not touch it. Follow it with Gap to reserve its height.
        /// </summary>
        public float Y => _y;

        /// <summary>
        /// Overwrites the element's anchor, pivot, position and size, so setting those beforehand
        /// has no effect. Returns the element in its own type, ready to be stored in the field
        /// handler.
        /// </summary>
        public T Add<T>(T element, float height)
            where T : UiElement
        {
            element.Anchor = Vector2.Zero;
            element.Pivot = Vector2.Zero;
            element.Position = new Vector2(_padding, _y);
            element.Size = new Vector2(Panel.Size.X - (2 * _padding), height);
            // The 4 is the spacing below each control; a caption of 34 added at 92 puts the next
            // control at 130.
            _y += height + 4f;
            return Panel.Add(element);
        }

        public void Gap(float height) => _y += height;

        public UiLabel Caption(string key) => Add(new UiLabel(EditorTexts.Get(key)) { FontSize = 24f, Color = HintColor }, LABEL_HEIGHT);

        /// <summary>A caption, an input and the message line under it (hidden until there is a message).</summary>
        public UiInputField Field(string name, string captionKey, FieldHandlerWAdmin field, string placeholder, UiContentType type = UiContentType.Standard)
        {
            Caption(captionKey);
            UiInputField input = Add(new UiInputField { Name = name, Placeholder = placeholder, ContentType = type }, FIELD_HEIGHT);
            // Its space is reserved even while it is hidden, so a message that appears does not
            // push the controls below. A whole field takes 38 + 68 + 64 = 170.
            UiLabel message = Add(new UiLabel { Name = name + "Message", Wrap = true, FontSize = MESSAGE_FONT_SIZE, Color = FieldHandlerWAdmin.MessageColor, Visible = false, VerticalAnchor = TextAnchor.Top }, MESSAGE_HEIGHT * 2);
            field.SetMessageLabel(input, message);
            return input;
        }

        /// <summary>
        /// Puts two equal buttons on one row and returns them in the order given; callers unpack
        /// them by position, so swapping the arguments swaps the buttons stored.
        /// </summary>
        public (UiButton, UiButton) TwoButtons(string nameA, string captionA, string nameB, string captionB)
        {
            // With a panel of 380 and padding of 20, each is (340 - 12) / 2 = 164 wide; the second
            // starts at 196 and ends at 360, level with the column's right edge.
            float width = (Panel.Size.X - (2 * _padding) - 12f) / 2f;
            var a = new UiButton(EditorTexts.Get(captionA)) { Name = nameA, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(_padding, _y), Size = new Vector2(width, FIELD_HEIGHT) };
            var b = new UiButton(EditorTexts.Get(captionB)) { Name = nameB, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(_padding + width + 12f, _y), Size = new Vector2(width, FIELD_HEIGHT) };
            // Moved on only after both buttons have read it, otherwise the second would sit a row
            // lower.
            _y += FIELD_HEIGHT + 8f;
            return (Panel.Add(a), Panel.Add(b));
        }
    }
}
