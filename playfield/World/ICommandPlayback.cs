namespace Kibo.Game.Playfield;

/// <summary>A playback that turns whole robot commands of its world's rules into its instructions.</summary>
public interface ICommandPlayback<TCommand>
    where TCommand : class
{
    void AddCommand(TCommand command);
}
