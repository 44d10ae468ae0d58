using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// What a child sees while a world is paused: the playfield dimmed, the word for "paused" and one
/// big play button that carries on. It sits on the UI, which the frozen input controller does not
/// stop, so a tap (or Space again) resumes.
/// </summary>
public sealed class PauseOverlay : Handler
{
    public const string PAUSED_KEY = "game_paused";
    public const string CONTINUE_KEY = "game_tap-to-continue";
    private const int CanvasOrder = 50;
    private static readonly Color Dim = new(0.16f, 0.16f, 0.22f, 0.45f);

    private UiCanvas? _canvas;
    private UiGroup? _group;
    private UiLabel? _title;
    private UiLabel? _hint;

    /// <summary>Carries on playing; set by the world controller that owns the overlay.</summary>
    public Action? Resume { get; set; }

    public UiButton? PlayButton { get; private set; }

    public bool IsShown { get; private set; }

    public void SetShown(bool shown)
    {
        if (shown)
        {
            EnsureBuilt();
            _title!.Text = GameTexts.Text(PAUSED_KEY, "Paused");
            _hint!.Text = GameTexts.Text(CONTINUE_KEY, "Tap to play on");
        }
        _group?.SetShown(shown);
        IsShown = shown;
    }

    private void EnsureBuilt()
    {
        if (_canvas != null)
        {
            return;
        }
        (_canvas, _group) = GameTexts.Overlay(SceneObject, CanvasOrder, "Pause", Dim);
        UiGroup group = _group;
        _title = group.Add(new UiLabel("")
        {
            Name = "Title",
            Anchor = new(0.5f, 0.5f),
            Pivot = new(0.5f, 1f),
            Position = new(0, -190),
            Size = new(1200, 130),
            FontSize = 96,
            Alignment = TextAlignment.Center,
            Color = Color.White,
        });
        Sprite? playIcon = FindIcon("IconPlay");
        PlayButton = group.Add(new UiButton
        {
            Name = "Play",
            Anchor = new(0.5f, 0.5f),
            Pivot = new(0.5f, 0.5f),
            Size = new(260, 260),
            Icon = playIcon,
            Text = playIcon == null ? "▶" : "",
            FontSize = 96,
        });
        PlayButton.Clicked += () => Resume?.Invoke();
        _hint = group.Add(new UiLabel("")
        {
            Name = "Hint",
            Anchor = new(0.5f, 0.5f),
            Pivot = new(0.5f, 0f),
            Position = new(0, 170),
            Size = new(1200, 80),
            FontSize = 48,
            Alignment = TextAlignment.Center,
            Color = Color.White,
        });
        group.SetShown(false);
    }

    private Sprite? FindIcon(string name) => GameTexts.Icon(Runtime, name);
}
