namespace Throng.Platform.Input;

/// <summary>One frame of an input tape: what the frame read and its real time step in seconds.</summary>
public readonly record struct TapeFrame(RawInput Input, float Seconds);
