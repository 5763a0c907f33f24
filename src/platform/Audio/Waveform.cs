namespace Toytown.Platform;

/// <summary>Basic wave shapes for sounds made in code.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}
