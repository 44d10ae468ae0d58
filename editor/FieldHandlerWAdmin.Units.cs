using System.Collections;
using System.Globalization;
using Kibo.Engine;
using Kibo.Engine.IO;
using Kibo.Engine.UI;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.Editor;

/// <summary>
/// The navigation buttons (play, back) and the unit file: the unit of the folder input exported as
/// one file, and a unit file imported into the library. An import checks every task first and
/// writes nothing when one fails; it asks before it replaces tasks that are there.
/// </summary>
public partial class FieldHandlerWAdmin
{
    /// <summary>The folder, inside the user data folder, a unit is exported to when no path is typed.</summary>
    public const string EXPORTS_FOLDER = "exports";

    public UiButton? BtnPlay { get; set; }

    public UiButton? BtnBack { get; set; }

    public UiButton? BtnUnitFile { get; set; }

    public UiElement? PanelUnitFile { get; set; }

    public UiInputField? InputUnitFile { get; set; }

    public UiButton? BtnExportUnit { get; set; }

    public UiButton? BtnImportUnit { get; set; }

    /// <summary>The line of the unit file panel that says what an export or import did.</summary>
    public UiLabel? LabelUnitStatus { get; set; }

    /// <summary>True while an import reads and checks its file.</summary>
    public bool IsImporting { get; private set; }

    /// <summary>The outcome of the last export or import: null before any, true when it was done.</summary>
    public bool? LastUnitFileSucceeded { get; private set; }

    private void BindUnitControls()
    {
        if (BtnPlay != null)
        {
            BtnPlay.Clicked += BtnPlayClick;
        }
        if (BtnBack != null)
        {
            BtnBack.Clicked += BtnBackClick;
        }
        if (BtnUnitFile != null)
        {
            BtnUnitFile.Clicked += ShowUnitPanel;
        }
        if (BtnExportUnit != null)
        {
            BtnExportUnit.Clicked += BtnExportUnitClick;
        }
        if (BtnImportUnit != null)
        {
            BtnImportUnit.Clicked += BtnImportUnitClick;
        }
    }

    public void ShowUnitPanel()
    {
        if (InputUnitFile is { } input && input.Text.Length == 0)
        {
            input.SetTextWithoutNotify(DefaultUnitFile(InputDirPath?.Text.Trim() ?? ""));
        }
        Slide(PanelUnitFile, INFO_PANEL_SHOWN, true);
    }

    public void CloseUnitPanel() => Slide(PanelUnitFile, INFO_PANEL_HIDDEN, false);

    /// <summary>Where a unit is exported when the author types no other path: the exports folder of the user data folder.</summary>
    public static string DefaultUnitFile(string unitFolder) =>
        Path.Combine(UserFolders.Data(), EXPORTS_FOLDER, (unitFolder.Length > 0 ? unitFolder.Replace('/', '-') : "unit") + ".json");

    private void SetUnitStatus(string text, bool problem)
    {
        LastUnitFileSucceeded = !problem;
        if (problem)
        {
            Log.Warning(text);
        }
        else
        {
            Log.Info(text);
        }
        if (LabelUnitStatus != null)
        {
            LabelUnitStatus.Text = text;
            LabelUnitStatus.Color = problem ? MessageColor : StatusColor;
        }
    }

