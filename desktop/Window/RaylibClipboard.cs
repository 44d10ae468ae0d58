using Kibo.Engine.UI;
using Raylib_cs;

namespace Kibo.Desktop.Window;

/// <summary>The system clipboard of the window's desktop session.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        string? text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
