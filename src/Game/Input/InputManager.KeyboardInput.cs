using NitroRacer.Engine;

namespace NitroRacer.Game;

public sealed partial class InputManager
{
    /// <summary>The six key codes of the keyboard mode; <see cref="accelerate"/> is not read.</summary>
    public sealed class KeyboardInput
    {
        public Key accelerate = Key.W;
        public Key decelerate = Key.S;
        public Key steerLeft = Key.A;
        public Key steerRight = Key.D;
        public Key handBrake = Key.Space;
        public Key boost = Key.B;
    }
}
