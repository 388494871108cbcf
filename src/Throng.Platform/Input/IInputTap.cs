namespace Throng.Platform.Input;

/// <summary>Told, at the start of every frame, the input that frame reads and the frame's real time step in seconds.</summary>
public interface IInputTap
{
    void Read(in RawInput input, float frameSeconds);
}
