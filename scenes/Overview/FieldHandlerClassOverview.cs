/*
 * Shows a grown-up the class's progress in one world as a paged grid of players against units, and
 * leads from there to task lists, kept attempts and a CSV export. OnStartUpDone creates the
 * report, restores the last world and calls Build, which makes the lasting widgets once and ends
 * in ShowWorld. ShowWorld and ShowPage only change _worldIndex and _page, then FillGrid throws the
 * grid's content away and builds it anew from the progress book. A cell opens ShowDetails, a
 * task's button there opens ShowAttempts above it, and picking an attempt hands over to
 * AttemptReplay, which leaves this scene. The world shown is kept in global data, so the overview
 * reopens on it after a replay.
 */
using System.Globalization;
using Kibo.Engine;
using Kibo.Engine.IO;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Game.Scenes.Overview;

/// <summary>
/// The class overview for a grown-up: every player on this computer against the units of one
/// world (stars, tasks solved, hints, time), a tap on a cell lists that child's tasks of the unit
/// with a replay of each kept attempt; units are locked and unlocked for every player; the whole
/// class goes into a CSV file in a folder the grown-up picks. Nothing leaves the computer.
/// </summary>
/// <remarks>Built from the engine's widgets once the texts and the task library are loaded.</remarks>
public sealed class FieldHandlerClassOverview : FieldHandlerWF
{
    /// <summary>
    /// AttemptReplay loads the scene by this name when its Back button is pressed.
    /// </summary>
    public const string SCENE = "ClassOverview";
    public const int ROWS_PER_PAGE = 6;
    public const float GRID_LEFT = 40f;
    /// <summary>
    /// The top of the first player row's band, not of the grid: the grid image starts HEADER_HEIGHT
    /// higher, at 290 - 120 = 170, so that the header band ends here.
    /// </summary>
    public const float GRID_TOP = 290f;
    public const float NAME_WIDTH = 330f;
    public const float ROW_HEIGHT = 88f;
    public const float HEADER_HEIGHT = 120f;

    /// <summary>Global data: the world the overview showed last, kept while the game runs (a replay comes back to it).</summary>
    public const string OVERVIEW_WORLD = "overview-world";

    /// <summary>
    /// Marks a task or an attempt as solved; see ResultColour.
    /// </summary>
    private static readonly Color Gold = Color.FromHex("#F2C230");
    /// <summary>
    /// Colours the message of a failed export.
    /// </summary>
    private static readonly Color Red = Color.FromHex("#E0584F");

    private UiCanvas? _canvas;
    private UiImage? _grid;
    /// <summary>
    /// Non-null exactly while the task list is open; IsDetailsOpen reads it, so whoever removes the
    /// panel must also set this to null.
    /// </summary>
    private UiImage? _details;
    /// <summary>
    /// The same rule as for _details, for the list of kept attempts that opens over it.
    /// </summary>
    private UiImage? _attempts;
    private UiInputField? _folder;
    private UiLabel? _message;
    private ClassReport? _report;
    /// <summary>
    /// An index into Worlds.Rows. OnStartUpDone and ShowWorld keep it at 0 or above, and World
    /// indexes the table with it unchecked.
    /// </summary>
    private int _worldIndex;
    /// <summary>
    /// Zero-based. ShowPage clamps it to the pages there are, and ShowWorld sets it back to 0.
    /// </summary>
    private int _page;

    /// <summary>
    /// Throws until OnStartUpDone has run; ask IsReady first when the scene may still be loading.
    /// </summary>
    public ClassReport Report => _report ?? throw new GameException("The class overview is not ready yet.");

    /// <summary>The world shown.</summary>
    public WorldInfo World => Worlds.Rows[_worldIndex];

    public int Page => _page;

    /// <summary>The cell buttons on screen, by player id and unit.</summary>
    public Dictionary<(string Player, string Unit), UiButton> Cells { get; } = [];

    /// <summary>The lock switch of each unit on screen.</summary>
    public Dictionary<string, UiToggle> Locks { get; } = new(StringComparer.Ordinal);

    /// <summary>The replay buttons of the open task list, by task name.</summary>
    public Dictionary<string, UiButton> ReplayButtons { get; } = new(StringComparer.Ordinal);

    /// <summary>The buttons of the open list of a task's kept attempts, newest first.</summary>
    public List<UiButton> AttemptButtons { get; } = [];

