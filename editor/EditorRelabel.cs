using Kibo.Engine;
using Kibo.Engine.UI;
using Kibo.Game.Scenes;

namespace Kibo.Game.Editor;

/// <summary>
/// The editor's screen is built before the text tables have loaded, so its captions start in
/// English. Once the tables are there, and again after every change of language, this puts each
/// caption, button text, placeholder and translated drop-down choice into the chosen language.
/// </summary>
public sealed class EditorRelabel : Component
{
    private readonly List<(UiElement Element, string Key)> _bound = [];
    private readonly List<UiDropdown> _labelledDropdowns = [];
    private string? _appliedLanguage;
    private bool _collected;

    public UiCanvas? Canvas { get; set; }

    /// <summary>Raised after every relabelling, for texts an editor composes itself.</summary>
    public event Action? Applied;

    public override void OnEachFrame()
    {
        if (Canvas == null || !LocalizationManager.INSTANCE.IsInitialize)
        {
            return;
        }
        string language = LocalizationManager.INSTANCE.GetLanguageCode();
        if (language == _appliedLanguage)
        {
            return;
        }
        if (!_collected)
        {
            Collect(Canvas.Root);
            _collected = true;
        }
        foreach ((UiElement element, string key) in _bound)
        {
            SetText(element, EditorTexts.Get(key));
        }
        foreach (UiDropdown dropdown in _labelledDropdowns)
        {
            dropdown.RefreshShownValue();
        }
        _appliedLanguage = language;
        Applied?.Invoke();
    }

    private void Collect(UiElement element)
    {
        string? text = element switch
        {
            UiLabel l => l.Text,
            UiButton b => b.Text,
            UiToggle t => t.Text,
            UiInputField f => f.Placeholder,
            _ => null,
        };
        // A wrapped caption or hint is made smaller rather than run out of its place in a longer language.
        if (element is UiLabel { Wrap: true, MinFontSize: 0 } wrapped)
        {
            wrapped.MinFontSize = EditorFrameUi.MIN_HINT_FONT_SIZE;
        }
        if (!string.IsNullOrEmpty(text) && EditorTexts.KeyOfDefault(text) is { } key)
        {
            _bound.Add((element, key));
        }
        if (element is UiDropdown { OptionLabel: not null } dropdown)
        {
            _labelledDropdowns.Add(dropdown);
        }
        foreach (UiElement child in element.Children)
        {
            Collect(child);
        }
    }

    private static void SetText(UiElement element, string text)
    {
        switch (element)
        {
            case UiLabel l:
                l.Text = text;
                break;
            case UiButton b:
                b.Text = text;
                break;
            case UiToggle t:
                t.Text = text;
                break;
            case UiInputField f:
                f.Placeholder = text;
                break;
        }
    }
}
