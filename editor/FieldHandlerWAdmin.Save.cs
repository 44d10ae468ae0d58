using System.Collections;
using System.Globalization;
using Kibo.Engine;
using Kibo.Engine.IO;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.Editor;

/// <summary>
/// Saving: only a task that can be played is written. The save runs the task check first (the file
/// opens, its form, templates and pictures are right, its goal can be reached) and refuses with
/// the reason when the task could not be played; warnings (texts missing in other languages, a
/// stored optimum that was wrong and is written anew) are said and do not stop it. A task number a
/// child could never reach is refused, and replacing another task or a shipped one asks first.
/// </summary>
public partial class FieldHandlerWAdmin
{
    /// <summary>True while a save is under way (its check, then the files).</summary>
    public bool IsSaving { get; private set; }

    /// <summary>The outcome of the last save: null before any, true when the level, the text and the list were all written.</summary>
    public bool? LastSaveSucceeded { get; private set; }

    /// <summary>True while the check of the level to be saved is under way (its solver runs on a worker).</summary>
    public bool IsCheckingSavedLevel { get; private set; }

    /// <summary>The check of the level the last save was asked for, once it is done; null before.</summary>
    public LevelCheckResult? LastSavedLevelCheck { get; private set; }

    /// <summary>Raised on the main thread when the check of a level to be saved is done, with what it found.</summary>
    public event Action<LevelCheckResult>? SavedLevelChecked;

    /// <summary>The task this editor has open or last saved ("world1/unit1/01"); null for a new grid not yet saved.</summary>
    public string? OpenTaskName { get; private set; }

    /// <summary>The world's tasks (codec, form check, solver) of this editor; null for an editor without a world.</summary>
    protected IWorldTasks? WorldTasks => Worlds.Rows.FirstOrDefault(r => r.TaskFolder == WorldFolder)?.Tasks;

    /// <summary>
    /// Saves the task named by the folder and file name inputs: the checks of the inputs and of
    /// the numbering, a question when another task or a shipped one would be replaced, then the
    /// check of the task, then the files (see <see cref="Save"/>).
    /// </summary>
    public void BtnSaveToFileClick()
    {
        string folder = InputDirPath?.Text.Trim() ?? "";
        string name = InputFileName?.Text.Trim() ?? "";
        if (IsSaving)
        {
            return;
        }
        // A refused save is an outcome too: the last one did not write.
        LastSaveSucceeded = false;
        if (!CheckTaskInputs(folder, name))
        {
            return;
        }
        string text;
        try
        {
            text = GetJsonForSaveToFile();
        }
        catch (EditorInputException e)
        {
            ShowMessage(e.Field, e.Message);
            return;
        }
        if (NumberingProblem(folder, name) is { } gap)
        {
            ShowMessage(InputFileName, gap);
            return;
        }
        string fileName = TargetFileName(folder, name);
        string task = folder + "/" + fileName;
        if (ReplaceQuestion(task) is { } question)
        {
            Confirm.Ask(question, EditorTexts.Get(EditorTexts.CONFIRM_OVERWRITE), () => StartSave(folder, fileName, text));
            return;
        }
        StartSave(folder, fileName, text);
    }

    private void StartSave(string folder, string fileName, string text) =>
        Runtime.Scheduler.StartRoutine(this, Save(folder, fileName, text));

    /// <summary>The dialog the editor asks its questions in.</summary>
    public EditorConfirm Confirm => EditorConfirm.For(Runtime);

    // The language's own version when the target unit has one; the unit the editor opened last may
    // be another one, so its list is not asked.
    private string TargetFileName(string folder, string name)
    {
        DataFolder files = Runtime.Files;
        string language = LocalizationManager.INSTANCE.GetLanguageCode();
        return !name.Contains('_', StringComparison.Ordinal) && files.Exists(files.PathOf(folder, name + "_" + language + ".json"))
            ? name + "_" + language
            : name;
    }