    /// <summary>The open task list's rows, as shown.</summary>
    public IReadOnlyList<TaskRow> DetailRows { get; private set; } = [];

    /// <summary>
    /// Throws until Build has made the field, which happens later in the same start-up call that
    /// sets the report.
    /// </summary>
    public UiInputField Folder => _folder ?? throw new GameException("The class overview is not ready yet.");

    /// <summary>The last message of the export, or empty.</summary>
    public string Message => _message?.Text ?? "";

    public bool IsReady => _report != null;

    protected override void OnStartUpDone()
    {
        // A replay that was left behind goes no further.
        GlobalData.INSTANCE.RemoveItem(AttemptReplay.REQUEST);
        // Must be set before Build, because Build ends by filling the grid, and FillGrid reads
        // Report.
        _report = new ClassReport(Runtime, ProgressBook.Of(Runtime), Worlds);
        WorldEnum last = GlobalData.INSTANCE.GetItemOrDefault(OVERVIEW_WORLD, WorldEnum.NoneDefinied);
        // FindIndex gives -1 when no world was remembered or the remembered one is not in the
        // table; Max turns that into 0, the first world.
        _worldIndex = Math.Max(0, Worlds.Rows.ToList().FindIndex(r => r.World == last));
        Build();
    }

    private static string Text(string key, string fallback) => GameTexts.Text(key, fallback);

    /// <summary>True for a window narrower than the 16:9 shape the overview is laid out for.</summary>
    public static bool FitsByWidth(int width, int height) => (long)width * 1080 < (long)height * 1920;

    /// <summary>
    /// Runs once, after the report exists. As an example of the scaling choice below, a 1024 × 768
    /// window gives 1024 × 1080 = 1,105,920, less than 768 × 1920 = 1,474,560, so it scales by
    /// width; a 1920 × 1080 window gives equal products and scales by height.
    /// </summary>
    private void Build()
    {
        _canvas = SceneObject.AddComponent<UiCanvas>();
        // Laid out for 1920 × 1080 units: a window narrower than that shape scales by its width,
        // so the grid and the save button stay on a 4:3 or a portrait screen too.
        _canvas.MatchWidthOrHeight = FitsByWidth(Runtime.ScreenWidth, Runtime.ScreenHeight) ? 0f : 1f;
        // Added before the other widgets, so that they are drawn over the paper and not hidden by
        // it.
        _canvas.Add(new UiImage { Name = "Paper", Stretch = true, Color = MenuScenes.Paper });
        UiButton back = _canvas.Add(new UiButton
        {
            Name = "Back",
            Anchor = new(0, 0),
            Pivot = new(0, 0),
            Position = new(40, 34),
            Size = new(130, 130),
            Icon = GameTexts.Icon(Runtime, "IconMenu"),
        });
        // Back behind the grown-ups' gate, where the overview was opened from.
        back.Clicked += () => Runtime.Scenes.Load(Settings.SettingsScene.NAME);
        _canvas.Add(new UiLabel(Text("overview_title", "Class overview"))
        {
            Name = "Title",
            Anchor = new(0, 0),
            Pivot = new(0, 0.5f),
            Position = new(200, 99),
            Size = new(900, 100),
            FontSize = 64,
            Color = SceneKit.Ink,
        });
        // The world buttons are lined up from the right edge, 150 units apart, with the table's
        // last world outermost. Three worlds stand at -340, -190 and -40.
        for (int i = 0; i < Worlds.Rows.Count; i++)
        {
            // The click handler needs its own copy: a for loop has one variable i for all its
            // rounds, so by the time of a click it would equal Rows.Count, and ShowWorld would
            // clamp that to the last world for every button.
            int index = i;
            WorldInfo row = Worlds.Rows[i];
            UiButton world = _canvas.Add(new UiButton(((int)row.World).ToString(CultureInfo.InvariantCulture))
            {
                Name = "World" + (int)row.World,
                Anchor = new(1, 0),
                Pivot = new(1, 0),
                Position = new(-40 - ((Worlds.Rows.Count - 1 - i) * 150), 34),
                Size = new(130, 130),
                Color = row.Color,
                FontSize = 64,
            });
            world.Clicked += () => ShowWorld(index);
        }
        // The canvas may still report a width of 0 here, in which case 1920 is assumed: 1920 - 2 ×
        // 40 = 1840, and never less than 1200. The height is 120 + 6 × 88 + 20 = 668, so the grid
        // ends at 838, above the message line, which starts at 850 on a canvas 1080 high.
        _grid = _canvas.Add(new UiImage { Name = "Grid", Anchor = new(0, 0), Pivot = new(0, 0), Position = new(GRID_LEFT, GRID_TOP - HEADER_HEIGHT), Size = new(Math.Max(1200f, (_canvas.Size.X > 0 ? _canvas.Size.X : 1920f) - (2 * GRID_LEFT)), HEADER_HEIGHT + (ROWS_PER_PAGE * ROW_HEIGHT) + 20), Color = Color.White, CornerRadius = 24 });

        // The export along the bottom: the folder, the button, and what happened.
        _folder = _canvas.Add(new UiInputField
        {
            Name = "Folder",
            Anchor = new(0, 1),
            Pivot = new(0, 1),
            Position = new(40, -60),
            Size = new(1180, 100),
            Text = UserFolders.Documents(),
            Placeholder = Text("overview_folder", "Folder for the CSV file:"),
            FontSize = 34,
        });
        UiButton export = _canvas.Add(new UiButton(Text("overview_export", "Save as CSV"))
        {
            Name = "Export",
            Anchor = new(0, 1),
            Pivot = new(0, 1),
            Position = new(1250, -60),
            Size = new(420, 100),
            FontSize = 40,
        });
        // The folder is read at the moment of the click, so what the grown-up typed or changed in
        // the field counts.
        export.Clicked += () => ExportTo(_folder.Text);
        _message = _canvas.Add(new UiLabel("")
        {
            Name = "Message",
            Anchor = new(0, 1),
            Pivot = new(0, 1),
            Position = new(40, -170),
            Size = new(1840, 60),
            FontSize = 34,
            Color = SceneKit.Ink,
        });
        // Has to come last: it fills _grid, and it goes through ShowWorld so that the world is
        // also stored in global data when the overview first opens.
        ShowWorld(_worldIndex);
    }

