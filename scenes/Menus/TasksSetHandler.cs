using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// One unit on the tasks menu's rope: a hat over a paper badge with the unit's mark, swinging or
/// bobbing in one of six ways; a tap raises "Unit-click" with the unit's name.
/// </summary>
public sealed class TasksSetHandler : GameObjectHandler
{
    public const string UNIT_NAME = "Unit";

    private SpriteHandler? _backgroundHat;
    private TextMesh? _labelTextMesh;
    private TextMesh? _labelShadeTextMesh;
    private Animator? _animator;
    private GraphicButtonWithTextHandler? _button;
    private string _unitName = "";
    private int _hatIndex = -1;

    /// <summary>The hat.</summary>
    public SpriteHandler? BackgroundHat
    {
        get => _backgroundHat;
        set => _backgroundHat = value;
    }

    /// <summary>The unit's mark, in the world colour.</summary>
    public TextMesh? LabelTextMesh
    {
        get => _labelTextMesh;
        set => _labelTextMesh = value;
    }

    /// <summary>The same mark a shade darker, just behind it: light world colours stay readable on paper.</summary>
    public TextMesh? LabelShadeTextMesh
    {
        get => _labelShadeTextMesh;
        set => _labelShadeTextMesh = value;
    }

    /// <summary>The animator whose "idle" float picks the idle animation.</summary>
    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>The child button that raises "Unit-click".</summary>
    public GraphicButtonWithTextHandler? Button
    {
        get => _button;
        set => _button = value;
    }

    /// <summary>Draws the idle animation; the tasks menu gives its own, so that a test can fix it.</summary>
    public Random Random { get; set; } = Random.Shared;

    public string UnitName => _unitName;

    /// <summary>Under the badge: a star and "won/possible"; hidden for a unit without stars to win.</summary>
    public GameObjectHandler? StarsGroup { get; set; }

    public SpriteHandler? StarsIcon { get; set; }

    public TextMesh? StarsText { get; set; }

    /// <summary>The padlock over the badge of a unit a grown-up has locked.</summary>
    public SpriteHandler? Padlock { get; set; }

    /// <summary>The unit is locked for every player: its padlock shows and a tap only shakes it.</summary>
    public bool IsLocked { get; private set; }

    public void ShowLocked(bool locked)
    {
        IsLocked = locked;
        Padlock?.SetHandlerActive(locked);
    }

    /// <summary>The stars shown, once set.</summary>
    public StarCount Stars { get; private set; }

    public void ShowStars(StarCount stars, Sprite? star)
    {
        Stars = stars;
        StarsGroup?.SetHandlerActive(stars.Possible > 0);
        StarsIcon?.SetSprite(star, false);
        if (StarsText != null)
        {
            StarsText.Text = StarText(stars);
        }
    }

    /// <summary>"4/9": the stars won of the stars possible.</summary>
    public static string StarText(StarCount stars) => stars.Won.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + stars.Possible.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int HatIndex => _hatIndex;

    public override void OnFirstFrame() => SceneObject.Name = UNIT_NAME;

    /// <summary>Hangs the button under <paramref name="parent"/> as unit <paramref name="unitName"/> wearing <paramref name="hatSprite"/>.</summary>
    public void Initialize(GameObjectHandler parent, Sprite hatSprite, string unitName, Color textColor, int spriteIndex)
    {
        SetParent(parent, true);
        _unitName = unitName;
        _hatIndex = spriteIndex;
        _backgroundHat?.SetSprite(hatSprite, false);
        string mark = unitName.Length > 0 ? unitName[^1..] : "";
        if (_labelTextMesh != null)
        {
            _labelTextMesh.Color = textColor;
            _labelTextMesh.Text = mark;
        }
        if (_labelShadeTextMesh != null)
        {
            _labelShadeTextMesh.Color = new Color(textColor.R * 0.55f, textColor.G * 0.55f, textColor.B * 0.55f, textColor.A);
            _labelShadeTextMesh.Text = mark;
        }
        if (_button != null)
        {
            _button.EventCommand = unitName;
        }
        SetIdleBlendTreeAnimation(spriteIndex);
    }

    public void SetIdleBlendTreeAnimation(int spriteIndex) =>
        _animator?.SetFloat(UnitIdleAnimations.IDLE_PARAMETER, UnitButtonRules.IdleValue(Random, spriteIndex));
}
