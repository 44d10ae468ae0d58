using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>
/// A tile of the World 1 play scene: it can be marked selected (home tile, tapped tiles), carries
/// the number tag of the tap that planned it and hands its coulisse over when the robot takes it.
/// </summary>
/// <remarks>Its animator offers the triggers "click" and "onErrorClick" and the flag "select".</remarks>
public class TileHandlerW1 : TileHandler
{
    /// <summary>Seconds after which a consumed coulisse, and anything left below the tile, is gone.</summary>
    public const float CONSUMED_COULISSE_LIFETIME = 1f;

    private bool _selected;
    private NumberTagHandlerW1? _numberTagHandler;
    private Animator? _animator;
    private ScheduledWork? _clearing;

    public bool IsSelected => _selected;

    /// <summary>The look of a hidden cell, shown instead of the picture; wired by the template.</summary>
    public SceneObject? HiddenLook { get; set; }

    public bool HasNumberTag => _numberTagHandler != null && !_numberTagHandler.IsDestroyed;

    public override void OnCreated()
    {
        base.OnCreated();
        _animator = SceneObject.GetComponent<Animator>();
    }

    /// <summary>The tile document; the picture alternates in a gentle checkerboard, and a hidden cell shows its hole.</summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        if (((Row + Column) & 1) == 1)
        {
            TileSprite.SetSprite(TemplatesW1.TILE_ALT_SPRITE, false);
        }
        if (!IsVisible && HiddenLook?.GetComponent<SpriteRenderer>() is { } hole)
        {
            hole.Enabled = true;
        }
    }

    public void Select()
    {
        _selected = true;
        _animator?.SetBool("select", true);
    }

    /// <summary>The tile is free again: its tap was taken back; a number tag it carried goes.</summary>
    public void Deselect()
    {
        _selected = false;
        _animator?.SetBool("select", false);
        if (_numberTagHandler is { IsDestroyed: false } tag)
        {
            Runtime.Destroy(tag.SceneObject);
        }
        _numberTagHandler = null;
    }

    /// <summary>Selects the tile and puts the little house on its picture.</summary>
    public void SelectAsHome()
    {
        Select();
        (TileSprite as TileSpritetHandlerW1)?.SelectAsHome();
    }

    public void SetAnimationClick() => _animator?.SetTrigger("click");

    public void SetAnimationOnError() => _animator?.SetTrigger("onErrorClick");

    /// <summary>Keeps the first tag given; a tile is planned once in the modes that tag.</summary>
    public void SetNumberTag(NumberTagHandlerW1 tag) => _numberTagHandler ??= tag;

    public NumberTagHandlerW1? GetNumberTag() => _numberTagHandler;

    /// <summary>
    /// Takes the coulisse off the tile at once (the rules no longer count it), lets it play its
    /// consumption where it stands and removes it a second later.
    /// </summary>
    public void ConsumeCoulisse()
    {
        _clearing = Runtime.Scheduler.Invoke(this, DestroyCoulissesBelow, CONSUMED_COULISSE_LIFETIME);
        CoulisseHandlerW1? coulisse = GetCoulisse<CoulisseHandlerW1>();
        if (coulisse == null)
        {
            return;
        }
        coulisse.SetParent(null, false);
        coulisse.ConsumeMe();
    }

    /// <summary>Puts a collected coulisse back on the tile, from its document (Kibo stepped back); the clearing after the collection is called off.</summary>
    public void ReturnCoulisse(IDictionary<string, object?> coulisseDocument)
    {
        _clearing?.Cancel();
        _clearing = null;
        ProcessChild(coulisseDocument);
    }

    private void DestroyCoulissesBelow()
    {
        foreach (CoulisseHandlerW1 coulisse in SceneObject.GetComponentsInChildren<CoulisseHandlerW1>())
        {
            Runtime.Destroy(coulisse.SceneObject);
        }
    }
}

/// <summary>The picture of a World 1 tile; it carries the home mark of the start tile.</summary>
public class TileSpritetHandlerW1 : TileSpritetHandler
{
    private SpriteHandler? _homePosition;

    public SpriteHandler? HomePosition => _homePosition;

    public void SelectAsHome()
    {
        if (_homePosition != null)
        {
            return;
        }
        _homePosition = GameObjectHandlerHelper.CreateAndGetFromPrefab<SpriteHandler>(PathsW1.Paths.TILE_HOME, null);
        _homePosition.SetParent(this, true);
    }
}
