using System.Collections;
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Audio;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Sound;
using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.Scenes;

/// <summary>
/// Kibo reads aloud: a speaker button beside the task text of a world scene and beside the
/// coach's prompt bubble plays the text's voice in the current language (the shipped one, or one
/// espeak-ng makes for a teacher's text); the music ducks meanwhile. A second tap while it speaks
/// stops it; leaving the scene stops it. With "voice.read-on-start" the task text is read as the
/// task opens. A text that cannot be spoken (no voice and no espeak-ng) shows no speaker.
/// </summary>
public sealed class ReadAloudHandler : Handler
{
    public const string OBJECT_NAME = "ReadAloud";
    public const string BUTTON_NAME = "ReadAloudButton";
    public const string PROMPT_BUTTON_NAME = "ReadAloud";
    public const string TEXTURE = "SceneCommon/Textures/Voice";
    public const string ICON = "IconReadAloud";

    /// <summary>A tap of a speaker button; the command says which text: <see cref="TASK"/> or <see cref="PROMPT"/>.</summary>
    public static readonly GameEvent ReadAloud = new("Read-aloud");
    public const string TASK = "task";
    public const string PROMPT = "prompt";

    /// <summary>Room between the speaker and the start of the text, in world units.</summary>
    public const float GAP = 0.25f;

    /// <summary>The least room between the speaker and the row of buttons above it.</summary>
    public const float ROW_GAP = 0.05f;

    /// <summary>Half the width of a round button, in world units.</summary>
    public const float BUTTON_HALF = 0.65f;

    private static readonly Color Paper = Color.FromHex("#FBF6EC");

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private TextMesh? _taskText;
    private AudioClip? _clip;
    private string? _speaking;
    private ScheduledWork? _making;

    /// <summary>The speaker beside the task text.</summary>
    public GraphicButtonHandler? TaskButton { get; private set; }

    /// <summary>The speaker in the coach's bubble, once a prompt has shown.</summary>
    public UiButton? PromptButton { get; private set; }

    /// <summary>Which text is being read (<see cref="TASK"/>, <see cref="PROMPT"/>), or null.</summary>
    public string? Speaking => _speaking != null && Sounds?.IsPlayingVoice == true ? _speaking : null;

    /// <summary>The file of the last voice played.</summary>
    public string? LastFile { get; private set; }

    /// <summary>The speaker for the world scene's task text: one call from the scene's builder.</summary>
    public static ReadAloudHandler AddTo(FieldHandlerW field, TextMesh taskText)
    {
        Runtime runtime = field.Runtime;
        ReadAloudHandler read = runtime.CreateObject(OBJECT_NAME, field.SceneObject).AddComponent<ReadAloudHandler>();
        read._taskText = taskText;
        // A child of the text, so that it stays beside the text wherever a world's layout puts it.
        GraphicButtonHandler button = SceneKit.Button(runtime, BUTTON_NAME, taskText.SceneObject, Vector2.Zero, "IconSoundOn", ReadAloud.Name, TASK, WorldScenes.HUD_LAYER);
        if (SceneKit.FindSprite(runtime, TEXTURE, ICON) is { } icon)
        {
            button.IconSpriteHandler?.SetSprite(icon, false);
        }
        button.SceneObject.SetActive(false);
        read.TaskButton = button;
        field.TaskTextShown += read.TaskTextShown;
        return read;
    }

