using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// The keys of the game, shown over any screen by F1 (<see cref="SceneKeysHandler"/>): moving the
/// focus, tapping, pausing, taking back, going back. It lists only the keys that do something on
/// the screen under it (<see cref="Acts"/>): pausing where the world has its play keys, taking
/// back where it has a take-back, going back where Escape leaves. F1 again, Escape or the close
/// button hides it; while it shows, the screen behind takes no taps.
/// </summary>
public sealed class KeysOverlay : Handler
{
    public const string TITLE_KEY = "keys_title";

    /// <summary>The rows, in the order shown: the key's text key and its English text.</summary>
    public static readonly (string Key, string English)[] ROWS =
    [
        ("keys_tab", "Tab, Shift + Tab: to the next group, or the one before"),
        ("keys_arrows", "Arrows: from tile to tile, from button to button"),
        ("keys_enter", "Enter: tap what the ring shows"),
        ("keys_space", "Space: pause, and play on"),
        ("keys_backspace", "Backspace: take back the last step"),
        ("keys_escape", "Esc: go back"),
        ("keys_f1", "F1: show or hide these keys"),
    ];

    private const int CanvasOrder = 80;
    private static readonly Color Dim = new(0.16f, 0.16f, 0.22f, 0.55f);
    private static readonly Color Paper = Color.FromHex("#FBF6EC");
    private static readonly Color Ink = Color.FromHex("#3A3A4A");

    private UiGroup? _group;
    private const float CARD_WIDTH = 1240, ROW_HEIGHT = 84, ROWS_TOP = 190;

    private UiImage? _card;
    private UiLabel? _title;
    private readonly List<UiLabel> _rows = [];

    public bool IsShown { get; private set; }

    public UiButton? CloseButton { get; private set; }

    /// <summary>The texts on the card now, title first.</summary>
    public IEnumerable<string> Texts => _title == null ? [] : [_title.Text, .. _rows.Where(static r => r.Visible).Select(static r => r.Text)];

    public void Toggle() => SetShown(!IsShown);

    public void SetShown(bool shown)
    {
        if (shown)
        {
            EnsureBuilt();
            _title!.Text = GameTexts.Text(TITLE_KEY, "Playing with the keys");
            int shownRows = 0;
            for (int i = 0; i < ROWS.Length; i++)
            {
                bool acts = Acts(ROWS[i].Key);
                _rows[i].Visible = acts;
                if (acts)
                {
                    _rows[i].Text = GameTexts.Text(ROWS[i].Key, ROWS[i].English);
                    _rows[i].Position = new(80, ROWS_TOP + (shownRows * ROW_HEIGHT));
                    shownRows++;
                }
            }
            _card!.Size = new(CARD_WIDTH, ROWS_TOP + (shownRows * ROW_HEIGHT) + 70);
        }
        _group?.SetShown(shown);
        IsShown = shown;
    }

    /// <summary>Whether the key of the row <paramref name="rowKey"/> does something on this screen.</summary>
    public bool Acts(string rowKey)
    {
        FieldHandlerW? world = GetComponent<PauseKeyHandler>() != null ? GetComponent<FieldHandlerW>() : null;
        return rowKey switch
        {
            "keys_space" => world != null,
            "keys_backspace" => world?.TakeBackEvent != null,
            "keys_escape" => GetComponent<FieldHandlerWF>()?.EscapeGoesBack == true
                || GetComponent<SceneKeysHandler>()?.BackEvent(Runtime.Scenes.ActiveSceneName) != null,
            _ => true,
        };
    }

    private void EnsureBuilt()
    {
        if (_group != null)
        {
            return;
        }
        (_, _group) = GameTexts.Overlay(SceneObject, CanvasOrder, "Keys", Dim);
        const float width = CARD_WIDTH;
        float height = ROWS_TOP + (ROWS.Length * ROW_HEIGHT) + 70;
        UiImage card = _card = _group.Add(new UiImage
        {
            Name = "Card",
            Anchor = new(0.5f, 0.5f),
            Pivot = new(0.5f, 0.5f),
            Size = new(width, height),
            Color = Paper,
            CornerRadius = 48,
        });
        _title = card.Add(new UiLabel("")
        {
            Name = "Title",
            Anchor = new(0.5f, 0f),
            Pivot = new(0.5f, 0f),
            Position = new(0, 50),
            Size = new(width - 320, 100),
            FontSize = 64,
            Alignment = TextAlignment.Center,
            Color = Ink,
        });
        for (int i = 0; i < ROWS.Length; i++)
        {
            _rows.Add(card.Add(new UiLabel("")
            {
                Name = ROWS[i].Key,
                Anchor = new(0f, 0f),
                Pivot = new(0f, 0f),
                Position = new(80, ROWS_TOP + (i * ROW_HEIGHT)),
                Size = new(width - 160, ROW_HEIGHT),
                FontSize = 44,
                Color = Ink,
            }));
        }
        Sprite? close = GameTexts.Icon(Runtime, "IconClose");
        CloseButton = card.Add(new UiButton
        {
            Name = "Close",
            Anchor = new(1f, 0f),
            Pivot = new(1f, 0f),
            Position = new(-36, 36),
            Size = new(130, 130),
            Icon = close,
            Text = close == null ? "×" : "",
            FontSize = 72,
        });
        CloseButton.Clicked += () => SetShown(false);
        _group.SetShown(false);
    }
}
