namespace Kibo.Game.Playfield;

/// <summary>A playback as its field controller paces it: whether an instruction waits, and one tick of them.</summary>
public interface IInstructionPlayback
{
    bool HasNextInstruction { get; }

    void ExecuteNextInstruction();
}
