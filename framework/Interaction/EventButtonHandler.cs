using Kibo.Framework.Handlers;
using Kibo.Framework.States;

namespace Kibo.Framework.Interaction;

/// <summary>
/// A button: it takes primary touches and, on a primary click, emits its event command
/// (<see cref="EventName"/>, <see cref="EventCommand"/>, <see cref="GameObjectHandler"/>) on the
/// scene's event manager. Other sources are answered like <see cref="InteractionDebugPrinter"/>.
/// </summary>
public class EventButtonHandler : InteractionDebugPrinter
{
    private readonly EventCommandTrigger _event = new();

    public string EventName { get => _event.Name; set => _event.Name = value; }

    public string EventCommand { get => _event.Command; set => _event.Command = value; }

    /// <summary>The payload of the event.</summary>
    public GameObjectHandler? GameObjectHandler { get => _event.Payload; set => _event.Payload = value; }

    public override bool OnTouchStart(System.Numerics.Vector2 position, InteractionSource interactionSource, string? interactableCommand) =>
        interactionSource == InteractionSource.PRIMARY || Relayed;

    public override bool OnTouchEnd(System.Numerics.Vector2 position, InteractionSource interactionSource, string? interactableCommand) =>
        interactionSource == InteractionSource.PRIMARY || Relayed;

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand)
    {
        if (interactionSource != InteractionSource.PRIMARY)
        {
            return Relayed;
        }
        OnPress(interactableCommand);
        _event.Trigger();
        return true;
    }

    public override bool OnTouchExit(InteractionSource interactionSource, string? interactableCommand) =>
        interactionSource == InteractionSource.PRIMARY;

    /// <summary>Runs on a primary click, before the event is emitted.</summary>
    public virtual void OnPress(string? interactableCommand)
    {
    }
}

/// <summary>
/// A button that is checked by its click: its state handlers take the state "checked" of the
/// context "radio_button", the other buttons of its group are unchecked, and then its event is
/// emitted. Checking a checked button again changes nothing but still emits the event.
/// </summary>
public class EventRadioButtonHandler : EventButtonHandler, RadioButton
{
    private bool _checked;

    /// <summary>Whether the button is checked; set by the template to start checked.</summary>
    public bool Checked
    {
        get => _checked;
        set => _checked = value;
    }

    public override void OnFirstFrame()
    {
        if (_checked)
        {
            ForceCheck();
        }
    }

    public override void OnPress(string? interactableCommand) => Check();

    public virtual void Check()
    {
        if (!_checked)
        {
            ForceCheck();
        }
    }

    public void ForceCheck()
    {
        _checked = true;
        this.AcquireState(StateContext.RADIO_BUTTON, State.CHECKED);
        for (Engine.SceneObject? o = SceneObject.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<RadioButtonGroup>() is { } group)
            {
                group.OnRadioButtonSelected(this);
                return;
            }
        }
    }

    public virtual void Uncheck()
    {
        if (_checked)
        {
            _checked = false;
            this.ReleaseState(StateContext.RADIO_BUTTON, State.CHECKED);
        }
    }
}

/// <summary>
/// Keeps one radio button of its children checked: when one is selected, every other radio
/// button on its direct children (and their active descendants) is unchecked. Buttons on the
/// group's own object are not its members.
/// </summary>
public class RadioButtonGroupHandler : Handler, RadioButtonGroup
{
    private readonly List<RadioButton> _members = [];

    public virtual void OnRadioButtonSelected(RadioButton radioButton)
    {
        foreach (Engine.SceneObject child in SceneObject.Children)
        {
            _members.Clear();
            child.GetComponents(_members);
            foreach (Engine.SceneObject grandChild in child.Children)
            {
                grandChild.CollectInChildren(_members, includeInactive: false);
            }
            foreach (RadioButton member in _members)
            {
                if (!ReferenceEquals(member, radioButton))
                {
                    member.Uncheck();
                }
            }
        }
        _members.Clear();
    }
}