    /// <summary>The scene's reader, if it has one.</summary>
    public static ReadAloudHandler? Find(Runtime runtime) => runtime.FindComponent<ReadAloudHandler>();

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        GameEngine.INSTANCE.EventManager.Subscribe(ReadAloud, command => Tapped(command), this);
    }

    public override void OnDeactivated()
    {
        Stop();
        if (_clip != null)
        {
            Runtime.Audio.Unload(_clip);
            _clip = null;
        }
        base.OnDeactivated();
    }

    private static SoundManager? Sounds => Runtime.CurrentOrNull?.FindComponent<SoundManager>(includeInactive: false) is { IsInstance: true } s ? s : null;

    private static string Language => LocalizationManager.INSTANCE.LanguageCode ?? LocalizationManager.DEFAULT_LANG;

    private bool IsOn => VoicePreferences.ReadAloud(Runtime.Preferences);

    // ---- the texts ---------------------------------------------------------------------------

    private void TaskTextShown(string text)
    {
        _texts[TASK] = text;
        bool speakable = IsOn && VoiceSource.Of(Runtime).CanSpeak(Language, text);
        if (!speakable && IsOn && text.Trim().Length > 0)
        {
            Log.Info($"The task text has no voice in {Language} and espeak-ng is not installed: no speaker button for it.");
        }
        if (TaskButton != null)
        {
            TaskButton.SceneObject.SetActive(speakable);
            PlaceBesideText();
        }
        if (speakable && VoicePreferences.ReadOnStart(Runtime.Preferences))
        {
            Speak(TASK);
        }
    }

    /// <summary>The coach shows a prompt in <paramref name="bubble"/>: its speaker is shown when the prompt can be read aloud.</summary>
    public void PromptShown(UiElement bubble, string text)
    {
        if (_speaking == PROMPT && _texts.GetValueOrDefault(PROMPT) != text)
        {
            Stop();
        }
        _texts[PROMPT] = text;
        if (PromptButton == null)
        {
            Sprite? icon = SceneKit.FindSprite(Runtime, TEXTURE, ICON);
            PromptButton = bubble.Add(new UiButton
            {
                Name = PROMPT_BUTTON_NAME,
                Anchor = new(0f, 0.5f),
                Pivot = new(1f, 0.5f),
                Position = new(-14, 0),
                Size = new(96, 96),
                Icon = icon,
                Text = icon == null ? "♪" : "",
                Color = Paper,
            });
            PromptButton.Clicked += () => GameEngine.INSTANCE.EventManager.Trigger(ReadAloud, PROMPT);
        }
        PromptButton.Visible = IsOn && VoiceSource.Of(Runtime).CanSpeak(Language, text);
    }

    /// <summary>Shows or hides the speakers again after the preferences changed (a settings screen over the scene).</summary>
    public void Refresh()
    {
        if (!IsOn)
        {
            Stop();
        }
        if (_texts.TryGetValue(TASK, out string? task) && TaskButton != null)
        {
            TaskButton.SceneObject.SetActive(IsOn && VoiceSource.Of(Runtime).CanSpeak(Language, task));
        }
        if (_texts.TryGetValue(PROMPT, out string? prompt) && PromptButton != null)
        {
            PromptButton.Visible = IsOn && VoiceSource.Of(Runtime).CanSpeak(Language, prompt);
        }
    }

    // Left of the text's widest line, centred on it.
    private void PlaceBesideText()
    {
        if (_taskText == null || TaskButton == null)
        {
            return;
        }
        string shown = _taskText.Text;
        float width = shown.Length == 0 ? 0f : Runtime.TextMeasurer.Measure(shown, _taskText.FontSize).X * _taskText.CharacterSize;
        float offset = (width / 2f) + GAP + BUTTON_HALF;
        float x = -offset;
        float y = 0f;
        // Where the text leaves no room on its left (a long text between a world's corner buttons),
        // the speaker goes to its right, and failing that, it stays on the screen at its left edge.
        if (Runtime.MainCamera is { } camera)
        {
            float half = camera.OrthographicSize * camera.Aspect;
            float centre = camera.SceneObject.Position.X;
            float textX = _taskText.SceneObject.Position.X;
            float left = centre - half + BUTTON_HALF + GAP;
            float right = centre + half - BUTTON_HALF - GAP;
            if (textX - offset < left)
            {
                x = textX + offset <= right ? offset : left - textX;
            }
            // Not under a button of the top row: it moves out from under it, away from the text,
            // while the screen has room; where it has none, it stays and sits just under the row.
            float reach = BUTTON_HALF + WorldScenes.ROUND_BUTTON_HALF;
            float at = textX + x;
            for (int i = 0; i <= WorldScenes.TOP_ROW.Length && RowControlAbove(camera, at) is { } above; i++)
            {
                float moved = above + (x < 0f ? -reach : reach);
                if (moved < left || moved > right)
                {
                    break;
                }
                at = moved;
            }
            x = at - textX;
            float top = camera.SceneObject.Position.Y + camera.OrthographicSize;
            if (RowControlAbove(camera, at) == null)
            {
                // Beside the text.
            }
            else if (FreeRowPlace(camera, at) is { } free)
            {
                // No room beside the text: it joins the row, in a place the row leaves free.
                x = free - textX;
                y = top + WorldScenes.TOP_ROW_Y - _taskText.SceneObject.Position.Y;
            }
            else
            {
                y = MathF.Min(0f, top + WorldScenes.TOP_ROW_BOTTOM - ROW_GAP - WorldScenes.ROUND_BUTTON_HALF - _taskText.SceneObject.Position.Y);
            }
        }
        TaskButton.SceneObject.LocalPosition = new Vector3(x, y, TaskButton.SceneObject.LocalPosition.Z);
    }

    // The centre of the control of the top row (or of the place the row keeps for the coach's hint
    // button) that a speaker at this x would stand under, if any.
    private float? RowControlAbove(Camera camera, float speakerX)
    {
        float left = camera.SceneObject.Position.X - camera.HalfWidth;
        float right = camera.SceneObject.Position.X + camera.HalfWidth;
        float reach = BUTTON_HALF + WorldScenes.ROUND_BUTTON_HALF;
        float hint = left + WorldScenes.TopRowPlace(true, WorldScenes.HINT_STEPS).X;
        if (MathF.Abs(hint - speakerX) < reach)
        {
            return hint;
        }
        foreach ((string name, bool fromLeft, float steps) in WorldScenes.TOP_ROW)
        {
            float place = (fromLeft ? left : right) + WorldScenes.TopRowPlace(fromLeft, steps).X;
            if (MathF.Abs(place - speakerX) < reach && SceneKit.FindInScene(Runtime, name) is { ActiveInHierarchy: true } control
                && control.GetComponentsInChildren<SpriteRenderer>().Any(static r => r.Enabled))
            {
                return place;
            }
        }
        return null;
    }

    // The free place of the top row's left part (after reload, before the hint's, but not the one
    // kept for a world's own extra) nearest to this x.
    private float? FreeRowPlace(Camera camera, float speakerX)
    {
        float left = camera.SceneObject.Position.X - camera.HalfWidth;
        float extra = WorldScenes.TOP_ROW.First(static c => c.Name == WorldScenes.UNDO_BUTTON).Steps;
        float? best = null;
        for (float steps = 2f; steps < WorldScenes.HINT_STEPS; steps++)
        {
            float place = left + WorldScenes.TopRowPlace(true, steps).X;
            if (steps != extra && RowControlAbove(camera, place) == null && (best is not { } b || MathF.Abs(place - speakerX) < MathF.Abs(b - speakerX)))
            {
                best = place;
            }
        }
        return best;
    }

    // ---- speaking ----------------------------------------------------------------------------

    private void Tapped(string which)
    {
        if (Speaking == which)
        {
            Stop();
            Log.Info($"Kibo stops reading the {which} text.");
            return;
        }
        Speak(which);
    }

    /// <summary>Reads the task or prompt text aloud, from its start.</summary>
    public void Speak(string which)
    {
        if (!_texts.TryGetValue(which, out string? text) || !IsOn)
        {
            return;
        }
        Stop();
        string language = Language;
        Task<string?> file = VoiceSource.Of(Runtime).FileAsync(language, text);
        _speaking = which;
        _making?.Cancel();
        _making = Runtime.Scheduler.StartRoutine(this, PlayWhenReady(which, language, file));
    }

    private IEnumerator PlayWhenReady(string which, string language, Task<string?> file)
    {
        if (!file.IsCompleted)
        {
            yield return new WaitUntil(() => file.IsCompleted);
        }
        string? path = file.IsCompletedSuccessfully ? file.Result : null;
        if (_speaking != which)
        {
            yield break;
        }
        AudioClip? clip = path == null ? null : Runtime.Audio.LoadClip(path, streamed: true);
        if (clip == null)
        {
            Log.Warning($"The {which} text could not be read aloud in {language}; its speaker button is hidden.");
            Hide(which);
            _speaking = null;
            yield break;
        }
        if (_clip != null)
        {
            Runtime.Audio.Unload(_clip);
        }
        _clip = clip;
        LastFile = path;
        Sounds?.PlayVoice(clip);
        Log.Info($"Kibo reads aloud the {which} text ({language}): {path}");
    }

    private void Hide(string which)
    {
        if (which == TASK)
        {
            TaskButton?.SceneObject.SetActive(false);
        }
        else if (PromptButton != null)
        {
            PromptButton.Visible = false;
        }
    }

    /// <summary>Stops the voice (the music comes back up).</summary>
    public void Stop()
    {
        _making?.Cancel();
        _making = null;
        _speaking = null;
        Sounds?.StopVoice();
    }
}
