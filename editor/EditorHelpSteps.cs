using System.Numerics;
using System.Text.RegularExpressions;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Game.Scenes;

namespace Kibo.Game.Editor;

/// <summary>A picture of the help: a sprite of one of the game's sheets.</summary>
public readonly record struct HelpPicture(string Sheet, string Name)
{
    public const string BUTTONS = "SceneCommon/Textures/Buttons";

    public static readonly HelpPicture Save = new(BUTTONS, "IconCheck");
    public static readonly HelpPicture Tip = new(BUTTONS, "IconHint");
}

/// <summary>
/// The help panel's steps, one under the other: a small picture and the step's text beside it. The
/// text is as big as the panel allows, from <see cref="MAX_FONT_SIZE"/> down to
/// <see cref="MIN_FONT_SIZE"/>, measured with the text layout the screen draws with.
/// </summary>
public sealed partial class EditorHelpSteps : UiElement
{
    public const float MAX_FONT_SIZE = 27f;
    public const float MIN_FONT_SIZE = 19f;
    public const float PICTURE_SIZE = 54f;
    public const float GAP = 16f;
    public const float ROW_GAP = 10f;

    private readonly List<(UiImage Picture, UiLabel Text)> _rows = [];
    private readonly List<string> _lines = [];
    private bool _dirty = true;
    private UiRect _laidOutRect;
    private float _laidOutScale;

    public EditorHelpSteps() => Name = "HelpSteps";

    /// <summary>The font size the steps are shown at.</summary>
    public float FontSizeUsed { get; private set; } = MAX_FONT_SIZE;

    /// <summary>True when even the smallest font does not fit the steps into the panel.</summary>
    public bool Overflows { get; private set; }

    /// <summary>The height the steps take at <see cref="FontSizeUsed"/>.</summary>
    public float ContentHeight { get; private set; }

    public IReadOnlyList<UiLabel> StepTexts => [.. _rows.Select(static r => r.Text)];

    /// <summary>
    /// The help text split into its numbered steps ("1. …", "2. …" after the end of a sentence);
    /// a text without numbers is one step.
    /// </summary>
    public static List<string> Split(string text) =>
        [.. StepStart().Split(text.Trim()).Select(static s => s.Trim()).Where(static s => s.Length > 0)];

    [GeneratedRegex(@"(?<=[.!?)»”""])\s+(?=\d{1,2}\.\s)")]
    private static partial Regex StepStart();

    /// <summary>The steps of a help text, the n-th with the n-th picture (the last picture for any further step).</summary>
    public static List<(string Text, HelpPicture? Picture)> Numbered(string text, IReadOnlyList<HelpPicture> pictures)
    {
        List<string> parts = Split(text);
        var steps = new List<(string, HelpPicture?)>(parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            steps.Add((parts[i], pictures.Count == 0 ? null : pictures[Math.Min(i, pictures.Count - 1)]));
        }
        return steps;
    }

    /// <summary>Puts in the steps, each with its picture (null: none).</summary>
    public void SetSteps(Runtime runtime, IReadOnlyList<(string Text, HelpPicture? Picture)> steps)
    {
        foreach ((UiImage picture, UiLabel text) in _rows)
        {
            Remove(picture);
            Remove(text);
        }
        _rows.Clear();
        foreach ((string text, HelpPicture? picture) in steps)
        {
            Sprite? sprite = picture is { } p ? SceneKit.FindSprite(runtime, p.Sheet, p.Name) : null;
            UiImage image = Add(new UiImage { Name = "StepPicture", Sprite = sprite, PreserveAspect = true, Visible = sprite != null, BlocksPointer = false, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new(PICTURE_SIZE, PICTURE_SIZE) });
            UiLabel label = Add(new UiLabel(text) { Name = "StepText", Wrap = true, VerticalAnchor = TextAnchor.Top, Anchor = Vector2.Zero, Pivot = Vector2.Zero });
            _rows.Add((image, label));
        }
        _dirty = true;
    }

    protected override void OnLayout(UiLayoutContext context)
    {
        if (!_dirty && Rect == _laidOutRect && context.Scale == _laidOutScale)
        {
            return;
        }
        _dirty = false;
        _laidOutRect = Rect;
        _laidOutScale = context.Scale;
        float width = Rect.Width - PICTURE_SIZE - GAP;
        float size = MAX_FONT_SIZE;
        float height = Measure(context, width, size);
        while (height > Rect.Height && size > MIN_FONT_SIZE)
        {
            size -= 1f;
            height = Measure(context, width, size);
        }
        FontSizeUsed = size;
        ContentHeight = height;
        Overflows = height > Rect.Height;
        float y = 0f;
        foreach ((UiImage picture, UiLabel text) in _rows)
        {
            float textHeight = TextHeight(context, text.Text, width, size);
            float row = MathF.Max(PICTURE_SIZE, textHeight);
            picture.Position = new(0, y + ((MathF.Min(row, PICTURE_SIZE * 1.5f) - PICTURE_SIZE) / 2f));
            text.FontSize = size;
            text.Position = new(PICTURE_SIZE + GAP, y + MathF.Max(0, (PICTURE_SIZE - textHeight) / 2f));
            text.Size = new(width, textHeight);
            y += row + ROW_GAP;
        }
    }

    private float Measure(UiLayoutContext context, float width, float size)
    {
        float total = 0f;
        foreach ((_, UiLabel text) in _rows)
        {
            total += MathF.Max(PICTURE_SIZE, TextHeight(context, text.Text, width, size)) + ROW_GAP;
        }
        return _rows.Count == 0 ? 0 : total - ROW_GAP;
    }

    private float TextHeight(UiLayoutContext context, string text, float width, float size)
    {
        _lines.Clear();
        TextWrap.Lines(text, width, size, context, _lines);
        return _lines.Count * size * 1.25f;
    }
}
