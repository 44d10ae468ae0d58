using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield;

/// <summary>The button every world scene shows to switch fast playback on and off.</summary>
public class SpeedButtonHandler : GameObjectHandler
{
    public static readonly Color ActivatedIconColor = new(1f, 0.25f, 0.25f, 1f);
    public static readonly Color DeactivatedIconColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>How far the icon sinks with the face of a pressed button.</summary>
    public static readonly Vector3 ActivatedIconPosition = new(0f, -0.08125f, 0f);

    private SpriteHandler? _backgroundHandler;
    private Sprite? _defaultSprite;
    private Sprite? _activateSprite;
    private SpriteHandler? _iconSprite;
    private bool _activated;

    public SpriteHandler? BackgroundHandler
    {
        get => _backgroundHandler;
        set => _backgroundHandler = value;
    }

    /// <summary>The background while fast playback is off.</summary>
    public Sprite? DefaultSprite
    {
        get => _defaultSprite;
        set => _defaultSprite = value;
    }

    /// <summary>The background while fast playback is on.</summary>
    public Sprite? ActivateSprite
    {
        get => _activateSprite;
        set => _activateSprite = value;
    }

    public SpriteHandler? IconSprite
    {
        get => _iconSprite;
        set => _iconSprite = value;
    }

    /// <summary>Fast playback is on.</summary>
    public bool Activated => _activated;

    public void ActivateButton()
    {
        _backgroundHandler?.SetSprite(_activateSprite, false);
        _iconSprite?.AddColor(ActivatedIconColor);
        _iconSprite?.SetLocalPosition(ActivatedIconPosition);
        _activated = true;
    }

    public void DeactivateButton()
    {
        _backgroundHandler?.SetSprite(_defaultSprite, false);
        _iconSprite?.AddColor(DeactivatedIconColor);
        _iconSprite?.SetLocalPosition(Vector3.Zero);
        _activated = false;
    }
}
