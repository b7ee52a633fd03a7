namespace NitroRacer.Game;

public sealed partial class InputManager
{
    /// <summary>The on-screen buttons; the race HUD fills the steering, handbrake and boost buttons.</summary>
    public sealed class MobileInput
    {
        public UIController? accelerate;
        public UIController? decelerate;
        public UIController? steerLeft;
        public UIController? steerRight;
        public UIController? handBrake;
        public UIController? boost;
    }
}
