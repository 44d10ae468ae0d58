using Kibo.Framework.Layers;

namespace Kibo.Framework.Events;

public sealed partial class GameEngine
{
    private LayerOrderManager? _layerOrderManager;

    /// <summary>The layer order lists of the process; made on first read and kept across scenes.</summary>
    public LayerOrderManager LayerOrderManager => _layerOrderManager ??= new LayerOrderManager();
}
