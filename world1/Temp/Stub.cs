namespace Kibo.Game.World1;

// Local stand-ins until the playfield's speed button and the scenes' field controller land; never delivered.
public class SpeedButtonHandler : Kibo.Framework.Handlers.GameObjectHandler
{
    public bool Activated { get; set; }

    public void ActivateButton() => Activated = true;

    public void DeactivateButton() => Activated = false;
}
