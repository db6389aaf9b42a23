namespace CityDrive.Engine.Input;

/// <summary>Fills the frame's input state: the desktop window, or a test script.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, after <see cref="InputState.BeginFrame"/>.</summary>
    void Poll(InputState state);
}
