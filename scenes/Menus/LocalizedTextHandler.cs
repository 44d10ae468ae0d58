using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// A text mesh that shows the text of a localisation key and follows the language: whenever the
/// texts of another language have finished loading, it shows the new text in the same frame.
/// It also keeps the text within a width by lowering the font size.
/// </summary>
/// <remarks>
/// Until the texts are loaded the mesh stays empty, so a screen never flashes a key's fallback
/// form before the real text.
/// </remarks>
public sealed class LocalizedTextHandler : GameObjectHandler
{
    private TextMesh? _textMesh;
    private string _key = "";
    private string? _shownLanguage;
    private int _fontSize;
    private float _shownScale = 1f;

    private TextMesh TextMesh => _textMesh ??= CheckAndAddComponent<TextMesh>();

    /// <summary>The localisation key; changing it shows the new text at the next frame.</summary>
    public string Key
    {
        get => _key;
        set
        {
            if (_key != value)
            {
                _key = value;
                _shownLanguage = null;
            }
        }
    }

    /// <summary>The widest the text may be, in world units; 0 for no limit.</summary>
    public float MaxWidth { get; set; }

    /// <summary>The text shown now (empty before the texts are loaded).</summary>
    public string Text => TextMesh.Text;

    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        _textMesh = CheckAndAddComponent<TextMesh>();
    }

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        Refresh();
    }

    /// <summary>Shows the key's text when the loaded language differs from the one shown.</summary>
    public void Refresh()
    {
        LocalizationManager localization = LocalizationManager.INSTANCE;
        if (!localization.IsInitialize || _key.Length == 0 || (localization.LanguageCode == _shownLanguage && Runtime.TextScale == _shownScale))
        {
            return;
        }
        _shownLanguage = localization.LanguageCode;
        _shownScale = Runtime.TextScale;
        TextMesh mesh = TextMesh;
        if (_fontSize == 0)
        {
            _fontSize = mesh.FontSize;
        }
        mesh.Text = localization.GetInGameText(_key);
        // Larger text grows only as far as the width it was given allows.
        int wanted = (int)MathF.Round(_fontSize * Runtime.TextScale);
        mesh.FontSize = FittingFontSize(mesh.Text, wanted, mesh.CharacterSize, MaxWidth, Runtime.TextMeasurer);
    }

    /// <summary>
    /// The largest size up to <paramref name="fontSize"/> at which the longest line fits
    /// <paramref name="maxWidth"/> and the lines fit <paramref name="maxHeight"/> (0: no limit).
    /// </summary>
    public static int FittingFontSize(string text, int fontSize, float characterSize, float maxWidth, ITextMeasurer measurer, float maxHeight = 0)
    {
        if ((maxWidth <= 0 && maxHeight <= 0) || text.Length == 0)
        {
            return fontSize;
        }
        bool Fits(int size)
        {
            System.Numerics.Vector2 measured = measurer.Measure(text, size) * characterSize;
            return (maxWidth <= 0 || measured.X <= maxWidth) && (maxHeight <= 0 || measured.Y <= maxHeight);
        }
        if (Fits(fontSize))
        {
            return fontSize;
        }
        // Both sides grow with the size, so one proportional step lands close; the loop settles rounding.
        System.Numerics.Vector2 full = measurer.Measure(text, fontSize) * characterSize;
        float ratio = MathF.Min(maxWidth > 0 ? maxWidth / full.X : 1f, maxHeight > 0 ? maxHeight / full.Y : 1f);
        int size = Math.Max(1, (int)(fontSize * ratio));
        while (size > 1 && !Fits(size))
        {
            size--;
        }
        return size;
    }

    /// <summary>
    /// The size for a text set by code in a place of its own, at the runtime's text scale: the
    /// designed size grown by <see cref="Runtime.TextScale"/> as far as the place allows, never
    /// below the designed size (which the text's own rules already fit).
    /// </summary>
    public static int LargerFontSize(Engine.Runtime runtime, string text, int designSize, float characterSize, float maxWidth, float maxHeight = 0)
    {
        if (runtime.TextScale <= 1f)
        {
            return designSize;
        }
        int wanted = (int)MathF.Round(designSize * runtime.TextScale);
        return Math.Max(designSize, FittingFontSize(text, wanted, characterSize, maxWidth, runtime.TextMeasurer, maxHeight));
    }
}
