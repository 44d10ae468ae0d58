/*
 * Builds a small modal panel with a text and a close button, and reports the click as an event.
 * BuildWindow must run before the first frame, because OnFirstFrame writes the localized texts
 * into the label and button created there. Closing is left to whoever handles the event; nothing
 * here hides or destroys the window.
 */
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>A small window about the mail: one text and a close button that hands the window back to the field controller.</summary>
public class MailShowModal : GameObjectHandler
{
    public const string INFO_KEY = "world3_email-blocked-by-app-store-connect-privaces";

    private UiLabel? _textInfo;
    private UiButton? _buttonClose;

    public UiLabel? TextInfo => _textInfo;

    public UiButton? ButtonClose => _buttonClose;

    /// <summary>The window on a canvas of its own object; the template calls it.</summary>
    public void BuildWindow()
    {
        UiCanvas canvas = SceneObject.AddComponent<UiCanvas>();
        canvas.SortOrder = MailManager.CANVAS_ORDER;
        UiImage panel = canvas.Add(new UiImage { Name = "Panel", Size = new(1000, 480), Color = UiTheme.Default.Paper, CornerRadius = 36 });
        _textInfo = panel.Add(new UiLabel("")
        {
            Name = "Info",
            Anchor = new(0.5f, 0f),
            Pivot = new(0.5f, 0f),
            Position = new(0, 50),
            Size = new(880, 240),
            Wrap = true,
            Alignment = TextAlignment.Center,
        });
        // Measured from the edge the text hangs on, the text spans 50 to 290 of the panel's 480
        // and this button 325 to 430, so a text box more than 35 taller would overlap it.
        _buttonClose = panel.Add(new UiButton
        {
            Name = "Close",
            Anchor = new(0.5f, 1f),
            Pivot = new(0.5f, 1f),
            Position = new(0, -50),
            Size = new(320, 105),
        });
        _buttonClose.Clicked += OnClickClose;
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // The null-forgiving access relies on BuildWindow having set both fields; without it this
        // line throws.
        _textInfo!.Text = LocalizationManager.INSTANCE.GetInGameText(INFO_KEY);
        _buttonClose!.Text = LocalizationManager.INSTANCE.GetInGameText("world3_email-button-close");
    }

    public void OnClickClose() => GameEngine.INSTANCE.EventManager.Trigger(EventsW3.MailShowInfoModalClose, this);
}
