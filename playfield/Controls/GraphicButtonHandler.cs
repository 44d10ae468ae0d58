using System.Numerics;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Playfield.Controls;

/// <summary>
/// The parts a picture button and a picture switch share: a background that shows its pressed
/// sprite while pressed in, and an icon that sinks (and grows) by the template's offsets.
/// </summary>
public abstract class GraphicControlHandler : EventButtonHandler
{
    private BackgroundSpriteHandler? _backgroundSpriteHandler;
    private SpriteHandler? _iconSpriteHandler;
    private Vector3 _iconPressedOffset;
    private Vector3 _iconPressedScale;

    public BackgroundSpriteHandler? BackgroundSpriteHandler
    {
        get => _backgroundSpriteHandler;
        set => _backgroundSpriteHandler = value;
    }

    public SpriteHandler? IconSpriteHandler
    {
        get => _iconSpriteHandler;
        set => _iconSpriteHandler = value;
    }

    /// <summary>How far the icon moves (world units) while pressed.</summary>
    public Vector3 IconPressedOffset
    {
        get => _iconPressedOffset;
        set => _iconPressedOffset = value;
    }

    /// <summary>How much the icon's local scale grows while pressed.</summary>
    public Vector3 IconPressedScale
    {
        get => _iconPressedScale;
        set => _iconPressedScale = value;
    }

    /// <summary>The backgrounds' look for pressed in or not.</summary>
    protected static BackgroundSpriteHandler.Interaction Look(bool pressed) =>
        pressed ? Playfield.BackgroundSpriteHandler.Interaction.Pressed : Playfield.BackgroundSpriteHandler.Interaction.Default;
}

/// <summary>
/// A picture button: pressed by a primary touch, its background shows the pressed sprite and its
/// icon sinks (and grows) by the template's offsets until the touch is over; a click raises the
/// event button's event. Missing parts are skipped.
/// </summary>
public class GraphicButtonHandler : GraphicControlHandler
{
    private bool _pressed;

    /// <summary>True between a primary touch start and its touch exit.</summary>
    public bool IsPressed => _pressed;

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        bool answer = base.OnTouchStart(position, interactionSource, interactableCommand);
        // A press whose end was never delivered (a freeze) must not sink the icon a second time.
        if (interactionSource == InteractionSource.PRIMARY && !_pressed)
        {
            _pressed = true;
            ShowPressed(true);
            ButtonSound.Play();
        }
        return answer;
    }

    public override bool OnTouchExit(InteractionSource interactionSource, string? interactableCommand)
    {
        bool answer = base.OnTouchExit(interactionSource, interactableCommand);
        if (interactionSource == InteractionSource.PRIMARY && _pressed)
        {
            _pressed = false;
            ShowPressed(false);
        }
        return answer;
    }

    /// <summary>The pressed look on or off; a subclass adds its own parts.</summary>
    protected virtual void ShowPressed(bool pressed)
    {
        BackgroundSpriteHandler?.ChangeSprite(Look(pressed));
        if (IconSpriteHandler is { } icon)
        {
            float sign = pressed ? 1f : -1f;
            icon.SetPosition(icon.Position + (sign * IconPressedOffset));
            icon.SetScale(icon.LocalScale + (sign * IconPressedScale));
        }
    }
}

/// <summary>A picture button with a label that sinks with it.</summary>
public class GraphicButtonWithTextHandler : GraphicButtonHandler
{
    private TextHandlerWF? _textHandler;
    private Vector2 _textHandlerPressedOffset;

    public TextHandlerWF? TextHandler
    {
        get => _textHandler;
        set => _textHandler = value;
    }

    public Vector2 TextHandlerPressedOffset
    {
        get => _textHandlerPressedOffset;
        set => _textHandlerPressedOffset = value;
    }

    protected override void ShowPressed(bool pressed)
    {
        base.ShowPressed(pressed);
        if (_textHandler is { } label)
        {
            Vector2 offset = pressed ? _textHandlerPressedOffset : -_textHandlerPressedOffset;
            Vector3 p = label.Position;
            // The label is drawn on its own layer and order, so its depth does not matter: it is put at 0.
            label.SetPosition(new Vector3(p.X + offset.X, p.Y + offset.Y, 0f));
        }
    }
}

/// <summary>
/// A two-state switch: every primary touch ends by flipping it. On, its backgrounds show their
/// pressed sprites and the icon sits pressed in; off, everything is back where it was at the
/// switch's first frame.
/// </summary>
public class GraphicSwitchHandler : GraphicControlHandler
{
    private BackgroundSpriteHandler? _backgroundIconSpriteHandler;
    private Vector3 _defaultIconPosition;
    private Vector3 _defaultIconScale = Vector3.One;
    private bool _defaultsTaken;
    private bool _isSwitched;

    public BackgroundSpriteHandler? BackgroundIconSpriteHandler
    {
        get => _backgroundIconSpriteHandler;
        set => _backgroundIconSpriteHandler = value;
    }

    public bool IsSwitched => _isSwitched;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        TakeDefaults();
    }

    private void TakeDefaults()
    {
        if (_defaultsTaken || IconSpriteHandler is not { } icon)
        {
            return;
        }
        _defaultsTaken = true;
        _defaultIconPosition = icon.Position;
        _defaultIconScale = icon.LocalScale;
    }

    public void Switch(bool isSwitched)
    {
        TakeDefaults();
        _isSwitched = isSwitched;
        BackgroundSpriteHandler.Interaction look = Look(isSwitched);
        BackgroundSpriteHandler?.ChangeSprite(look);
        _backgroundIconSpriteHandler?.ChangeSprite(look);
        if (IconSpriteHandler is { } icon)
        {
            icon.SetPosition(isSwitched ? _defaultIconPosition + IconPressedOffset : _defaultIconPosition);
            icon.SetScale(isSwitched ? _defaultIconScale + IconPressedScale : _defaultIconScale);
        }
    }

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        if (interactionSource == InteractionSource.PRIMARY)
        {
            ButtonSound.Play();
        }
        return base.OnTouchStart(position, interactionSource, interactableCommand);
    }

    public override bool OnTouchExit(InteractionSource interactionSource, string? interactableCommand)
    {
        if (interactionSource == InteractionSource.PRIMARY)
        {
            Switch(!_isSwitched);
        }
        return base.OnTouchExit(interactionSource, interactableCommand);
    }
}