    /// <summary>
    /// Why a child could never reach task <paramref name="name"/> of the unit <paramref name="folder"/>
    /// (a unit is played from 01 and a gap in the numbers ends it), or null. The message names the
    /// number to save it as instead.
    /// </summary>
    public string? NumberingProblem(string folder, string name)
    {
        if (!int.TryParse(name.AsSpan(0, Math.Min(2, name.Length)), NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number <= 1)
        {
            return null;
        }
        HashSet<int> numbers = UnitNumbers(Runtime.Files, folder);
        if (numbers.Contains(number) || numbers.Contains(number - 1))
        {
            return null;
        }
        int free = 1;
        while (numbers.Contains(free))
        {
            free++;
        }
        return EditorTexts.Format(EditorTexts.NUMBER_GAP, TwoDigits(number), TwoDigits(number - 1), TwoDigits(free));
    }

    private static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The task numbers of a unit folder, the user's and the bundled ones.</summary>
    public static HashSet<int> UnitNumbers(DataFolder files, string folder)
    {
        var numbers = new HashSet<int>();
        foreach (string file in files.ListFiles(files.PathOf(folder), "*.json"))
        {
            string name = Path.GetFileName(file);
            if (name.Length >= 2 && int.TryParse(name.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                numbers.Add(n);
            }
        }
        return numbers;
    }

    /// <summary>
    /// The question before a save that would replace a file: a task of the game itself (the user's
    /// version then lies over it), or another task than the one open. Null when nothing is replaced
    /// or the task is the one open.
    /// </summary>
    private string? ReplaceQuestion(string task)
    {
        DataFolder files = Runtime.Files;
        string path = files.PathOf(task + ".json");
        if (files.UserPathOf(path) is { } own)
        {
            if (File.Exists(path) && !File.Exists(own))
            {
                return EditorTexts.Format(EditorTexts.CONFIRM_OVERWRITE_SHIPPED, task);
            }
            return File.Exists(own) && task != OpenTaskName ? EditorTexts.Format(EditorTexts.CONFIRM_REPLACE, task) : null;
        }
        return File.Exists(path) && task != OpenTaskName ? EditorTexts.Format(EditorTexts.CONFIRM_REPLACE, task) : null;
    }

    /// <summary>
    /// Checks the level, then writes it, its text and the task list. Every file is written whole
    /// through a temporary file, so a failed write leaves the old file as it was; what the check
    /// found and what went wrong is said in the status line.
    /// </summary>
    private IEnumerator Save(string folder, string fileName, string levelText)
    {
        IsSaving = true;
        LastSaveSucceeded = false;
        try
        {
            string task = folder + "/" + fileName;
            LevelCheckResult? check = null;
            if (WorldTasks is { } tasks)
            {
                SetStatus(EditorTexts.Get(EditorTexts.CHECKING), false);
                var checking = new CheckRun();
                yield return Runtime.Scheduler.StartRoutine(this, RunCheck(tasks, task, levelText, checking));
                check = checking.Result;
                if (check == null)
                {
                    yield break;
                }
                if (!check.IsPlayable)
                {
                    SetStatus(EditorTexts.Format(EditorTexts.NOT_SAVED_UNPLAYABLE, Sentences(check.Blocking)), true);
                    yield break;
                }
                // The file carries the length of a shortest solution; a change to the grid may have changed it.
                if (check.OptimumToWrite is { } optimum && check.Level is { } level)
                {
                    levelText = tasks.Write(tasks.WithOptimum(level, optimum));
                    check.OptimumWritten(optimum);
                }
            }

            DataFolder files = Runtime.Files;
            FileManager library = FileManager.INSTANCE;
            LocalizationManager texts = LocalizationManager.INSTANCE;
            string language = texts.GetLanguageCode();
            string relative = task + ".json";
            if (!TryWrite(files.PathOf(folder, fileName + ".json"), levelText, out string? levelProblem))
            {
                SetStatus(EditorTexts.Format(EditorTexts.SAVE_FAILED, relative, levelProblem!), true);
                yield break;
            }
            library.SetFilePath(folder, fileName);
            OpenTaskName = task;

            string code = library.GetCodeForActualTask();
            string taskText = InputTaskText?.Text ?? "";
            List<string> missing = TaskTexts.LanguagesWithout(files, code, language);
            string? textProblem = TaskTexts.Write(files, language, new Dictionary<string, string> { [code] = taskText });
            // A new task's text is shown in every language until it is translated; in the shipped
            // library (an author's own data folder) the check names the languages to translate.
            bool filled = false;
            if (textProblem == null && files.UserRoot != null && taskText.Length > 0)
            {
                foreach (string other in missing)
                {
                    textProblem ??= TaskTexts.Write(files, other, new Dictionary<string, string> { [code] = taskText });
                }
                filled = missing.Count > 0;
            }

            string? structureProblem = null;
            try
            {
                library.RefreshStructureAndStructureFile();
                library.SetTaskAndRefreshTasksNames(folder, fileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or GameException or FrameworkException)
            {
                structureProblem = e.Message;
            }

            if (textProblem != null)
            {
                SetStatus(EditorTexts.Format(EditorTexts.TEXT_FAILED, relative, textProblem), true);
            }
            else if (structureProblem != null)
            {
                SetStatus(EditorTexts.Format(EditorTexts.STRUCTURE_FAILED, relative, structureProblem), true);
            }
            else
            {
                SetText(InputFileName, fileName);
                SetStatus(SavedStatus(relative, language, check, missing, filled), false);
                LastSaveSucceeded = true;
                _savedSnapshot = Snapshot();
            }
            // Read again after the status is worded: the texts are away while they are read.
            texts.Reinitialize(language);
        }
        finally
        {
            IsSaving = false;
            IsCheckingSavedLevel = false;
        }
    }

    /// <summary>How many warnings the status line shows; the others are counted ("+3 more warnings").</summary>
    public const int STATUS_WARNINGS_SHOWN = 2;

    /// <summary>The status line of a save: what was written, how short a solution is, and the first warnings.</summary>
    private static string SavedStatus(string relative, string language, LevelCheckResult? check, IReadOnlyList<string> missing, bool filled)
    {
        var lines = new List<string> { EditorTexts.Format(EditorTexts.SAVED, relative, language) };
        var warnings = new List<string>();
        if (check != null)
        {
            lines.Add(check.Solution is { Solved: true } solution
                ? EditorTexts.Format(EditorTexts.SOLVABLE_IN, solution.Length)
                : check.IsFreePlay ? EditorTexts.Get(EditorTexts.FREE_PLAY) : "");
            warnings.AddRange(check.Faults.Concat(check.Notes).Select(static w => EditorTexts.Format(EditorTexts.WARNING, w)));
        }
        if (filled)
        {
            lines.Add(EditorTexts.Format(EditorTexts.TEXT_ONLY_IN, LanguageName(language)));
        }
        else if (missing.Count > 0)
        {
            warnings.Add(EditorTexts.Format(EditorTexts.TEXTS_MISSING, string.Join(", ", missing)));
        }
        lines.AddRange(warnings.Take(STATUS_WARNINGS_SHOWN));
        if (warnings.Count > STATUS_WARNINGS_SHOWN)
        {
            lines.Add(EditorTexts.Format(EditorTexts.MORE_WARNINGS, warnings.Count - STATUS_WARNINGS_SHOWN));
        }
        return string.Join(" ", lines.Where(static l => l.Length > 0));
    }

    private static string LanguageName(string code) =>
        LocalizationManager.INSTANCE.GetLanguageDict().GetValueOrDefault(code) ?? code;

    private static string Sentences(IEnumerable<string> faults) =>
        string.Join(" ", faults.Select(static f => char.ToUpperInvariant(f[0]) + f[1..] + (f.EndsWith('.') ? "" : ".")));

    private sealed class CheckRun
    {
        public LevelCheckResult? Result { get; set; }
    }

    /// <summary>
    /// Checks the level as <c>kibo check</c> does (it opens, the codec writes it back the same, the
    /// world finds no problem, its templates and sprites exist, its goal is reachable), logs what it
    /// found and announces it. The solver runs on a worker, so the editor stays responsive.
    /// </summary>
    private IEnumerator RunCheck(IWorldTasks tasks, string task, string levelText, CheckRun run)
    {
        LastSavedLevelCheck = null;
        IsCheckingSavedLevel = true;
        LevelCheckResult result;
        Task goal;
        try
        {
            // The assets resolve in this scene's own templates and atlases, on the main thread.
            result = LevelCheck.Inspect(tasks, task, levelText, Runtime.Resources);
            goal = Task.Run(() => LevelCheck.CheckGoal(tasks, result));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            IsCheckingSavedLevel = false;
            Log.Error($"The check of {task} failed", e);
            SetStatus(EditorTexts.Format(EditorTexts.NOT_SAVED_UNPLAYABLE, e.Message), true);
            yield break;
        }
        yield return new WaitUntil(() => goal.IsCompleted);
        if (goal.Exception is { } failed)
        {
            result.Add($"the check of the goal failed: {failed.InnerException?.Message ?? failed.Message}");
        }
        if (result.IsClean)
        {
            Log.Info($"Checked {task}: {(result.IsFreePlay ? "free play" : "ok")}.");
        }
        foreach (string fault in result.Faults.Concat(result.Notes))
        {
            Log.Warning($"Checked {task}: {fault}");
        }
        LastSavedLevelCheck = result;
        IsCheckingSavedLevel = false;
        run.Result = result;
        SavedLevelChecked?.Invoke(result);
    }

    private static bool TryWrite(string path, string text, out string? problem)
    {
        try
        {
            Runtime.Current.Files.WriteAllText(path, text);
            Log.Info($"Saved {Runtime.Current.Files.WriteTarget(path)}.");
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save {path}", e);
            problem = e.Message;
            return false;
        }
    }

    // ---- unsaved changes and leaving -----------------------------------------------------------

    private string? _savedSnapshot;

    protected override void OnStartUpDone()
    {
        base.OnStartUpDone();
        FileManager library = FileManager.INSTANCE;
        OpenTaskName = GlobalData.INSTANCE.GetItemOrDefault(GlobalData.CREATE_NEW_LEVEL, false) || LevelDict == null
            ? null
            : library.GetDirPath() + "/" + library.GetTrimFileName(false);
        _savedSnapshot = Snapshot();
    }

    /// <summary>What a save would write now (the level and the task text); equal snapshots, nothing to save.</summary>
    private string Snapshot()
    {
        string level;
        try
        {
            level = GetJsonForSaveToFile();
        }
        catch (Exception e) when (e is GameException or FrameworkException)
        {
            level = "\u0001" + e.Message;
        }
        return level + "\u0000" + (InputTaskText?.Text ?? "");
    }

    /// <summary>True when the task on the screen differs from the one opened or last saved.</summary>
    public bool HasUnsavedChanges => _savedSnapshot != null && Snapshot() != _savedSnapshot;

    /// <summary>The changes on the screen are let go (the author chose so): nothing asks about them again.</summary>
    protected void ForgetChanges() => _savedSnapshot = null;

    /// <summary>Runs <paramref name="go"/> at once when nothing unsaved would be lost, else after the author agrees; <paramref name="stay"/> when they do not.</summary>
    public void IfChangesMayGo(Action go, Action? stay = null)
    {
        if (!HasUnsavedChanges)
        {
            go();
            return;
        }
        if (!Confirm.Ask(EditorTexts.Get(EditorTexts.CONFIRM_UNSAVED), EditorTexts.Get(EditorTexts.CONFIRM_DISCARD), go, stay))
        {
            stay?.Invoke();
        }
    }

    /// <summary>Leaving the editor (its Play and Back buttons, the keys to play) asks first when changes would be lost.</summary>
    public override void Leave(Action leave) => IfChangesMayGo(() =>
    {
        ForgetChanges();
        leave();
    });

    /// <summary>Plays the task in the world's play scene (the same as left Ctrl + left Alt + A).</summary>
    public void BtnPlayClick()
    {
        if (Worlds.PartnerScene(Runtime.Scenes.ActiveSceneName) is { } play)
        {
            Leave(() => Runtime.Scenes.Load("Scenes/" + play));
        }
    }

    /// <summary>Back to the world's tasks menu.</summary>
    public void BtnBackClick()
    {
        WorldInfo? row = Worlds.Rows.FirstOrDefault(r => r.TaskFolder == WorldFolder);
        Leave(() =>
        {
            if (row != null)
            {
                GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, row.World);
            }
            Runtime.Scenes.Load("Scenes/" + FieldHandlerW.TASKS_MENU);
        });
    }
}
