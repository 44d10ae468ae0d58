using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World1;

/// <summary>What every records panel offers: a collected picture is added, and the number of places can be set.</summary>
public class PanelRecordsHandlerW1 : GameObjectHandler
{
    public virtual void AddElement(Sprite sprite)
    {
    }

    public virtual void SetMaxItems(int maxItems)
    {
    }
}
