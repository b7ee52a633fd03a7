namespace NitroRacer.Engine;

/// <summary>Gamepad axes; stick y is positive upwards, triggers run 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
