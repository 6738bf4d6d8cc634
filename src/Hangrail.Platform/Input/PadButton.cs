namespace Hangrail.Platform.Input;

/// <summary>A gamepad's buttons by where they sit, whatever the pad prints on them (South is A on most pads).</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Count,
}
