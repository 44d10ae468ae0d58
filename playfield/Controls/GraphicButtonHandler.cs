using System.Numerics;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Playfield.Controls;

/// <summary>
/// A picture button: pressed by a primary touch, its background shows the pressed sprite and its
/// icon sinks (and grows) by the template's offsets until the touch is over; a click raises the
/// event button's event. Missing parts are skipped.
/// </summary>
public class GraphicButtonHandler : EventButtonHandler
{
    private BackgroundSpriteHandler? _backgroundSpriteHandler;
    private SpriteHandler? _iconSpriteHandler;
    private Vector3 _iconPressedOffset;
    private Vector3 _iconPressedScale;
    private bool _pressed;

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
        _backgroundSpriteHandler?.ChangeSprite(pressed ? Playfield.BackgroundSpriteHandler.Interaction.Pressed : Playfield.BackgroundSpriteHandler.Interaction.Default);
        if (_iconSpriteHandler is { } icon)
        {
            float sign = pressed ? 1f : -1f;
            icon.SetPosition(icon.Position + (sign * _iconPressedOffset));
            icon.SetScale(icon.LocalScale + (sign * _iconPressedScale));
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
public class GraphicSwitchHandler : EventButtonHandler
{
    private BackgroundSpriteHandler? _backgroundSpriteHandler;
    private BackgroundSpriteHandler? _backgroundIconSpriteHandler;
    private SpriteHandler? _iconSpriteHandler;
    private Vector3 _iconPressedOffset;
    private Vector3 _iconPressedScale;
    private Vector3 _defaultIconPosition;
    private Vector3 _defaultIconScale = Vector3.One;
    private bool _defaultsTaken;
    private bool _isSwitched;

    public BackgroundSpriteHandler? BackgroundSpriteHandler
    {
        get => _backgroundSpriteHandler;
        set => _backgroundSpriteHandler = value;
    }

    public BackgroundSpriteHandler? BackgroundIconSpriteHandler
    {
        get => _backgroundIconSpriteHandler;
        set => _backgroundIconSpriteHandler = value;
    }

    public SpriteHandler? IconSpriteHandler
    {
        get => _iconSpriteHandler;
        set => _iconSpriteHandler = value;
    }

    public Vector3 IconPressedOffset
    {
        get => _iconPressedOffset;
        set => _iconPressedOffset = value;
    }

    public Vector3 IconPressedScale
    {
        get => _iconPressedScale;
        set => _iconPressedScale = value;
    }

    public bool IsSwitched => _isSwitched;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        TakeDefaults();
    }

    private void TakeDefaults()
    {
        if (_defaultsTaken || _iconSpriteHandler == null)
        {
            return;
        }
        _defaultsTaken = true;
        _defaultIconPosition = _iconSpriteHandler.Position;
        _defaultIconScale = _iconSpriteHandler.LocalScale;
    }

    public void Switch(bool isSwitched)
    {
        TakeDefaults();
        _isSwitched = isSwitched;
        BackgroundSpriteHandler.Interaction look = isSwitched ? Playfield.BackgroundSpriteHandler.Interaction.Pressed : Playfield.BackgroundSpriteHandler.Interaction.Default;
        _backgroundSpriteHandler?.ChangeSprite(look);
        _backgroundIconSpriteHandler?.ChangeSprite(look);
        if (_iconSpriteHandler is { } icon)
        {
            icon.SetPosition(isSwitched ? _defaultIconPosition + _iconPressedOffset : _defaultIconPosition);
            icon.SetScale(isSwitched ? _defaultIconScale + _iconPressedScale : _defaultIconScale);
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
