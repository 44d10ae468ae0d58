using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World1;

/// <summary>What every records panel offers: a collected picture is added (and the last one taken back), and the number of places can be set.</summary>
public class PanelRecordsHandlerW1 : GameObjectHandler
{
    public virtual void AddElement(Sprite sprite)
    {
    }

    /// <summary>Takes the picture added last off the panel again (Kibo stepped back from where he collected it).</summary>
    public virtual void RemoveLastElement()
    {
    }

    public virtual void SetMaxItems(int maxItems)
    {
    }
}