    /// <summary>Shows the units of the world at <paramref name="index"/> of the table.</summary>
    public void ShowWorld(int index)
    {
        // An index outside the table shows the nearest world. The table must hold at least one
        // world, since Math.Clamp throws when its upper bound is below the lower.
        _worldIndex = Math.Clamp(index, 0, Worlds.Rows.Count - 1);
        // Stored as the world's enum value, not as its index, and looked up again in
        // OnStartUpDone.
        GlobalData.INSTANCE.SetItem(OVERVIEW_WORLD, World.World);
        _page = 0;
        FillGrid();
    }

    /// <summary>Another page of players (6 to a page).</summary>
    public void ShowPage(int page)
    {
        // Division rounded up: 12 players give (12 + 5) / 6 = 2 pages, 13 give 3. With no players
        // the quotient is 0, and Max keeps one empty page so that the clamp below has a valid
        // range.
        int pages = Math.Max(1, (ProgressBook.Of(Runtime).Players.Count + ROWS_PER_PAGE - 1) / ROWS_PER_PAGE);
        _page = Math.Clamp(page, 0, pages - 1);
        FillGrid();
    }

    /// <summary>
    /// Rebuilds the grid's content from the book for the current world and page. Nothing is updated
    /// in place, so a change to the book shows only after another call.
    /// </summary>
    private void FillGrid()
    {
        UiImage grid = _grid!;
        // Walks a copy of the list, because Remove changes Children during the loop.
        foreach (UiElement child in grid.Children.ToList())
        {
            grid.Remove(child);
        }
        // The lookups must be emptied together with the widgets, or they would still hold buttons
        // and toggles of the world or page shown before.
        Cells.Clear();
        Locks.Clear();
        WorldInfo row = World;
        ProgressBook book = ProgressBook.Of(Runtime);
        IReadOnlyList<string> units = Report.UnitsOf(row);
        // The columns share what the names leave free, less 100 units at the right edge for the
        // paging buttons, and are at most 260 wide. On a grid 1840 wide, 8 units get 1410 / 8 =
        // 176.25 each, while 5 would get 282 and are held to 260.
        float width = units.Count == 0 ? 0 : Math.Min(260f, (grid.Size.X - NAME_WIDTH - 100) / units.Count);
        Sprite? padlock = SceneKit.FindSprite(Runtime, MenuScenes.TASKS_MENU_TEXTURE, "Padlock");
        Sprite? star = SceneKit.FindSprite(Runtime, MenuOverlay.TEXTURE, "StarFull");
        grid.Add(new UiImage { Name = "Band", Anchor = new(0, 0), Pivot = new(0, 0), Position = new(0, 0), Size = new(grid.Size.X, HEADER_HEIGHT), Color = row.Color.WithAlpha(0.35f), CornerRadius = 24 });
        for (int u = 0; u < units.Count; u++)
        {
            string unit = units[u];
            float x = NAME_WIDTH + (u * width);
            // The header shows only the last character of the unit's name; an empty name is passed
            // through, since taking its last character would throw.
            grid.Add(new UiLabel(unit.Length > 0 ? unit[^1..] : unit) { Name = "Unit-" + unit, Anchor = new(0, 0), Pivot = new(0, 0), Position = new(x, 6), Size = new(width, 50), FontSize = 40, Color = SceneKit.Ink, Alignment = TextAlignment.Center });
            bool locked = book.IsLocked(row.TaskFolder, unit);
            // The switch and its padlock stand on either side of the column's middle: in a column
            // 260 wide the switch covers 60 to 120 and the padlock 130 to 182.
            UiToggle toggle = grid.Add(new UiToggle("", locked) { Name = "Lock-" + unit, Anchor = new(0, 0), Pivot = new(0, 0), Position = new(x + (width / 2) - 70, 58), Size = new(60, 56) });
            // Only a picture of the state, full when locked and faint when not. It lets taps
            // through, and the switch beside it does the work.
            grid.Add(new UiImage { Name = "Padlock-" + unit, Anchor = new(0, 0), Pivot = new(0, 0), Position = new(x + (width / 2), 56), Size = new(52, 60), Sprite = padlock, PreserveAspect = true, Color = locked ? Color.White : Color.White.WithAlpha(0.3f), BlocksPointer = false, Interactable = false });
            toggle.ValueChanged += on =>
            {
                // The lock is kept by world folder and unit, without a player, which is why one
                // switch holds for the whole class.
                ProgressBook.Of(Runtime).SetLocked(row.TaskFolder, unit, on);
                // Redraws the padlock in its new shade. This also replaces the very toggle that
                // raised the event, so nothing may use that toggle afterwards; the page stays as
                // it was.
                FillGrid();
            };
            Locks[unit] = toggle;
        }
        IReadOnlyList<Player> players = book.Players;
        int first = _page * ROWS_PER_PAGE;
        // With 8 players, page 1 starts at 6 and stops at 8, so the last page may be partly empty.
        for (int p = first; p < Math.Min(players.Count, first + ROWS_PER_PAGE); p++)
        {
            Player player = players[p];
            // Rows count from the top of the page, not of the class: the first stands at 120 + 8 =
            // 128, the next at 216.
            float y = HEADER_HEIGHT + ((p - first) * ROW_HEIGHT) + 8;
            grid.Add(new UiImage { Name = "Animal-" + player.Id, Anchor = new(0, 0), Pivot = new(0, 0), Position = new(16, y + 6), Size = new(76, 76), Sprite = SceneKit.FindSprite(Runtime, MenuOverlay.TEXTURE, Animals.SpriteOf(player.Animal)), PreserveAspect = true, BlocksPointer = false, Interactable = false });
            grid.Add(new UiLabel(ClassReport.NameOf(player)) { Name = "Name-" + player.Id, Anchor = new(0, 0), Pivot = new(0, 0), Position = new(104, y), Size = new(NAME_WIDTH - 110, ROW_HEIGHT - 8), FontSize = 36, Color = SceneKit.Ink });
            for (int u = 0; u < units.Count; u++)
            {
                string unit = units[u];
                // Cell goes through the unit's tasks again on each call, so filling the grid costs
                // one such pass per visible player and unit.
                UnitCell cell = Report.Cell(player, row, unit);
                // Grey tells a unit the child has not tried from one with attempts but no stars.
                // Both can be tapped.
                UiButton button = grid.Add(new UiButton { Name = "Cell-" + player.Id + "-" + unit, Anchor = new(0, 0), Pivot = new(0, 0), Position = new(NAME_WIDTH + (u * width) + 6, y), Size = new(width - 12, ROW_HEIGHT - 12), Color = cell.Attempts == 0 ? MenuScenes.SoftGrey.WithAlpha(0.5f) : row.Color.WithAlpha(0.55f) });
                // Cell counts possible stars only for tasks with a goal, so a unit of pure free
                // play has 0 possible and shows neither the star nor the count beside it.
                button.Add(new UiImage { Name = "Star", Anchor = new(0, 0), Pivot = new(0, 0.5f), Position = new(8, 26), Size = new(40, 40), Sprite = star, PreserveAspect = true, BlocksPointer = false, Interactable = false, Visible = cell.Stars.Possible > 0 });
                button.Add(new UiLabel(cell.Stars.Possible > 0 ? TasksSetHandler.StarText(cell.Stars) : "") { Name = "Stars", Anchor = new(0, 0), Pivot = new(0, 0.5f), Position = new(52, 26), Size = new(width - 60, 40), FontSize = 30, Color = SceneKit.Ink });
                button.Add(new UiLabel(CellLine(cell)) { Name = "Numbers", Anchor = new(0, 0), Pivot = new(0, 0.5f), Position = new(10, 62), Size = new(width - 24, 36), FontSize = 24, MinFontSize = 14, Wrap = true, Color = SceneKit.Ink });
                // The player and the unit are declared inside their loops, so each button keeps
                // its own pair.
                button.Clicked += () => ShowDetails(player, unit);
                Cells[(player.Id, unit)] = button;
            }
        }
        // The buttons stand in the 100 units kept free of columns at the right edge: the lower one
        // reaches from 20 to 100 above the grid's bottom, the upper one from 125.6 to 205.6.
        if (players.Count > ROWS_PER_PAGE)
        {
            UiButton up = grid.Add(new UiButton("<") { Name = "PageUp", Anchor = new(1, 1), Pivot = new(1, 1), Position = new(-20, -(ROW_HEIGHT * 1.2f) - 20), Size = new(80, 80), Interactable = _page > 0 });
            up.Clicked += () => ShowPage(_page - 1);
            // Off on the last page: with 12 players on page 1, 6 + 6 < 12 is false.
            UiButton down = grid.Add(new UiButton(">") { Name = "PageDown", Anchor = new(1, 1), Pivot = new(1, 1), Position = new(-20, -20), Size = new(80, 80), Interactable = first + ROWS_PER_PAGE < players.Count });
            down.Clicked += () => ShowPage(_page + 1);
        }
    }

