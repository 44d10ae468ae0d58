using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Editor;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1.Admin;

/// <summary>
/// A tile of the World 1 editor. A hidden cell stays in the editor, see-through, and can be tapped
/// to bring it back; the file records it as hidden.
/// </summary>
public class TileHandlerW1Admin : TileHandlerAdmin
{
    public const float HIDDEN_ALPHA = 0f;

    private bool _isVisibleInAdmin = true;

    public bool IsVisibleInAdmin => _isVisibleInAdmin;

    /// <summary>The dotted outline shown where a hidden cell is, so the author still sees it; wired by the template.</summary>
    public SpriteRenderer? HiddenLook { get; set; }

    /// <summary>The tile document; every picture on and below the tile is shown (a hole is see-through, not gone).</summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        Show();
        if (configurationDict.GetOrNull<bool?>(IS_VISIBLE) == false)
        {
            HideInAdmin();
        }
    }

    public void SwitchVisibility()
    {
        if (_isVisibleInAdmin)
        {
            HideInAdmin();
        }
        else
        {
            ShowInAdmin();
        }
    }

    public void HideInAdmin()
    {
        _isVisibleInAdmin = false;
        SetAlpha(HIDDEN_ALPHA);
        if (HiddenLook != null)
        {
            HiddenLook.Enabled = true;
        }
    }

    public void ShowInAdmin()
    {
        _isVisibleInAdmin = true;
        SetAlpha(1f);
        if (HiddenLook != null)
        {
            HiddenLook.Enabled = false;
        }
    }

    // The picture only goes see-through: it stays tappable, so the cell can be brought back.
    private void SetAlpha(float alpha)
    {
        foreach (SpriteRenderer renderer in TileSprite.SceneObject.GetComponents<SpriteRenderer>())
        {
            renderer.Color = renderer.Color with { A = alpha };
        }
    }

    /// <summary>The tile document with "is-visible" and, as children, its coulisse and then its robot.</summary>
    public override IDictionary<string, object?> SaveStatus()
    {
        IDictionary<string, object?> status = base.SaveStatus();
        status[IS_VISIBLE] = _isVisibleInAdmin;
        return status.WithChildren(GetCoulisse<CoulisseHandlerW1>(), GetCoulisse<RobotHandlerW1Admin>());
    }
}

/// <summary>Kibo in the editor: where he stands is the level's start tile.</summary>
public class RobotHandlerW1Admin : RobotHandlerAdmin
{
    /// <summary>Never his place: his tile gives it.</summary>
    protected override bool SavesPlace => false;

    /// <summary>Read under his tile, he stands a little below its centre, as in the game.</summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        MoveIn(new Vector3(0f, -FieldHandlerW1.ROBOT_DIST_ON_TILE, 0f));
        DepthRule.ApplyToWorldPosition(SceneObject);
    }
}

/// <summary>One box of the editor's queue: a prescribed coulisse is put under its item position.</summary>
public class RecordsQueueBlockHandlerW1Admin : SpriteHandler
{
    private GameObjectHandler? _positionHandler;
    private SpriteHandler? _predefinedTagHandler;

    public GameObjectHandler PositionHandler
    {
        get => _positionHandler ?? throw new FrameworkException("Variable (_positionHandler) can't be null");
        set => _positionHandler = value;
    }

    public SpriteHandler? PredefinedTagHandler
    {
        get => _predefinedTagHandler;
        set => _predefinedTagHandler = value;
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "RecordsQueueBlock";
    }

    /// <summary>The first active item in the box, or null.</summary>
    public RecordsQueueItemHandlerW1Admin? Item => PositionHandler.SceneObject.GetComponentInChildren<RecordsQueueItemHandlerW1Admin>(includeInactive: false);

    public void SelectAsPredefined(bool predefined)
    {
        if (_predefinedTagHandler != null)
        {
            if (predefined)
            {
                _predefinedTagHandler.Show();
            }
            else
            {
                _predefinedTagHandler.Hide();
            }
        }
    }
}

/// <summary>A prescribed coulisse in a box of the editor's queue (its icon).</summary>
public class RecordsQueueItemHandlerW1Admin : SpriteHandler
{
    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "RecordsQueueItem";
    }

    /// <summary>The coulisse the box prescribes: the icon's reference with "CoulissesIcons" read as "Coulisses".</summary>
    public string? CoulisseReference { get; set; }
}

/// <summary>
/// The editor's queue of boxes: up to <see cref="MAX_ITEMS"/> boxes in a row, of which the first
/// "max-records" are shown; a coulisse dropped into a box prescribes it.
/// </summary>
public class RecordsQueueHandlerW1Admin : PanelRecordsHandlerW1
{
    public const int MAX_ITEMS = 12;
    public const float DIST_TO_NEXT_BLOCK = 0.9f;

    private readonly List<RecordsQueueBlockHandlerW1Admin> _blocks = [];
    private int _maxItems = MAX_ITEMS;
    private string _blockPrefab = "";

    /// <summary>The box template; wired by the scene.</summary>
    public string BlockPrefab
    {
        get => _blockPrefab;
        set => _blockPrefab = value;
    }

