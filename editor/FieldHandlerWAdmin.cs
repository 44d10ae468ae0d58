using System.Collections;
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.IO;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.Editor;

/// <summary>
/// The controller every level editor derives from. It owns what the editors share: the tiles and
/// the grid operations (a new grid, rows and columns added or removed on any side, the tile at a
/// cell or nearest to a point, re-centring), and the file panel: folder and file name, open, save,
/// the task text, the language, the screenshot, the workbook switch, the sliding panels.
/// </summary>
/// <remarks>
/// A world editor builds its objects in <see cref="CreateNewLevel"/> and <see cref="LoadLevel"/>
/// (each calling the base first), writes its level file in <see cref="GetJsonForSaveToFile"/> and
/// calls the generic row and column operations with its own tile class and templates.
/// Every open, new grid and language change reloads the scene; the global items
/// "create-new-level", "tiles-rows" and "tiles-columns" carry a new grid's request across.
/// Input that cannot be used gets a message next to its field and changes nothing.
/// </remarks>
public partial class FieldHandlerWAdmin : FieldHandlerWF
{
    /// <summary>Side of the grid at which a row or column is added or removed.</summary>
    public enum TilesLine
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    public const float NEAREST_TILE_DISTANCE = 1.44f;
    public const float LANGUAGE_REREAD_DELAY = 0.25f;

    /// <summary>The tag of a palette's set objects, which the editor lays a set's coulisses out in.</summary>
    public const string COULISSES_SET_TAG = "CoulissesSetDir";

    // Where the sliding panels stand, measured from the middle of the screen, upward.
    public static readonly Vector2 INSERT_DELETE_PANEL_SHOWN = new(0, 305);
    public static readonly Vector2 INSERT_DELETE_PANEL_HIDDEN = new(0, 705);
    public static readonly Vector2 INFO_PANEL_SHOWN = new(0, -33);
    public static readonly Vector2 INFO_PANEL_HIDDEN = new(0, 1200);

    private readonly TileGridGeometry _geometry = new();
    private readonly Dictionary<UiElement, UiLabel> _fieldMessages = [];
    private readonly List<GameObjectHandler> _coulissesDirs = [];
    private List<TileHandler>? _tiles;
    private bool _controlsBound;

    // ---- wired by the scene --------------------------------------------------------------------

    public GameObjectHandler? PlaygroundContainer { get; set; }

    public UiElement? InfoPanel { get; set; }

    public UiInputField? InputTaskText { get; set; }

    public UiToggle? ToggleWorkbook { get; set; }

    public UiDropdown? DropDownLanguage { get; set; }

    public UiInputField? InputDirPath { get; set; }

    public UiInputField? InputFileName { get; set; }

    public UiButton? BtnReadFile { get; set; }

    public UiButton? BtnSaveToFile { get; set; }

    public UiButton? BtnScreenShot { get; set; }

    public UiInputField? InputRows { get; set; }

    public UiInputField? InputColumns { get; set; }

    public UiButton? BtnCreateTiles { get; set; }

    public UiButton? BtnInsertDeleteTiles { get; set; }

    public UiButton? BtnCloseInsertDeleteTiles { get; set; }

    public UiElement? PanelInsertDeleteTiles { get; set; }

    /// <summary>The line under the file panel that says what a save did.</summary>
    public UiLabel? LabelStatus { get; set; }

    /// <summary>The palette's slider, which chooses the set shown.</summary>
    public UiSlider? SliderCoulisses { get; set; }

    /// <summary>The palette's caption, which names the set shown.</summary>
    public UiLabel? LabelSet { get; set; }

    /// <summary>Gives <paramref name="field"/> a label of its own for the messages about it.</summary>
    public void SetMessageLabel(UiElement field, UiLabel label) => _fieldMessages[field] = label;

    // ---- palette -------------------------------------------------------------------------------