    /// <summary>"solved 2/3 · hints 1 · 4 min": tasks solved, hints used, time spent (a label before each number, so no plural is needed).</summary>
    public static string CellLine(UnitCell cell) =>
        string.Create(CultureInfo.InvariantCulture, $"{Text("overview_solved", "solved")} {cell.Solved}/{cell.Tasks} · {Text("overview_hints", "hints")} {cell.Hints} · {Minutes(cell.Seconds)}");

    /// <summary>Time spent as a grown-up reads it: "0 min", "12 min", "1 h 05".</summary>
    public static string Minutes(double seconds)
    {
        // Rounds to whole minutes before splitting off the hours, so 3599 seconds read "1 h 00"
        // and never "60 min". Exact halves go to the even number: 30 seconds give 0, 90 give 2.
        int minutes = (int)Math.Round(seconds / 60);
        return minutes < 60 ? string.Create(CultureInfo.InvariantCulture, $"{minutes} min") : string.Create(CultureInfo.InvariantCulture, $"{minutes / 60} h {minutes % 60:00}");
    }

    /// <summary>Lists a player's tasks of a unit, each with its numbers and a replay of its kept attempts.</summary>
    public void ShowDetails(Player player, string unit)
    {
        // Ensures a single task list, and takes away an attempts list that belongs to the earlier
        // one.
        CloseDetails();
        WorldInfo row = World;
        // Read from the book anew, not taken from the cell, and for the world shown now. The rows
        // stay after the panel closes, so IsDetailsOpen tells whether they are on screen.
        DetailRows = Report.Rows(player, row, unit);
        ReplayButtons.Clear();
        // The panel grows by 84 units per task: three tasks make it 220 + 252 = 472 high, with the
        // rows starting at 140, below the title.
        UiImage panel = _details = _canvas!.Add(new UiImage { Name = "Details", Anchor = new(0.5f, 0.5f), Pivot = new(0.5f, 0.5f), Size = new(1500, 220 + (DetailRows.Count * 84)), Color = MenuScenes.Paper, CornerRadius = 30 });
        // The rim fills the panel and the paper laid over it is 8 units smaller on each side,
        // which leaves a border in the world's colour.
        panel.Add(new UiImage { Name = "Rim", Stretch = true, Color = row.Color, CornerRadius = 30, BlocksPointer = false, Interactable = false });
        panel.Add(new UiImage { Name = "Inside", Stretch = true, StretchInset = 8, Color = MenuScenes.Paper, CornerRadius = 24, BlocksPointer = false, Interactable = false });
        panel.Add(new UiLabel(ClassReport.NameOf(player) + " · " + unit) { Name = "Title", Anchor = new(0, 0), Pivot = new(0, 0), Position = new(40, 24), Size = new(1200, 80), FontSize = 48, Color = SceneKit.Ink });
        UiButton close = panel.Add(new UiButton("X") { Name = "Close", Anchor = new(1, 0), Pivot = new(1, 0), Position = new(-24, 24), Size = new(100, 100), FontSize = 48 });
        close.Clicked += CloseDetails;
        for (int i = 0; i < DetailRows.Count; i++)
        {
            TaskRow task = DetailRows[i];
            float y = 140 + (i * 84);
            panel.Add(new UiLabel(task.Task) { Name = "Task-" + task.Task, Anchor = new(0, 0), Pivot = new(0, 0), Position = new(50, y), Size = new(90, 74), FontSize = 36, Color = SceneKit.Ink });
            // The goal is part of the loop's condition, so a free-play task gets no stars at all,
            // not a row of empty ones.
            for (int s = 0; s < Stars.MAX && task.HasGoal; s++)
            {
                panel.Add(new UiImage { Name = "Star", Anchor = new(0, 0), Pivot = new(0, 0), Position = new(150 + (s * 58), y + 10), Size = new(54, 54), Sprite = GameTexts.Icon(Runtime, s < task.Progress.BestStars ? "StarGold" : "StarEmpty"), PreserveAspect = true, BlocksPointer = false, Interactable = false });
            }
            string line = string.Create(CultureInfo.InvariantCulture, $"{Text("overview_attempts", "attempts")} {task.Progress.Attempts} · {Text("overview_hints", "hints")} {task.Progress.HintsUsed} · {Minutes(task.Details.Seconds)}");
            panel.Add(new UiLabel(line) { Name = "Row-" + task.Task, Anchor = new(0, 0), Pivot = new(0, 0), Position = new(340, y), Size = new(760, 74), FontSize = 36, Color = SceneKit.Ink });
            // A task without kept attempts gets no button; the check also guards the index below,
            // which would throw on an empty list.
            if (task.Details.Recent.Count > 0)
            {
                // Recent runs from oldest to newest, so the last entry is the latest attempt. It
                // only decides the button's colour; the click lists them all.
                RecordedAttempt attempt = task.Details.Recent[^1];
                UiButton replay = panel.Add(new UiButton(Text("overview_replay", "Replay")) { Name = "Replay-" + task.Task, Anchor = new(1, 0), Pivot = new(1, 0), Position = new(-40, y), Size = new(300, 74), FontSize = 34, Color = ResultColour(task, attempt) });
                replay.Clicked += () => ShowAttempts(task);
                ReplayButtons[task.Task] = replay;
            }
        }
    }

