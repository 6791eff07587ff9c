namespace Vardelon.Platform;

/// <summary>
/// Something that can hold the game still (an advertising card, a pause panel). While it holds the runner, no game
/// time passes and nothing of the scene runs; the holder alone gets each frame's real time and input.
/// </summary>
public interface IGameHolder
{
    /// <summary>One frame while this holds the game: the frame's real seconds and the player's input.</summary>
    void HeldFrame(float realDelta, InputState input);
}