    /// <summary>The palette's set objects, found by their tag anywhere in the scene.</summary>
    public IReadOnlyList<GameObjectHandler> CoulissesDirs => _coulissesDirs;

    /// <summary>Finds the palette's set objects again, by <see cref="COULISSES_SET_TAG"/>.</summary>
    protected void CollectCoulisseSets()
    {
        _coulissesDirs.Clear();
        foreach (SceneObject root in Runtime.Roots)
        {
            CollectTagged(root, _coulissesDirs);
        }
    }

    private static void CollectTagged(SceneObject o, List<GameObjectHandler> into)
    {
        if (o.Tag == COULISSES_SET_TAG && o.GetComponent<GameObjectHandler>() is { } handler)
        {
            into.Add(handler);
        }
        foreach (SceneObject child in o.Children)
        {
            CollectTagged(child, into);
        }
    }

    /// <summary>Shows the palette's set of that name and hides the others.</summary>
    protected void ShowOnlyCoulisseSet(string setName)
    {
        foreach (GameObjectHandler dir in _coulissesDirs)
        {
            dir.SetHandlerActive(dir.SceneObject.Name == setName);
        }
    }

    /// <summary>The palette's set object of that name.</summary>
    protected GameObjectHandler FindCoulisseSet(string setName) =>
        _coulissesDirs.FirstOrDefault(d => d.SceneObject.Name == setName)
            ?? throw new FrameworkException($"Coulisse set with name ({setName}) is not in hierarchy .");

    // ---- grid geometry -------------------------------------------------------------------------

    public float GAPTONEXT_H
    {
        get => _geometry.GAPTONEXT_H;
        set => _geometry.GAPTONEXT_H = value;
    }

    public float GAPTONEXT_V
    {
        get => _geometry.GAPTONEXT_V;
        set => _geometry.GAPTONEXT_V = value;
    }

    public float SKEW_H
    {
        get => _geometry.SKEW_H;
        set => _geometry.SKEW_H = value;
    }

    /// <summary>Every tile of the level, in creation order (new rows and columns are appended).</summary>
    public List<TileHandler>? Tiles
    {
        get => _tiles;
        protected set => _tiles = value;
    }

    public int GetMaxRow => _tiles is { Count: > 0 } ? _tiles.Max(static t => t.Row) : 0;

    public int GetMaxColumn => _tiles is { Count: > 0 } ? _tiles.Max(static t => t.Column) : 0;

    /// <summary>The folder of the world's tasks in the data folder ("world1"); the editor saves only there.</summary>
    public virtual string WorldFolder => "";

