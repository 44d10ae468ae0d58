using Kibo.Framework.Handlers;

namespace Kibo.Framework.Layers;

/// <summary>
/// Puts its object's sprite at the order in layer that its group's list gives it, and passes the
/// number on to a listener. It joins the group named <see cref="LayerName"/> at its first frame
/// (at the front) and leaves when deactivated or destroyed; it does not join again.
/// </summary>
/// <remarks>
/// The sprite is looked up after joining, so the first number reaches only the listener; the
/// sprite gets its number at the first renumbering that includes it.
/// </remarks>
public class LayerOrderHandler : Handler, LayerOrderConsumer, LayerOrderListener
{
    private string _layerName = "";
    private SpriteHandler? _spriteHandler;
    private LayerOrderConsumerHandle? _layerOrderConsumerHandle;
    private LayerOrderListener? _layerOrderListener;

    /// <summary>The group, set by the scene or template data.</summary>
    public string LayerName
    {
        get => _layerName;
        set => _layerName = value;
    }

    public bool IsRegistered => _layerOrderConsumerHandle != null;

    public void SetLayerOrderListener(LayerOrderListener? listener) => _layerOrderListener = listener;

    public override void OnFirstFrame()
    {
        _layerOrderConsumerHandle = Events.GameEngine.INSTANCE.LayerOrderManager.RegisterLayerOrderConsumer(_layerName, this);
        _spriteHandler = SceneObject.GetComponent<SpriteHandler>();
    }

    /// <summary>Brings the object to the front of its group.</summary>
    public void MoveToTop() => _layerOrderConsumerHandle?.MoveToTop();

    public void OnOrderUpdated(int order)
    {
        _spriteHandler?.SetSortingOrder(order);
        _layerOrderListener?.OnOrderUpdated(order);
    }

    public override void OnDeactivated()
    {
        _layerOrderConsumerHandle?.Unregister();
        _layerOrderConsumerHandle = null;
    }
}
