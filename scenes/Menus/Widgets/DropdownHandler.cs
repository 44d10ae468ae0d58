using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// A drop-down choice drawn in the scene: a picture button with a caption; a tap opens a list of
/// the options on paper over a dimmed screen, a tap on an option chooses it and closes the list,
/// a tap beside the list (or Escape) closes it unchanged.
/// </summary>
/// <remarks>
/// The choice itself (options, value, caption, the change callback) does not depend on the look:
/// <see cref="Value"/> set from code notifies like a tap, <see cref="SetValueWithoutNotify"/> does
/// not. The list is made when it opens, so options changed while it is closed need no refresh.
/// </remarks>
public sealed class DropdownHandler : GameObjectHandler
{
    /// <summary>Order in layer of the dimming veil; the list's paper and rows come right after it.</summary>
    public const int LIST_SORTING_ORDER = 300;

    private const float ListWidth = 4.6f;
    private const float RowHeight = 0.62f;
    private const float HeaderHeight = 0.72f;
    private const float Padding = 0.14f;

    private static readonly Color Paper = Color.FromHex("#FBF6EC");
    private static readonly Color PaperEdge = Color.FromHex("#A8A29A");
    private static readonly Color Ink = Color.FromHex("#3A3A4A");
    private static readonly Color Selection = Color.FromHex("#8A6FD1");
    private static readonly Color Veil = new(0.16f, 0.12f, 0.1f, 0.28f);

    private readonly List<string> _options = [];
    private int _value;
    private TextMesh? _caption;
    private SceneObject? _button;
    private SceneObject? _list;
    private string _headerKey = "";
    private Sprite? _checkSprite;

    /// <summary>Called with the new index whenever the value changes, by a tap or from code.</summary>
    public event Action<int>? ValueChanged;

    public IReadOnlyList<string> Options => _options;

    /// <summary>The chosen option's index.</summary>
    public int Value
    {
        get => _value;
        set
        {
            if (value == _value)
            {
                return;
            }
            SetValueWithoutNotify(value);
            ValueChanged?.Invoke(_value);
        }
    }

    /// <summary>The text beside the picture; the game shows the chosen option's text.</summary>
    public string CaptionText
    {
        get => _caption?.Text ?? "";
        set
        {
            if (_caption != null)
            {
                _caption.Text = value;
            }
        }
    }

    public bool IsOpen => _list is { ActiveSelf: true };

    /// <summary>The localisation key of the list's heading.</summary>
    public string HeaderKey
    {
        get => _headerKey;
        set => _headerKey = value;
    }

    /// <summary>The object the child taps to open the list (picture and caption).</summary>
    public SceneObject? Button => _button;

