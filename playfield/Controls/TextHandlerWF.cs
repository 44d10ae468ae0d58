using System.Text;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield.Controls;

/// <summary>A text label that wraps its text at whole words, centred on its object.</summary>
public class TextHandlerWF : GameObjectHandler
{
    private TextMesh? _textMesh;
    private string _text = "";
    private string _sortingLayer = "";
    private int _orderInLayer;
    private int _maxCharPerLine;

    public TextMesh TextMesh => _textMesh ??= CheckAndAddComponent<TextMesh>();

    /// <summary>The last text set, before wrapping.</summary>
    public string Text => _text;

    /// <summary>Applied at the first frame unless empty.</summary>
    public string SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value;
    }

    /// <summary>Applied at the first frame unless 0.</summary>
    public int OrderInLayer
    {
        get => _orderInLayer;
        set => _orderInLayer = value;
    }

    /// <summary>Longest line in characters; 0 does not wrap.</summary>
    public int MaxCharPerLine
    {
        get => _maxCharPerLine;
        set => _maxCharPerLine = value;
    }

    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        _textMesh = CheckAndAddComponent<TextMesh>();
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "TextHandler";
        if (_sortingLayer.Length > 0)
        {
            TextMesh.SortingLayerName = _sortingLayer;
        }
        if (_orderInLayer != 0)
        {
            TextMesh.SortingOrder = _orderInLayer;
        }
    }

    public void SetText(string text)
    {
        _text = text;
        TextMesh mesh = TextMesh;
        mesh.Text = SplitTextToLines(text);
        mesh.Anchor = TextAnchor.Middle;
        mesh.Alignment = TextAlignment.Center;
    }

    /// <summary>
    /// Breaks the text into lines of at most <see cref="MaxCharPerLine"/> characters at single
    /// spaces; a word longer than that stands alone on its line, uncut.
    /// </summary>
    public string SplitTextToLines(string text)
    {
        if (_maxCharPerLine == 0 || text.Length == 0)
        {
            return text;
        }
        string[] words = text.Split(' ');
        var lines = new StringBuilder();
        var line = new StringBuilder(words[0]);
        for (int i = 1; i < words.Length; i++)
        {
            string word = words[i];
            if (_maxCharPerLine < line.Length + word.Length + 1)
            {
                lines.Append(line).Append('\n');
                line.Clear().Append(word);
            }
            else
            {
                line.Append(' ').Append(word);
            }
        }
        return lines.Append(line).ToString();
    }
}
