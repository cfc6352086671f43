namespace Throng.Engine.Input;

/// <summary>Gamepad buttons by position (south is the bottom face button).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