    // ---- start ---------------------------------------------------------------------------------

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        BindControls();
    }

    private void BindControls()
    {
        if (_controlsBound)
        {
            return;
        }
        _controlsBound = true;
        if (BtnCreateTiles != null)
        {
            BtnCreateTiles.Clicked += BtnCreateTilesClick;
        }
        if (BtnReadFile != null)
        {
            BtnReadFile.Clicked += BtnReadFileClick;
        }
        if (BtnSaveToFile != null)
        {
            BtnSaveToFile.Clicked += BtnSaveToFileClick;
        }
        if (BtnScreenShot != null)
        {
            BtnScreenShot.Clicked += BtnScreenShotClick;
        }
        if (BtnInsertDeleteTiles != null)
        {
            BtnInsertDeleteTiles.Clicked += ShowInsertDeletePanel;
        }
        if (BtnCloseInsertDeleteTiles != null)
        {
            BtnCloseInsertDeleteTiles.Clicked += CloseInsertDeletePanel;
        }
        if (DropDownLanguage != null)
        {
            DropDownLanguage.ValueChanged += OnLanguageChanged;
        }
        BindUnitControls();
        // A field that is typed in again loses its old message.
        foreach (UiElement field in _fieldMessages.Keys)
        {
            if (field is UiInputField input)
            {
                input.ValueChanged += _ => ClearMessage(input);
            }
        }
    }

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        InputState input = Runtime.Input;
        if (!input.KeyboardCapturedByUi && input.GetKey(Key.LeftShift) && input.GetKeyDown(Key.R))
        {
            RecalculateTilesPositions();
        }
    }

    /// <summary>A new grid was asked for: the inputs show its size and the folder of the current task, without a file name.</summary>
    public override void CreateNewLevel()
    {
        base.CreateNewLevel();
        GlobalData data = GlobalData.INSTANCE;
        data.SetItem(GlobalData.CREATE_NEW_LEVEL, false);
        SetText(InputDirPath, FileManager.INSTANCE.GetDirPath() ?? "");
        SetText(InputFileName, "");
        (int rows, int columns) = RequestedGridSize();
        SetText(InputRows, rows.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(InputColumns, columns.ToString(System.Globalization.CultureInfo.InvariantCulture));
        FillLanguageDropDown();
    }

    /// <summary>The size of the new grid asked for, carried across the reload in "tiles-rows" and "tiles-columns".</summary>
    protected static (int Rows, int Columns) RequestedGridSize()
    {
        GlobalData data = GlobalData.INSTANCE;
        return (data.GetItemOrThrow<int>(GlobalData.TILES_ROWS), data.GetItemOrThrow<int>(GlobalData.TILES_COLUMNS));
    }

    /// <summary>The inputs show the task that was read: its folder, file name and text.</summary>
    public override void LoadLevel(IDictionary<string, object?> levelDict)
    {
        base.LoadLevel(levelDict);
        FileManager library = FileManager.INSTANCE;
        SetText(InputDirPath, library.GetDirPath() ?? "");
        SetText(InputFileName, library.GetTrimFileName(false));
        SetText(InputTaskText, library.GetFileTaskText());
        if (_tiles is { Count: > 0 })
        {
            SetText(InputRows, GetMaxRow.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SetText(InputColumns, GetMaxColumn.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        FillLanguageDropDown();
    }

    /// <summary>The whole level file in the world's format; nothing in the base.</summary>
    public virtual string GetJsonForSaveToFile() => "";

    private static void SetText(UiInputField? field, string text) => field?.SetTextWithoutNotify(text);

    private void FillLanguageDropDown()
    {
        if (DropDownLanguage is not { } dropDown)
        {
            return;
        }
        LocalizationManager texts = LocalizationManager.INSTANCE;
        string current = texts.GetLanguageCode();
        dropDown.ClearOptions();
        dropDown.AddOptions(texts.GetLanguageDict().Keys);
        int index = Math.Max(0, dropDown.Options.ToList().IndexOf(current));
        dropDown.SetValueWithoutNotify(index);
        dropDown.Caption = current;
    }

    // ---- buttons -------------------------------------------------------------------------------

    /// <summary>Reloads the scene with a new grid of the size in the rows and columns inputs.</summary>
    public void BtnCreateTilesClick()
    {
        int? rows = ReadNumber(InputRows, EditorTexts.ROWS, EditorInput.MAX_ROWS);
        int? columns = ReadNumber(InputColumns, EditorTexts.COLUMNS, EditorInput.MAX_COLUMNS);
        if (rows == null || columns == null)
        {
            return;
        }
        IfChangesMayGo(() => CreateTiles(rows.Value, columns.Value));
    }

    private void CreateTiles(int rows, int columns)
    {
        GlobalData data = GlobalData.INSTANCE;
        data.SetItem(GlobalData.CREATE_NEW_LEVEL, true);
        data.SetItem(GlobalData.TILES_ROWS, rows);
        data.SetItem(GlobalData.TILES_COLUMNS, columns);
        Runtime.Scenes.Reload();
    }

    private int? ReadNumber(UiInputField? field, string what, int max)
    {
        try
        {
            int n = EditorInput.RequireWholeNumber(field, EditorTexts.Get(what), 1, max);
            ShowMessage(field, null);
            return n;
        }
        catch (EditorInputException e)
        {
            ShowMessage(e.Field, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Opens the task named by the folder and file name inputs (the scene reloads with it). A file
    /// name with another language's suffix opens the common version. A name the library does not
    /// have gets a message and nothing happens.
    /// </summary>
    public void BtnReadFileClick()
    {
        string folder = InputDirPath?.Text.Trim() ?? "";
        string name = InputFileName?.Text.Trim() ?? "";
        if (!CheckTaskInputs(folder, name))
        {
            return;
        }
        int underscore = name.IndexOf('_', StringComparison.Ordinal);
        if (underscore >= 0 && name[(underscore + 1)..] != LocalizationManager.INSTANCE.GetLanguageCode())
        {
            name = name[..underscore];
            SetText(InputFileName, name);
        }
        if (!FileManager.INSTANCE.Lists(folder, name))
        {
            ShowMessage(InputFileName, EditorTexts.Format(EditorTexts.TASK_UNKNOWN, folder + "/" + name));
            return;
        }
        IfChangesMayGo(() => OpenTask(folder, name));
    }

    private void OpenTask(string folder, string name)
    {
        try
        {
            FileManager.INSTANCE.SetTaskAndRefreshTasksNames(folder, name);
        }
        catch (Exception e) when (e is GameException or FrameworkException or InvalidCastException)
        {
            ShowMessage(InputFileName, EditorTexts.Format(EditorTexts.TASK_UNKNOWN, folder + "/" + name));
            return;
        }
        Runtime.Scenes.Reload();
    }

    private bool CheckTaskInputs(string folder, string name)
    {
        string? folderProblem = EditorInput.CheckFolder(folder, WorldFolder);
        string? nameProblem = EditorInput.CheckFileName(name);
        ShowMessage(InputDirPath, folderProblem);
        ShowMessage(InputFileName, nameProblem);
        return folderProblem == null && nameProblem == null;
    }

    private void BtnScreenShotClick()
    {
        string? problem = ScreenShotToFile();
        SetStatus(problem == null
            ? EditorTexts.Format(EditorTexts.SCREENSHOT_SAVED, SCREENSHOT_FILE)
            : EditorTexts.Format(EditorTexts.SCREENSHOT_FAILED, SCREENSHOT_FILE, problem), problem != null);
    }

    public void ShowInsertDeletePanel() => Slide(PanelInsertDeleteTiles, INSERT_DELETE_PANEL_SHOWN, true);

    public void CloseInsertDeletePanel() => Slide(PanelInsertDeleteTiles, INSERT_DELETE_PANEL_HIDDEN, false);

    public void ShowInfoPanel() => Slide(InfoPanel, INFO_PANEL_SHOWN, true);

    public void CloseInfoPanel() => Slide(InfoPanel, INFO_PANEL_HIDDEN, false);

    // The panels are anchored at the middle of the screen; y of the slide positions goes up.
    private static void Slide(UiElement? panel, Vector2 position, bool shown)
    {
        if (panel == null)
        {
            return;
        }
        panel.Position = new Vector2(position.X, -position.Y);
        panel.Visible = shown;
    }

    private void OnLanguageChanged(int index)
    {
        if (DropDownLanguage is not { } dropDown || index < 0 || index >= dropDown.Options.Count)
        {
            return;
        }
        string code = dropDown.Options[index];
        dropDown.Caption = code;
        LocalizationManager texts = LocalizationManager.INSTANCE;
        string current = texts.GetLanguageCode();
        if (code == current)
        {
            return;
        }
        IfChangesMayGo(
            () =>
            {
                texts.Reinitialize(code);
                // The changes were dropped on purpose: the task opens again in the new language.
                ForgetChanges();
                Runtime.Scheduler.Invoke(this, BtnReadFileClick, LANGUAGE_REREAD_DELAY);
            },
            () =>
            {
                dropDown.SetValueWithoutNotify(Math.Max(0, dropDown.Options.ToList().IndexOf(current)));
                dropDown.Caption = current;
            });
    }

    // ---- messages ------------------------------------------------------------------------------

    /// <summary>Shows <paramref name="message"/> next to <paramref name="field"/> (in the status line when it has no label); null clears it.</summary>
    public void ShowMessage(UiElement? field, string? message)
    {
        if (field != null && _fieldMessages.TryGetValue(field, out UiLabel? label))
        {
            label.Text = message ?? "";
            label.Visible = message != null;
            // What the status line says of an earlier save or picture is old news beside a refusal.
            if (message != null && LabelStatus != null)
            {
                LabelStatus.Text = "";
            }
        }
        else if (message != null)
        {
            SetStatus(message, true);
        }
    }

    /// <summary>The message shown next to <paramref name="field"/>, or null.</summary>
    public string? MessageOf(UiElement field) =>
        _fieldMessages.TryGetValue(field, out UiLabel? label) && label.Visible && label.Text.Length > 0 ? label.Text : null;

    private void ClearMessage(UiElement field) => ShowMessage(field, null);

    public static readonly Engine.Rendering.Color MessageColor = Engine.Rendering.Color.FromHex("#B3261E");
    public static readonly Engine.Rendering.Color StatusColor = Engine.Rendering.Color.FromHex("#1E6B35");

    /// <summary>Shows a line in the status label, in red for a problem.</summary>
    public void SetStatus(string text, bool problem)
    {
        if (problem)
        {
            Log.Warning(text);
        }
        if (LabelStatus != null)
        {
            LabelStatus.Text = text;
            LabelStatus.Color = problem ? MessageColor : StatusColor;
        }
    }

    // ---- grid operations -----------------------------------------------------------------------

    /// <summary>
    /// Makes a grid of rows × columns tiles from the templates under a new group named
    /// <paramref name="parentName"/> (under <paramref name="parent"/>, the playground when none),
    /// placed by the grid geometry; answers them row by row, left to right.
    /// </summary>
    public List<T> CreateTiles<T>(int rows, int columns, string pathTile, string pathTileAdmin, GameObjectHandler? parent, string parentName)
        where T : TileHandler
    {
        GameObjectHandler group = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        group.SetName(parentName);
        GameObjectHandler? container = parent ?? PlaygroundContainer;
        if (container != null)
        {
            group.SetParent(container, true);
        }
        group.SetLocalPosition(Vector3.Zero);

        var tiles = new List<T>(rows * columns);
        for (int r = 1; r <= rows; r++)
        {
            for (int c = 1; c <= columns; c++)
            {
                T tile = GameObjectHandlerHelper.CreateAndGetFromPrefab<T>(pathTile, pathTileAdmin);
                Vector2 p = _geometry.GetTileLocalPosition(rows, columns, r, c);
                tile.Initialize(group, p.X, p.Y, r, c);
                DepthRule.ApplyToWorldPosition(tile.SceneObject);
                tiles.Add(tile);
            }
        }
        return tiles;
    }

    /// <summary>The first tile at (row, column), or null (also when there are no tiles).</summary>
    public T? GetTileAt<T>(int row, int column)
        where T : TileHandler
    {
        if (_tiles == null)
        {
            return null;
        }
        foreach (TileHandler tile in _tiles)
        {
            if (tile is T t && tile.Row == row && tile.Column == column)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// The tile whose centre is nearest to the world point, if nearer than <see cref="NEAREST_TILE_DISTANCE"/>
    /// tiles of the grid as shown (an editor that shows its world at half size snaps within half
    /// the distance); ties keep the earlier tile.
    /// </summary>
    public T? GetNearestTile<T>(Vector2 position)
        where T : TileHandler
    {
        float shown = PlaygroundContainer is { IsDestroyed: false } p ? MathF.Abs(p.SceneObject.LossyScale.X) : 1f;
        return EditorNearest.Find((_tiles ?? []).OfType<T>().Where(static t => !t.IsDestroyed), position, NEAREST_TILE_DISTANCE * shown).Nearest;
    }

    /// <summary>Puts every tile back on the grid geometry of its row and column (after tiles were moved out of place).</summary>
    public void RecalculateTilesPositions()
    {
        int rows = GetMaxRow;
        int columns = GetMaxColumn;
        foreach (TileHandler tile in _tiles ?? [])
        {
            Vector2 p = _geometry.GetTileLocalPosition(rows, columns, tile.Row, tile.Column);
            tile.SetLocalPosition(new Vector3(p.X, p.Y, 0f));
            DepthRule.ApplyToWorldPosition(tile.SceneObject);
        }
    }

    /// <summary>
    /// Removes the row or column on side <paramref name="line"/>; the others are renumbered and
    /// moved by half a step toward it, so that the grid stays centred.
    /// </summary>
    public virtual void DeleteRowOrColumn<T>(TilesLine line, float scale)
        where T : TileHandler
    {
        if (_tiles == null)
        {
            return;
        }
        float v = GAPTONEXT_V * scale;
        float h = GAPTONEXT_H * scale;
        int maxRow = GetMaxRow;
        int maxColumn = GetMaxColumn;
        for (int i = _tiles.Count - 1; i >= 0; i--)
        {
            TileHandler tile = _tiles[i];
            bool removed = line switch
            {
                TilesLine.Up => tile.Row == 1,
                TilesLine.Down => tile.Row == maxRow,
                TilesLine.Left => tile.Column == 1,
                TilesLine.Right => tile.Column == maxColumn,
                _ => throw new NotProcessedEnumTypeException(line),
            };
            if (removed)
            {
                Runtime.Destroy(tile.SceneObject);
                _tiles.RemoveAt(i);
                continue;
            }
            switch (line)
            {
                case TilesLine.Up:
                    Renumber(tile, tile.Row - 1, tile.Column);
                    tile.MoveIn(new Vector3(0f, v / 2f, 0f));
                    break;
                case TilesLine.Down:
                    tile.MoveIn(new Vector3(0f, -v / 2f, 0f));
                    break;
                case TilesLine.Left:
                    Renumber(tile, tile.Row, tile.Column - 1);
                    tile.MoveIn(new Vector3(-h / 2f, 0f, 0f));
                    break;
                case TilesLine.Right:
                    tile.MoveIn(new Vector3(h / 2f, 0f, 0f));
                    break;
                default:
                    throw new NotProcessedEnumTypeException(line);
            }
            DepthRule.ApplyToWorldPosition(tile.SceneObject);
        }
    }

    /// <summary>
    /// Adds a row or column on side <paramref name="line"/>: the old tiles are renumbered and moved
    /// half a step away from it, then every old tile on that edge gets a new neighbour beyond it.
    /// New tiles are appended to <see cref="Tiles"/>.
    /// </summary>
    public virtual void InsertRowOrColumn<T>(TilesLine line, float scale, string pathTile, string pathTileAdmin)
        where T : TileHandler
    {
        if (_tiles == null)
        {
            return;
        }
        float v = GAPTONEXT_V * scale;
        float h = GAPTONEXT_H * scale;
        int n = _tiles.Count;
        foreach (TileHandler tile in _tiles)
        {
            switch (line)
            {
                case TilesLine.Left:
                    Renumber(tile, tile.Row, tile.Column + 1);
                    tile.MoveIn(new Vector3(h / 2f, 0f, 0f));
                    break;
                case TilesLine.Right:
                    tile.MoveIn(new Vector3(-h / 2f, 0f, 0f));
                    break;
                case TilesLine.Up:
                    Renumber(tile, tile.Row + 1, tile.Column);
                    tile.MoveIn(new Vector3(0f, -v / 2f, 0f));
                    break;
                case TilesLine.Down:
                    tile.MoveIn(new Vector3(0f, v / 2f, 0f));
                    break;
                default:
                    throw new NotProcessedEnumTypeException(line);
            }
        }
        int edge = line switch
        {
            TilesLine.Left or TilesLine.Up => 2,
            TilesLine.Right => GetMaxColumn,
            TilesLine.Down => GetMaxRow,
            _ => throw new NotProcessedEnumTypeException(line),
        };
        for (int i = 0; i < n; i++)
        {
            TileHandler old = _tiles[i];
            (bool onEdge, int row, int column, Vector3 move) = line switch
            {
                TilesLine.Left => (old.Column == edge, old.Row, 1, new Vector3(-h, 0f, 0f)),
                TilesLine.Right => (old.Column == edge, old.Row, edge + 1, new Vector3(h, 0f, 0f)),
                TilesLine.Up => (old.Row == edge, 1, old.Column, new Vector3(SKEW_H * scale, v, 0f)),
                TilesLine.Down => (old.Row == edge, edge + 1, old.Column, new Vector3(-SKEW_H * scale, -v, 0f)),
                _ => throw new NotProcessedEnumTypeException(line),
            };
            if (!onEdge)
            {
                continue;
            }
            T tile = GameObjectHandlerHelper.CreateAndGetFromPrefab<T>(pathTile, pathTileAdmin);
            Vector3 s = tile.SceneObject.LocalScale;
            tile.SetScale(new Vector3(MathF.CopySign(scale, s.X), MathF.CopySign(scale, s.Y), MathF.CopySign(scale, s.Z)));
            GameObjectHandler parent = old.SceneObject.Parent?.GetComponent<GameObjectHandler>()
                ?? throw new FrameworkException($"Tile ({old.SceneObject.Name}) has no parent.");
            Vector3 local = old.SceneObject.LocalPosition;
            tile.Initialize(parent, local.X, local.Y, row, column);
            tile.MoveIn(move);
            DepthRule.ApplyToWorldPosition(tile.SceneObject);
            _tiles.Add(tile);
        }
        foreach (TileHandler tile in _tiles)
        {
            DepthRule.ApplyToWorldPosition(tile.SceneObject);
        }
    }

    /// <summary>Adds a row or column on the side <paramref name="index"/> (a <see cref="TilesLine"/>); the world editors do it with their own tiles.</summary>
    public virtual void InsertRowOrColumn(int index)
    {
    }

    /// <summary>Removes the row or column on the side <paramref name="index"/> (a <see cref="TilesLine"/>).</summary>
    public virtual void DeleteRowOrColumn(int index)
    {
    }

    /// <summary>
    /// True when a row or column may be added on <paramref name="line"/> without the grid growing
    /// past its limit (the play screen has room for no more); otherwise the status line says so.
    /// </summary>
    protected bool CanInsert(TilesLine line)
    {
        bool rows = line is TilesLine.Up or TilesLine.Down;
        int count = rows ? GetMaxRow : GetMaxColumn;
        int max = rows ? EditorInput.MAX_ROWS : EditorInput.MAX_COLUMNS;
        if (count < max)
        {
            return true;
        }
        SetStatus(EditorTexts.Format(EditorTexts.GRID_FULL, max, InSentence(EditorTexts.Get(rows ? EditorTexts.ROWS : EditorTexts.COLUMNS))), true);
        return false;
    }

    /// <summary>A caption used inside a sentence: lower-cased, except in German, whose nouns keep their capital.</summary>
    private static string InSentence(string caption)
    {
        string language = LocalizationManager.INSTANCE.IsInitialize ? LocalizationManager.INSTANCE.GetLanguageCode() : "";
        return language.StartsWith("de", StringComparison.Ordinal) ? caption : caption.ToLowerInvariant();
    }

    private static void Renumber(TileHandler tile, int row, int column)
    {
        tile.Row = row;
        tile.Column = column;
        tile.SetName(TileHandler.TileName(row, column));
    }
}