    /// <summary>Writes the unit of the folder input, as the game plays it, to the file of the path input.</summary>
    public void BtnExportUnitClick()
    {
        string folder = InputDirPath?.Text.Trim() ?? "";
        if (EditorInput.CheckFolder(folder, WorldFolder) is { } folderProblem)
        {
            ShowMessage(InputDirPath, folderProblem);
            SetUnitStatus(EditorTexts.Format(EditorTexts.EXPORT_FAILED, folderProblem), true);
            return;
        }
        string target = UnitFilePath(folder);
        DataFolder files = Runtime.Files;
        string[] parts = folder.Split('/');
        try
        {
            UnitPackage unit = UnitPackage.Collect(files, parts[0], parts[1], LocalizationManager.INSTANCE.GetLanguageDict().Keys);
            if (unit.Tasks.Count == 0)
            {
                SetUnitStatus(EditorTexts.Format(EditorTexts.EXPORT_FAILED, EditorTexts.Format(EditorTexts.TASK_UNKNOWN, folder + "/01")), true);
                return;
            }
            files.WriteAllText(target, unit.Write());
            SetUnitStatus(EditorTexts.Format(EditorTexts.EXPORTED, folder, unit.Tasks.Count, files.WriteTarget(target)), false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            SetUnitStatus(EditorTexts.Format(EditorTexts.EXPORT_FAILED, e.Message), true);
        }
    }

    private string UnitFilePath(string folder)
    {
        string typed = InputUnitFile?.Text.Trim() ?? "";
        if (typed.Length == 0)
        {
            typed = DefaultUnitFile(folder);
            InputUnitFile?.SetTextWithoutNotify(typed);
        }
        return typed.StartsWith("~/", StringComparison.Ordinal)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), typed[2..])
            : typed;
    }

    /// <summary>Reads the unit file of the path input, checks it whole, asks before replacing tasks, then writes it into the library.</summary>
    public void BtnImportUnitClick()
    {
        if (IsImporting || IsSaving)
        {
            return;
        }
        string path = UnitFilePath(InputDirPath?.Text.Trim() ?? "");
        Runtime.Scheduler.StartRoutine(this, Import(path));
    }

    private IEnumerator Import(string path)
    {
        IsImporting = true;
        try
        {
            FileRequest request = Runtime.Files.Read(path, UnitPackage.MAX_FILE_BYTES);
            yield return request;
            if (request.Error != null)
            {
                SetUnitStatus(EditorTexts.Format(EditorTexts.IMPORT_REFUSED, request.Error), true);
                yield break;
            }
            LocalizationManager texts = LocalizationManager.INSTANCE;
            UnitPackage unit;
            try
            {
                unit = UnitPackage.Parse(request.Text, [.. Worlds.Rows.Select(static r => r.TaskFolder)], [.. texts.GetLanguageDict().Keys]);
            }
            catch (FormatException e)
            {
                SetUnitStatus(EditorTexts.Format(EditorTexts.IMPORT_REFUSED, e.Message), true);
                yield break;
            }
            IWorldTasks tasks = Worlds.Rows.First(r => r.TaskFolder == unit.World).Tasks;
            SetUnitStatus(EditorTexts.Get(EditorTexts.CHECKING), false);
            foreach (UnitTask task in unit.Tasks)
            {
                string name = unit.World + "/" + unit.Unit + "/" + task.File;
                LevelCheckResult result = LevelCheck.Inspect(tasks, name, task.Level, Runtime.Resources);
                Task goal = Task.Run(() => LevelCheck.CheckGoal(tasks, result));
                yield return new WaitUntil(() => goal.IsCompleted);
                if (!result.IsPlayable)
                {
                    SetUnitStatus(EditorTexts.Format(EditorTexts.IMPORT_REFUSED, $"{name}: {Sentences(result.Blocking)}"), true);
                    yield break;
                }
            }
            string folder = unit.World + "/" + unit.Unit;
            HashSet<int> there = UnitNumbers(Runtime.Files, folder);
            // The file's tasks replace the unit's; a task numbered after its last (the game's own, or
            // the teacher's) would stay behind and be played on after them, so the file must bring them all.
            int last = unit.Tasks.Select(static t => int.Parse(t.File.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();
            if (there.Count > 0 && there.Max() > last)
            {
                SetUnitStatus(EditorTexts.Format(EditorTexts.IMPORT_FEWER, folder, TwoDigits(there.Max()), TwoDigits(last)), true);
                yield break;
            }
            if (there.Count > 0)
            {
                string list = string.Join(", ", there.Order().Select(TwoDigits));
                Confirm.Ask(EditorTexts.Format(EditorTexts.CONFIRM_IMPORT_OVERWRITE, folder, list), EditorTexts.Get(EditorTexts.CONFIRM_OVERWRITE), () => WriteUnit(unit));
                SetUnitStatus("", false);
                LastUnitFileSucceeded = null;
                yield break;
            }
            WriteUnit(unit);
        }
        finally
        {
            IsImporting = false;
        }
    }

    /// <summary>Writes a checked unit: its level files, its texts (a language without one shows the first there is), its voices, the task list.</summary>
    private void WriteUnit(UnitPackage unit)
    {
        DataFolder files = Runtime.Files;
        LocalizationManager texts = LocalizationManager.INSTANCE;
        try
        {
            foreach (UnitTask task in unit.Tasks)
            {
                files.WriteAllText(files.PathOf(unit.World, unit.Unit, task.File + ".json"), task.Level);
            }
            foreach (string language in texts.GetLanguageDict().Keys)
            {
                var entries = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (UnitTask task in unit.Tasks)
                {
                    string? text = task.Texts.GetValueOrDefault(language) ?? task.Texts.Values.FirstOrDefault();
                    if (text != null)
                    {
                        entries[unit.CodeOf(task)] = text;
                    }
                }
                if (entries.Count > 0 && TaskTexts.Write(files, language, entries) is { } problem)
                {
                    throw new IOException(problem);
                }
            }
            foreach (UnitVoice voice in unit.Voices)
            {
                files.WriteAllBytes(files.PathOf(voice.Path.Split('/')), voice.Data);
            }
            FileManager.INSTANCE.RefreshStructureAndStructureFile();
            SetUnitStatus(EditorTexts.Format(EditorTexts.IMPORTED, unit.World + "/" + unit.Unit, unit.Tasks.Count), false);
            // Read again after the status is worded: the texts are away while they are read.
            texts.Reinitialize(texts.GetLanguageCode());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or GameException)
        {
            SetUnitStatus(EditorTexts.Format(EditorTexts.EXPORT_FAILED, e.Message), true);
        }
    }
}
