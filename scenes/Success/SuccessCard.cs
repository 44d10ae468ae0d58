using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// The card a solved task shows: a paper card over the dimmed playfield with "Well done!", one to
/// three stars and a big pulsing Next, and a small "play again". The dim takes every tap, so
/// nothing behind the card can be played. Its object is named "SuccessCard".
/// </summary>
public sealed class SuccessCard : Handler
{
    public const string OBJECT_NAME = "SuccessCard";
    public const string TITLE_KEY = "game_success-title";
    public const string AGAIN_KEY = "game_success-again";
    public const string WORLD_FINISHED_KEY = "game_world-finished";
    private const int CanvasOrder = 45;
    private const float NextSize = 230f;
    private static readonly Color Dim = new(0.16f, 0.16f, 0.22f, 0.5f);
    private static readonly Color Paper = Color.FromHex("#FBF6EC");
    private static readonly Color Gold = Color.FromHex("#F2C230");
    private static readonly Color Ink = Color.FromHex("#3A3A4A");
    private static readonly Color SoftGrey = Color.FromHex("#C9C6BF");

    private readonly List<UiImage> _stars = [];
    private UiCanvas? _canvas;
    private UiGroup? _group;
    private UiLabel? _title;
    private UiLabel? _worldFinished;
    private ScheduledWork? _beat;
    private float _beatTime;
    private bool _chosen;

    /// <summary>Carries on to the next task; set by the coach.</summary>
    public Action? Next { get; set; }

    /// <summary>Plays the task again.</summary>
    public Action? Again { get; set; }

    /// <summary>Keeps the picture the child made (World 3); without it the card has no such button.</summary>
    public Action? Keep { get; set; }

    public UiButton? NextButton { get; private set; }

    public UiButton? KeepButton { get; private set; }

    public UiButton? AgainButton { get; private set; }

    public bool IsShown { get; private set; }

    /// <summary>The stars shown, 1 to 3.</summary>
    public int Stars { get; private set; }

    /// <summary>Shows the card with <paramref name="stars"/>; <paramref name="worldFinished"/> adds the line for the last task of a world.</summary>
    public void Show(int stars, bool worldFinished)
    {
        EnsureBuilt();
        _chosen = false;
        Stars = Math.Clamp(stars, 1, Scenes.Stars.MAX);
        _title!.Text = GameTexts.Text(TITLE_KEY, "Well done!");
        _worldFinished!.Text = worldFinished ? GameTexts.Text(WORLD_FINISHED_KEY, "You finished this world!") : "";
        Sprite? full = GameTexts.Icon(Runtime, "StarGold");
        Sprite? empty = GameTexts.Icon(Runtime, "StarEmpty");
        for (int i = 0; i < _stars.Count; i++)
        {
            bool won = i < Stars;
            _stars[i].Sprite = won ? full : empty;
            _stars[i].Color = full == null ? (won ? Gold : SoftGrey) : Color.White;
        }
        _group!.SetShown(true);
        KeepButton!.Visible = Keep != null;
        IsShown = true;
        Log.Info($"The success card shows {Stars} of {Scenes.Stars.MAX} stars.");
        _beat?.Cancel();
        _beatTime = 0f;
        _beat = Runtime.Scheduler.InvokeRepeating(this, Beat, 0f, 1f / 30f);
    }

    public void Hide()
    {
        _beat?.Cancel();
        _group?.SetShown(false);
        IsShown = false;
    }

    /// <summary>Enter is Next; a card button the keyboard has focused (Tab) answers Enter itself.</summary>
    public override void OnEachFrame()
    {
        if (!IsShown)
        {
            return;
        }
        InputState input = Runtime.Input;
        if (input.KeyboardCapturedByUi || !(input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)))
        {
            return;
        }
        UiElement? focused = UiSystem.For(Runtime).Focused;
        if (focused == null || (focused != NextButton && focused != AgainButton))
        {
            Choose(Next);
        }
    }

    // One way on per showing, however many keys and taps come in one frame.
    private void Choose(Action? way)
    {
        if (_chosen)
        {
            return;
        }
        _chosen = true;
        way?.Invoke();
    }

    // The Next button breathes, so that the way on is the first thing a child sees.
    private void Beat()
    {
        _beatTime += 1f / 30f;
        float s = NextSize * (1f + (0.07f * (0.5f - (0.5f * MathF.Cos(_beatTime * MathF.Tau / 1.1f)))));
        NextButton!.Size = new Vector2(s * 1.45f, s);
    }

    private void EnsureBuilt()
    {
        if (_canvas != null)
        {
            return;
        }
        (_canvas, _group) = GameTexts.Overlay(SceneObject, CanvasOrder, "Success", Dim);
        UiGroup group = _group;
        group.Add(new UiImage { Name = "Rim", Size = new(980, 720), Color = Gold, CornerRadius = 64, BlocksPointer = true });
        group.Add(new UiImage { Name = "Card", Size = new(952, 692), Color = Paper, CornerRadius = 52 });
        _title = group.Add(new UiLabel("")
        {
            Name = "Title",
            Position = new(0, -262),
            Size = new(900, 110),
            FontSize = 88,
            Alignment = TextAlignment.Center,
            Color = Ink,
        });
        float[] xs = [-230f, 0f, 230f];
        float[] ys = [-70f, -100f, -70f];
        float[] sizes = [190f, 230f, 190f];
        for (int i = 0; i < Scenes.Stars.MAX; i++)
        {
            _stars.Add(group.Add(new UiImage
            {
                Name = "Star" + (i + 1),
                Position = new(xs[i], ys[i]),
                Size = new(sizes[i], sizes[i]),
                PreserveAspect = true,
            }));
        }
        _worldFinished = group.Add(new UiLabel("")
        {
            Name = "WorldFinished",
            Position = new(0, 70),
            Size = new(900, 70),
            FontSize = 52,
            Alignment = TextAlignment.Center,
            Color = Ink,
        });
        Sprite? next = GameTexts.Icon(Runtime, "IconNext");
        NextButton = group.Add(new UiButton
        {
            Name = "Next",
            Position = new(90, 210),
            Size = new(NextSize * 1.45f, NextSize),
            Icon = next,
            Text = next == null ? "→" : "",
            Color = Color.FromHex("#93BF68"),
            FontSize = 96,
        });
        NextButton.FocusFirst = true;
        NextButton.Clicked += () => Choose(Next);
        Sprite? again = GameTexts.Icon(Runtime, "IconReload");
        AgainButton = group.Add(new UiButton
        {
            Name = "Again",
            Position = new(-290, 220),
            Size = new(170, 170),
            Icon = again,
            Text = again == null ? "↻" : "",
            Color = SoftGrey,
            FontSize = 72,
        });
        AgainButton.Clicked += () => Choose(Again);
        Sprite? keep = GameTexts.Icon(Runtime, "IconKeepPicture");
        KeepButton = group.Add(new UiButton
        {
            Name = "Keep",
            Position = new(370, -262),
            Size = new(140, 140),
            Icon = keep,
            Text = keep == null ? "[ ]" : "",
            Color = SoftGrey,
            FontSize = 48,
        });
        // Keeping the picture leaves the card as it is: the child still chooses the way on.
        KeepButton.Clicked += () => Keep?.Invoke();
        group.SetShown(false);
    }
}
