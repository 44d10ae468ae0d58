using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>
/// The queue of numbered boxes: the n-th collected coulisse fills box n, and a box may show, as
/// a faded icon, the coulisse the level prescribes for it.
/// </summary>
/// <remarks>
/// A queue whose level gives no number of boxes has none at first and grows a box for every
/// coulisse collected or prescribed, the row staying centred on the panel.
/// </remarks>
public class RecordsQueueHandlerW1 : PanelRecordsHandlerW1
{
    /// <summary>The faded icon the queue shows for a prescribed coulisse: the same picture from the icon sheet.</summary>
    public static string IconOf(string coulisseSpritePath) => coulisseSpritePath.Replace("Coulisses", "CoulissesIcons", StringComparison.Ordinal);

    public const float DIST_TO_NEXT_BLOCK = 1.2f;
    public const float PREDEFINED_RAISE = 0.225f;
    public const float PREDEFINED_REMOVE_DELAY = 0.75f;

    private readonly List<RecordsQueueBlockHandlerW1> _blocks = [];
    private int _maxItems = 12;
    private int _actualPosition;
    private string _blockPrefab = TemplatesW1.BLOCK;

    /// <summary>The box template's path; set by the panel template.</summary>
    public string BlockPrefab
    {
        get => _blockPrefab;
        set => _blockPrefab = value;
    }

    public IReadOnlyList<RecordsQueueBlockHandlerW1> Blocks => _blocks;

    // The prescribed icons by their 1-based place, to show again when a take-back empties the box.
    private readonly Dictionary<int, string> _prescribed = [];

    public int MaxItems => _maxItems;

    public int ActualPosition => _actualPosition;

    /// <summary>False when the level named no number of boxes: then the queue grows as it fills.</summary>
    public bool HasFixedSize => _maxItems > 0;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "PanelRecordsQueue";
    }

    public void Initialize(GameConfigW1 gameConfig)
    {
        SetMaxItems(gameConfig.panelRecordsStruct.maxRecords);
        List<RecordItemStruct>? items = gameConfig.panelRecordsStruct.recordsItems;
        if (items == null)
        {
            return;
        }
        foreach (RecordItemStruct item in items)
        {
            AddPreddefinedElementAtPosition(item.coulisseSpritePath, item.position);
            _prescribed[item.position] = item.coulisseSpritePath;
        }
    }

    public override void SetMaxItems(int maxItems)
    {
        _maxItems = maxItems;
        if (_blocks.Count > 0)
        {
            return;
        }
        for (int i = 0; i < maxItems; i++)
        {
            AddBlock();
        }
        PlaceBlocks();
    }

    private RecordsQueueBlockHandlerW1 AddBlock()
    {
        var block = GameObjectHandlerHelper.CreateAndGetFromPrefab<RecordsQueueBlockHandlerW1>(_blockPrefab, null);
        block.SetParent(this, true);
        block.SetNumber(_blocks.Count + 1);
        _blocks.Add(block);
        return block;
    }

    /// <summary>Box centres 1.2 apart, the row centred on the panel.</summary>
    private void PlaceBlocks()
    {
        int n = _blocks.Count;
        float centre = SceneObject.Position.X;
        for (int i = 0; i < n; i++)
        {
            RecordsQueueBlockHandlerW1 block = _blocks[i];
            Vector3 p = block.SceneObject.Position;
            block.SetPosition(new Vector3(centre + ((0.5f - (n * 0.5f) + i) * DIST_TO_NEXT_BLOCK), p.Y, p.Z));
        }
    }

    /// <summary>The box for a 1-based place; a growing queue makes the boxes up to it.</summary>
    private RecordsQueueBlockHandlerW1 BlockAt(int position)
    {
        if (position < 1 || (HasFixedSize && position > _blocks.Count))
        {
            throw new GameException(
                $"The records queue has no box ({position}): it has {_blocks.Count} boxes, numbered from 1.");
        }
        if (position > _blocks.Count)
        {
            while (_blocks.Count < position)
            {
                AddBlock();
            }
            PlaceBlocks();
        }
        return _blocks[position - 1];
    }

    /// <summary>Shows the icon of the prescribed coulisse, faded, a little raised in its box.</summary>
    public void AddPreddefinedElementAtPosition(string coulisseSpritePath, int position)
    {
        RecordsQueueBlockHandlerW1 block = BlockAt(position);
        var item = GameObjectHandlerHelper.CreateAndGetFromPrefab<RecordsSetItemHandlerW1>(PathsW1.Paths.PANEL_RECORDS_ITEM, null);
        GameObjectHandler place = block.PositionHandler;
        item.SetParent(place, true);
        item.SetLocalPosition(0f, 0f);
        item.SetSprite(IconOf(coulisseSpritePath));
        place.MoveIn(new Vector3(0f, PREDEFINED_RAISE, 0f));
        item.SetPreddefinedAnimation();
    }

    /// <summary>Fills the next box; a prescribed icon in it goes a moment later.</summary>
    public override void AddElement(Sprite sprite)
    {
        RecordsQueueBlockHandlerW1 block = BlockAt(_actualPosition + 1);
        GameObjectHandler place = block.PositionHandler;
        RecordsSetItemHandlerW1? predefined = place.SceneObject.GetComponentInChildren<RecordsSetItemHandlerW1>();
        if (predefined != null && !ReferenceEquals(predefined.SceneObject, place.SceneObject))
        {
            predefined.Runtime.Scheduler.Invoke(predefined, predefined.DestroyMe, PREDEFINED_REMOVE_DELAY);
        }
        var item = GameObjectHandlerHelper.CreateAndGetFromPrefab<RecordsSetItemHandlerW1>(PathsW1.Paths.PANEL_RECORDS_ITEM, null);
        item.SetSprite(sprite);
        item.SetParent(place, true);
        item.SetLocalPosition(0f, 0f);
        block.SetFilled();
        _actualPosition++;
    }

    /// <summary>Empties the box filled last; a prescribed icon it held shows again.</summary>
    public override void RemoveLastElement()
    {
        if (_actualPosition < 1 || _actualPosition > _blocks.Count)
        {
            return;
        }
        RecordsQueueBlockHandlerW1 block = _blocks[_actualPosition - 1];
        GameObjectHandler place = block.PositionHandler;
        foreach (RecordsSetItemHandlerW1 item in place.SceneObject.GetComponentsInChildren<RecordsSetItemHandlerW1>())
        {
            Runtime.Destroy(item.SceneObject);
        }
        block.SetEmpty();
        if (_prescribed.TryGetValue(_actualPosition, out string? path))
        {
            place.MoveIn(new Vector3(0f, -PREDEFINED_RAISE, 0f));
            AddPreddefinedElementAtPosition(path, _actualPosition);
        }
        _actualPosition--;
    }

    public void BlickAllBlocksOnError()
    {
        foreach (RecordsQueueBlockHandlerW1 block in _blocks)
        {
            block.SetAnimationErrorFullPanel();
        }
    }

    /// <summary>Marks the box (0-based) the refused coulisse would have filled.</summary>
    public void ConsumingIncorrectCoulisse(int indexOfBlock)
    {
        if (indexOfBlock >= 0 && indexOfBlock < _blocks.Count)
        {
            _blocks[indexOfBlock].SetAnimationErrorIncorrectCoulisse();
        }
    }
}
