namespace Kibo.Framework.Layers;

/// <summary>A member of a layer order list.</summary>
public interface LayerOrderConsumer
{
}

/// <summary>Told its order number whenever its list sets it.</summary>
public interface LayerOrderListener
{
    void OnOrderUpdated(int order);
}

/// <summary>One registration in a <see cref="LayerOrderList"/>: the member and its number, which is always its index.</summary>
public sealed class LayerOrderListItem(LayerOrderConsumer layerOrderConsumer)
{
    private int _order;

    public LayerOrderConsumer LayerOrderConsumer { get; } = layerOrderConsumer;

    /// <summary>Setting it tells the member, also when the number stays the same.</summary>
    public int Order
    {
        get => _order;
        set
        {
            _order = value;
            (LayerOrderConsumer as LayerOrderListener)?.OnOrderUpdated(value);
        }
    }
}

/// <summary>Members of one group from back (index 0) to front; each one's order number is its index.</summary>
public sealed class LayerOrderList
{
    private readonly List<LayerOrderListItem> _items = [];

    public IReadOnlyList<LayerOrderListItem> Items => _items;

    /// <summary>Adds the member at the front.</summary>
    public LayerOrderListItem Add(LayerOrderConsumer consumer)
    {
        var item = new LayerOrderListItem(consumer);
        _items.Add(item);
        item.Order = _items.Count - 1;
        return item;
    }

    /// <summary>Takes the item out; the ones in front of it move back by one.</summary>
    public void Remove(LayerOrderListItem item)
    {
        int index = _items.IndexOf(item);
        if (index < 0)
        {
            return;
        }
        _items.RemoveAt(index);
        RenumberFrom(index);
    }

    /// <summary>Brings the item to the front; nothing (and nobody told) when it already is.</summary>
    public void MoveToTop(LayerOrderListItem item)
    {
        int index = _items.IndexOf(item);
        if (index < 0 || index == _items.Count - 1)
        {
            return;
        }
        _items.RemoveAt(index);
        _items.Add(item);
        RenumberFrom(index);
    }

    /// <summary>Brings the first item of <paramref name="consumer"/> to the front; nothing when it is not in the list.</summary>
    public void MoveToTop(LayerOrderConsumer consumer)
    {
        foreach (LayerOrderListItem item in _items)
        {
            if (ReferenceEquals(item.LayerOrderConsumer, consumer))
            {
                MoveToTop(item);
                return;
            }
        }
    }

    private void RenumberFrom(int index)
    {
        for (int i = index; i < _items.Count; i++)
        {
            _items[i].Order = i;
        }
    }
}

/// <summary>One member's registration: what it needs to move itself to the front or leave.</summary>
public sealed class LayerOrderConsumerHandle(LayerOrderList layerOrderList, LayerOrderListItem layerOrderListItem)
{
    private readonly LayerOrderList _layerOrderList = layerOrderList;
    private readonly LayerOrderListItem _layerOrderListItem = layerOrderListItem;

    public int Order => _layerOrderListItem.Order;

    public void MoveToTop() => _layerOrderList.MoveToTop(_layerOrderListItem);

    public void Unregister() => _layerOrderList.Remove(_layerOrderListItem);
}

/// <summary>The process's layer order lists, one per group name.</summary>
public sealed class LayerOrderManager
{
    private readonly Dictionary<string, LayerOrderList> _layerNameToOrderListDict = new(StringComparer.Ordinal);

    /// <summary>Adds the member at the front of the group's list (made when new) and returns its registration.</summary>
    public LayerOrderConsumerHandle RegisterLayerOrderConsumer(string layerName, LayerOrderConsumer consumer)
    {
        if (!_layerNameToOrderListDict.TryGetValue(layerName, out LayerOrderList? list))
        {
            _layerNameToOrderListDict[layerName] = list = new LayerOrderList();
        }
        return new LayerOrderConsumerHandle(list, list.Add(consumer));
    }

    /// <summary>The group's list, or null when nobody has registered in it.</summary>
    public LayerOrderList? GetLayerOrderList(string layerName) => _layerNameToOrderListDict.GetValueOrDefault(layerName);
}