    public bool IsDetailsOpen => _details != null;

    public bool IsAttemptsOpen => _attempts != null;

    /// <summary>
    /// The height one attempt takes in the list; its button is 12 lower, which leaves the gap to
    /// the next.
    /// </summary>
    public const float ATTEMPT_ROW = 92f;

    /// <summary>The kept attempts of a task, newest first, each with when it ended, how, and its steps; a tap replays it.</summary>
    public void ShowAttempts(TaskRow task)
    {
        // Only the attempts list is replaced; the task list stays open beneath and is there again
        // when this one closes.
        CloseAttempts();
        IReadOnlyList<RecordedAttempt> recent = task.Details.Recent;
        UiImage panel = _attempts = _canvas!.Add(new UiImage { Name = "Attempts", Anchor = new(0.5f, 0.5f), Pivot = new(0.5f, 0.5f), Size = new(1080, 190 + (recent.Count * ATTEMPT_ROW)), Color = task.World.Color, CornerRadius = 30 });
        panel.Add(new UiImage { Name = "Inside", Stretch = true, StretchInset = 8, Color = MenuScenes.Paper, CornerRadius = 24, BlocksPointer = false, Interactable = false });
        panel.Add(new UiLabel(ClassReport.NameOf(task.Player) + " · " + task.Unit + " · " + task.Task + ": " + Text("overview_pick-attempt", "which attempt?")) { Name = "Title", Anchor = new(0, 0), Pivot = new(0, 0), Position = new(40, 24), Size = new(880, 80), FontSize = 40, Color = SceneKit.Ink });
        UiButton close = panel.Add(new UiButton("X") { Name = "Close", Anchor = new(1, 0), Pivot = new(1, 0), Position = new(-24, 24), Size = new(100, 100), FontSize = 48 });
        close.Clicked += CloseAttempts;
        AttemptButtons.Clear();
        for (int i = 0; i < recent.Count; i++)
        {
            // Turns the order round: of three attempts, i = 0 takes index 2, the newest. Declared
            // inside the loop, so each button replays its own attempt.
            RecordedAttempt attempt = recent[recent.Count - 1 - i];
            string result = !task.HasGoal ? Text("overview_free-play", "free play")
                : attempt.Solved ? Text("overview_solved", "solved")
                : Text("overview_not-solved", "not solved");
            // The end is shown in the computer's local time, whereas the CSV gives its
            // first-solved time in UTC.
            string line = string.Create(CultureInfo.InvariantCulture, $"{attempt.Ended.ToLocalTime():yyyy-MM-dd HH:mm} · {result} · {string.Format(CultureInfo.InvariantCulture, Text("overview_steps", "steps: {0}"), attempt.Steps.Count)}");
            UiButton row = panel.Add(new UiButton(line) { Name = "Attempt-" + i.ToString(CultureInfo.InvariantCulture), Anchor = new(0, 0), Pivot = new(0, 0), Position = new(40, 140 + (i * ATTEMPT_ROW)), Size = new(1000, ATTEMPT_ROW - 12), FontSize = 34, Color = ResultColour(task, attempt) });
            // The stars run leftwards from the button's right edge, at -20, -72 and so on.
            for (int s = 0; s < attempt.Stars; s++)
            {
                row.Add(new UiImage { Name = "Star", Anchor = new(1, 0.5f), Pivot = new(1, 0.5f), Position = new(-20 - (s * 52), 0), Size = new(48, 48), Sprite = GameTexts.Icon(Runtime, "StarGold"), PreserveAspect = true, BlocksPointer = false, Interactable = false });
            }
            // Leaves the overview: Start stores the request in global data, selects the task and
            // loads its world's scene.
            row.Clicked += () => AttemptReplay.Start(Runtime, task, attempt);
            AttemptButtons.Add(row);
        }
    }