    public IReadOnlyList<RecordsQueueBlockHandlerW1Admin> Blocks => _blocks;

    public int MaxItems => _maxItems;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "PanelRecordsQueue";
    }

    /// <summary>Makes the twelve boxes the first time; then shows the first <paramref name="maxItems"/> and hides the others.</summary>
    public override void SetMaxItems(int maxItems)
    {
        if (_blocks.Count == 0)
        {
            Vector3 origin = SceneObject.Position;
            for (int i = 0; i < MAX_ITEMS; i++)
            {
                var block = GameObjectHandlerHelper.CreateAndGetFromPrefab<RecordsQueueBlockHandlerW1Admin>(_blockPrefab, null);
                block.SetParent(this, true);
                block.SetPosition(origin + new Vector3(DIST_TO_NEXT_BLOCK * i, 0f, 0f));
                block.SetScale(1f);
                _blocks.Add(block);
            }
        }
        _maxItems = maxItems;
        for (int i = 0; i < _blocks.Count; i++)
        {
            _blocks[i].SetHandlerActive(i < maxItems);
        }
    }

    /// <summary>Puts a new item showing the icon of <paramref name="coulisseReference"/> into <paramref name="block"/>.</summary>
    public RecordsQueueItemHandlerW1Admin AddElementAtPosition(string coulisseReference, RecordsQueueBlockHandlerW1Admin block)
    {
        var item = GameObjectHandlerHelper.CreateAndGetFromPrefab<RecordsQueueItemHandlerW1Admin>(PathsW1.Paths.QUEUE_ITEM_ADMIN, null);
        item.SetParent(block.PositionHandler, true);
        item.SetLocalPosition(Vector3.Zero);
        item.CoulisseReference = coulisseReference;
        item.SetSprite(IconReference(coulisseReference), false);
        block.SelectAsPredefined(true);
        return item;
    }

    /// <summary>The same with a 1-based box number; a number without a box is a failure of the file.</summary>
    public RecordsQueueItemHandlerW1Admin AddElementAtPosition(string coulisseReference, int position)
    {
        if (position < 1 || position > _blocks.Count)
        {
            throw new GameException($"The records queue has no box ({position}): it has {_blocks.Count} boxes, numbered from 1.");
        }
        return AddElementAtPosition(coulisseReference, _blocks[position - 1]);
    }

    /// <summary>Puts the prescribed coulisses into their boxes.</summary>
    public void Initialize(IEnumerable<RecordItemStruct> items)
    {
        foreach (RecordItemStruct item in items)
        {
            AddElementAtPosition(item.coulisseSpritePath, item.position);
        }
    }

    /// <summary>One entry per shown box that holds an item, numbered by box; hidden boxes are left out.</summary>
    public List<RecordItemStruct> SaveStatusList()
    {
        var list = new List<RecordItemStruct>();
        for (int i = 0; i < _blocks.Count; i++)
        {
            RecordsQueueBlockHandlerW1Admin block = _blocks[i];
            if (block.SceneObject.ActiveInHierarchy && block.Item is { CoulisseReference: { } reference })
            {
                list.Add(new RecordItemStruct(i + 1, reference));
            }
        }
        return list;
    }

    /// <summary>The shown box whose item position is nearest to the point within 1.0 (ties to the earlier box), or null.</summary>
    public RecordsQueueBlockHandlerW1Admin? GetNearestBlock(Vector2 point) =>
        // A hidden box is not saved, so an item dropped there would vanish without a word.
        EditorNearest.Find(_blocks.Where(static b => b.SceneObject.ActiveInHierarchy), static b => b.PositionHandler.SceneObject, point, 1f).Nearest;

    /// <summary>Updates the prescribed marks after items came or went.</summary>
    public void RefreshMarks()
    {
        foreach (RecordsQueueBlockHandlerW1Admin block in _blocks)
        {
            block.SelectAsPredefined(block.Item != null);
        }
    }

    public static string IconReference(string coulisseReference) => RecordsQueueHandlerW1.IconOf(coulisseReference);
}

/// <summary>Drag of a palette coulisse: it says where it was dropped and goes back to its place in the palette.</summary>
public class TemplateCoulisseObjectDragHandlerW1Admin : TemplateCoulisseDragHandlerAdmin;

/// <summary>Drag of a placed coulisse: it stays where it is dropped until the editor places or removes it.</summary>
public class CoulisseObjectDragHandlerW1Admin : CoulisseDragHandlerAdmin;

/// <summary>Drag of a fence of the palette.</summary>
public class TemplateBorderObjectDragHandlerW1Admin() : PaletteDragHandlerAdmin(EventsW1Admin.TemplateBorderDragEnd.Name);

/// <summary>Drag of a placed fence.</summary>
public class BorderObjectDragHandlerW1Admin() : PlacedDragHandlerAdmin(EventsW1Admin.BorderDragEnd.Name);

/// <summary>Drag of the placed Kibo.</summary>
public class RobotDragHandlerW1Admin : RobotDragHandlerAdmin;