    /// <summary>The row objects of the open list, in option order (empty while closed).</summary>
    public IReadOnlyList<SceneObject> Rows { get; private set; } = [];

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        Close();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        Close();
    }

    /// <summary>Sets the index, kept within the options, without calling <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => _value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);

    /// <summary>Hides the whole choice: nothing drawn, nothing to tap.</summary>
    public override void Hide()
    {
        Close();
        SetHandlerActive(false);
    }

    public override void Show() => SetHandlerActive(true);

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        if (_list == null || IsOpen || _options.Count == 0)
        {
            return;
        }
        BuildRows();
        _list.SetActive(true);
    }

    public void Close()
    {
        if (_list == null || !_list.ActiveSelf)
        {
            return;
        }
        _list.SetActive(false);
        foreach (SceneObject row in Rows)
        {
            Runtime.Destroy(row);
        }
        Rows = [];
    }

    /// <summary>What a tap on a row does.</summary>
    public void Choose(int index)
    {
        Close();
        if (index >= 0 && index < _options.Count)
        {
            CaptionText = _options[index];
            Value = index;
        }
    }

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        if (IsOpen && Runtime.Input.GetKeyDown(Key.Escape))
        {
            Close();
        }
    }

    // ---- the look ----------------------------------------------------------------------------

    /// <summary>
    /// Makes a drop-down: <paramref name="picture"/> as the button, the caption to its right, and
    /// the (closed) list below them.
    /// </summary>
    public static DropdownHandler Create(Runtime runtime, SceneObject parent, Vector3 localPosition, Sprite picture, Sprite? check, int sortingOrder)
    {
        SceneObject root = runtime.CreateObject("Dropdown", parent);
        root.LocalPosition = localPosition;
        DropdownHandler dropdown = root.AddComponent<DropdownHandler>();
        dropdown._checkSprite = check;

        SceneObject button = runtime.CreateObject("Button", root);
        SceneObject face = runtime.CreateObject("Picture", button);
        SpriteRenderer faceRenderer = face.AddComponent<SpriteRenderer>();
        faceRenderer.Sprite = picture;
        faceRenderer.SortingOrder = sortingOrder;
        SpriteRenderer hitOrder = button.AddComponent<SpriteRenderer>();
        hitOrder.SortingOrder = sortingOrder;
        float pictureWidth = picture.Size.X;
        var collider = button.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(pictureWidth + 3.2f, MathF.Max(picture.Size.Y, 0.9f));
        collider.Offset = new Vector2(1.6f, 0f);
        button.AddComponent<InteractableHandler>();
        TapHandler tap = button.AddComponent<TapHandler>();
        tap.Clicked = dropdown.Toggle;
        tap.Pressed = () => face.LocalScale = new Vector3(0.92f, 0.92f, 1f);
        tap.Released = () => face.LocalScale = Vector3.One;

        SceneObject caption = runtime.CreateObject("Caption", root);
        caption.LocalPosition = new Vector3((pictureWidth / 2f) + 0.2f, 0f, 0f);
        TextMesh captionText = caption.AddComponent<TextMesh>();
        captionText.Alignment = TextAlignment.Left;
        captionText.FontSize = 44;
        captionText.Color = Ink;
        captionText.SortingOrder = sortingOrder;

        SceneObject list = runtime.CreateObject("List", root);
        list.LocalPosition = new Vector3(-pictureWidth / 2f, -(picture.Size.Y / 2f) - 0.1f, 0f);
        list.SetActive(false);

        SceneObject veil = runtime.CreateObject("Veil", list);
        RoundedPanel veilPanel = veil.AddComponent<RoundedPanel>();
        veilPanel.Size = new Vector2(400f, 400f);
        veilPanel.Color = Veil;
        veilPanel.SortingOrder = LIST_SORTING_ORDER;
        veil.AddComponent<SpriteRenderer>().SortingOrder = LIST_SORTING_ORDER;
        veil.AddComponent<BoxCollider2D>().Size = new Vector2(400f, 400f);
        veil.AddComponent<InteractableHandler>();
        veil.AddComponent<TapHandler>().Clicked = dropdown.Close;

        dropdown._caption = captionText;
        dropdown._button = button;
        dropdown._list = list;
        return dropdown;
    }

    private void BuildRows()
    {
        SceneObject list = _list!;
        Runtime runtime = Runtime;
        int count = _options.Count;
        float height = (2 * Padding) + HeaderHeight + (count * RowHeight);

        SceneObject paper = list.FindChild("Paper") ?? runtime.CreateObject("Paper", list);
        RoundedPanel panel = paper.GetComponent<RoundedPanel>() ?? paper.AddComponent<RoundedPanel>();
        paper.LocalPosition = new Vector3(ListWidth / 2f, -height / 2f, 0f);
        panel.Size = new Vector2(ListWidth, height);
        panel.Color = Paper;
        panel.OutlineColor = PaperEdge;
        panel.OutlineWidth = 0.05f;
        panel.CornerRadius = 0.3f;
        panel.SortingOrder = LIST_SORTING_ORDER + 1;
        // The paper catches taps between the rows, so they do not close the list.
        if (paper.GetComponent<BoxCollider2D>() == null)
        {
            paper.AddComponent<SpriteRenderer>().SortingOrder = LIST_SORTING_ORDER + 1;
            paper.AddComponent<BoxCollider2D>();
            paper.AddComponent<InteractableHandler>();
            paper.AddComponent<TapHandler>();
        }
        paper.GetComponent<BoxCollider2D>()!.Size = panel.Size;

        SceneObject header = list.FindChild("Header") ?? runtime.CreateObject("Header", list);
        header.LocalPosition = new Vector3(0.35f, -Padding - (HeaderHeight / 2f), 0f);
        LocalizedTextHandler headerText = header.GetComponent<LocalizedTextHandler>() ?? header.AddComponent<LocalizedTextHandler>();
        TextMesh headerMesh = header.GetComponent<TextMesh>()!;
        headerMesh.Alignment = TextAlignment.Left;
        headerMesh.FontSize = 36;
        headerMesh.Color = PaperEdge;
        headerMesh.SortingOrder = LIST_SORTING_ORDER + 3;
        headerText.Key = _headerKey;
        headerText.MaxWidth = ListWidth - 0.7f;

        var rows = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            rows.Add(MakeRow(runtime, list, i, -Padding - HeaderHeight - ((i + 0.5f) * RowHeight)));
        }
        Rows = rows;
    }

    private SceneObject MakeRow(Runtime runtime, SceneObject list, int index, float y)
    {
        bool chosen = index == _value;
        SceneObject row = runtime.CreateObject("Option" + index, list);
        row.LocalPosition = new Vector3(ListWidth / 2f, y, 0f);
        RoundedPanel highlight = row.AddComponent<RoundedPanel>();
        highlight.Size = new Vector2(ListWidth - 0.24f, RowHeight - 0.08f);
        highlight.CornerRadius = 0.18f;
        highlight.SortingOrder = LIST_SORTING_ORDER + 2;
        Color rest = chosen ? Selection.WithAlpha(0.22f) : Color.Clear;
        highlight.Color = rest;
        row.AddComponent<SpriteRenderer>().SortingOrder = LIST_SORTING_ORDER + 4;
        row.AddComponent<BoxCollider2D>().Size = highlight.Size;
        row.AddComponent<InteractableHandler>();
        TapHandler tap = row.AddComponent<TapHandler>();
        tap.Clicked = () => Choose(index);
        tap.Pressed = () => highlight.Color = Selection.WithAlpha(0.4f);
        tap.Released = () => highlight.Color = rest;

        SceneObject text = runtime.CreateObject("Text", row);
        text.LocalPosition = new Vector3((-ListWidth / 2f) + 0.8f, 0f, 0f);
        TextMesh mesh = text.AddComponent<TextMesh>();
        mesh.Text = _options[index];
        mesh.Alignment = TextAlignment.Left;
        mesh.FontSize = 40;
        mesh.Color = Ink;
        mesh.SortingOrder = LIST_SORTING_ORDER + 3;

        if (chosen && _checkSprite != null)
        {
            SceneObject check = runtime.CreateObject("Check", row);
            check.LocalPosition = new Vector3((-ListWidth / 2f) + 0.42f, 0f, 0f);
            check.LocalScale = new Vector3(0.55f, 0.55f, 1f);
            SpriteRenderer checkRenderer = check.AddComponent<SpriteRenderer>();
            checkRenderer.Sprite = _checkSprite;
            checkRenderer.SortingOrder = LIST_SORTING_ORDER + 3;
        }
        return row;
    }
}