    // Gold for a solved attempt, grey for one that was not; free play, which has nothing to solve, in its world's colour.
    private static Color ResultColour(TaskRow task, RecordedAttempt attempt) =>
        !task.HasGoal ? task.World.Color : attempt.Solved ? Gold : MenuScenes.SoftGrey;

    /// <summary>
    /// Does no harm when nothing is open, so the callers need not check. Setting the field to null
    /// is what makes IsAttemptsOpen false.
    /// </summary>
    public void CloseAttempts()
    {
        AttemptButtons.Clear();
        if (_attempts != null)
        {
            _canvas!.Root.Remove(_attempts);
            _attempts = null;
        }
    }

    public void CloseDetails()
    {
        // The attempts list was opened from the task list and must not outlive it.
        CloseAttempts();
        if (_details != null)
        {
            _canvas!.Root.Remove(_details);
            _details = null;
        }
    }

    /// <summary>Writes the class's CSV into <paramref name="folder"/>; the message says where, or why not.</summary>
    public string? ExportTo(string folder)
    {
        // Only ExportException is turned into a message, which covers a missing folder and one
        // that cannot be written; any other exception goes on to the caller.
        try
        {
            // The local date goes into the file's name, and the path returned may carry an added
            // number when that name was taken.
            string path = Report.Export(folder, DateTime.Now);
            // Set back on success, since an earlier failure leaves the label red.
            _message!.Color = SceneKit.Ink;
            _message.Text = string.Format(CultureInfo.InvariantCulture, Text("overview_exported", "Saved: {0}"), path);
            return path;
        }
        catch (ExportException e)
        {
            _message!.Color = Red;
            // The exception's key is itself the key of the text that explains the failure. The
            // folder is shown as it was typed, not as a full path.
            _message.Text = string.Format(CultureInfo.InvariantCulture, Text(e.Key, "This folder cannot be used: {0}"), folder);
            return null;
        }
    }
}
