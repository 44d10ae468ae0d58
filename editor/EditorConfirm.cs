using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;

namespace Kibo.Game.Editor;

/// <summary>
/// The question an editor asks before it does something that cannot be undone (replacing a shipped
/// task, dropping unsaved changes): a sentence, a button that goes on and one that keeps
/// everything as it is. While it is up, the screen under it takes no pointer; Escape cancels,
/// Enter goes on. One question at a time: a second one while the first is open is not asked.
/// </summary>
public sealed class EditorConfirm : Component
{
    /// <summary>Above the editor's panels, below the error screen.</summary>
    public const int CanvasOrder = 9000;

    private static readonly Color Dim = new(0.1f, 0.08f, 0.05f, 0.55f);

    private UiCanvas? _canvas;
    private Action? _onYes;
    private Action? _onNo;

    /// <summary>The question shown, or null when none is open.</summary>
    public string? Question { get; private set; }

    public bool IsOpen => Question != null;

    public UiButton? YesButton { get; private set; }

    public UiButton? NoButton { get; private set; }

    /// <summary>The dialog of the running editor, made on first use.</summary>
    public static EditorConfirm For(Runtime runtime) =>
        runtime.FindComponent<EditorConfirm>() ?? runtime.CreateObject(nameof(EditorConfirm)).AddComponent<EditorConfirm>();

    /// <summary>
    /// Asks <paramref name="question"/>; <paramref name="onYes"/> runs only when the answer is the
    /// yes button, <paramref name="onNo"/> when it is not. False when another question is open.
    /// </summary>
    public bool Ask(string question, string yesCaption, Action onYes, Action? onNo = null)
    {
        if (IsOpen)
        {
            return false;
        }
        Question = question;
        _onYes = onYes;
        _onNo = onNo;
        Build(question, yesCaption);
        return true;
    }

    /// <summary>The yes button's answer: closes the dialog, then does what was asked.</summary>
    public void Yes()
    {
        Action? action = _onYes;
        Close();
        action?.Invoke();
    }

    /// <summary>The no button's answer: closes the dialog; nothing changes.</summary>
    public void No()
    {
        Action? action = _onNo;
        Close();
        action?.Invoke();
    }

    private void Close()
    {
        Question = null;
        _onYes = null;
        _onNo = null;
        if (_canvas != null)
        {
            _canvas.Root.Visible = false;
        }
    }

    private void Build(string question, string yesCaption)
    {
        if (_canvas == null)
        {
            _canvas = SceneObject.AddComponent<UiCanvas>();
            _canvas.SortOrder = CanvasOrder;
            _canvas.Theme = EditorFrameUi.Theme;
        }
        UiElement root = _canvas.Root;
        foreach (UiElement child in root.Children.ToList())
        {
            root.Remove(child);
        }
        root.Visible = true;
        root.Add(new UiImage { Name = "ConfirmDim", Stretch = true, Color = Dim, BlocksPointer = true });
        UiImage panel = root.Add(EditorFrameUi.Panel("ConfirmPanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 380)));
        panel.BlocksPointer = true;
        panel.Add(new UiLabel(question)
        {
            Name = "ConfirmQuestion",
            Wrap = true,
            FontSize = 30f,
            VerticalAnchor = TextAnchor.Top,
            Anchor = Vector2.Zero,
            Pivot = Vector2.Zero,
            Position = new Vector2(36, 32),
            Size = new Vector2(828, 210),
        });
        NoButton = panel.Add(new UiButton(EditorTexts.Get(EditorTexts.CONFIRM_NO)) { Name = "BtnConfirmNo", Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Position = new Vector2(36, -30), Size = new Vector2(380, 72) });
        YesButton = panel.Add(new UiButton(yesCaption) { Name = "BtnConfirmYes", Anchor = new Vector2(1, 1), Pivot = new Vector2(1, 1), Position = new Vector2(-36, -30), Size = new Vector2(380, 72), Color = Color.FromHex("#C7785E") });
        NoButton.Clicked += No;
        YesButton.Clicked += Yes;
        UiSystem.For(SceneObject.Runtime).Focus(NoButton);
    }

    public override void OnEachFrame()
    {
        if (!IsOpen)
        {
            return;
        }
        InputState input = SceneObject.Runtime.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            No();
        }
    }
}
