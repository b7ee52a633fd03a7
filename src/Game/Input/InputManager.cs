using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>
/// Turns the player's controls into the car's throttle, steering and handbrake once per frame while a race plays,
/// switches the nitro, leans the chase camera and the HUD, and pauses the race. On a desktop the keyboard mode,
/// with arrows, gamepad and the on-screen buttons folded in, applies whatever mode is stored.
/// </summary>
public sealed partial class InputManager : Manager<InputManager>
{
    public const string TemplateName = GameBoot.InputManagerTemplate;

    /// <summary>Trigger travel beyond which a trigger counts as pressed.</summary>
    public const float TriggerPressed = 0.5f;

    private static Func<CVXManager.DeviceFormType> deviceForm = static () => CVXManager.DeviceForm;

    public KeyboardInput keyboardInput = new();
    public MobileInput mobileInput = new();
    private readonly bool[] padNitroHeld = new bool[InputFrame.GamepadCount];
    private readonly bool[] padPauseHeld = new bool[InputFrame.GamepadCount];
    private bool padNitroDown;
    private bool padPauseDown;

    static InputManager()
    {
        EngineStatics.AddResetHook(static () => deviceForm = static () => CVXManager.DeviceForm);
    }

    /// <summary>The device form the input follows; tests and the desktop runner may replace it.</summary>
    public static Func<CVXManager.DeviceFormType> DeviceFormSource
    {
        get => deviceForm;
        set => deviceForm = value ?? (static () => CVXManager.DeviceForm);
    }

    public float AccelerationInput { get; private set; }

    public float SteerInput { get; private set; }

    public float HandbrakeInput { get; private set; }

    /// <summary>Raw steering of the last driving frame, before smoothing.</summary>
    public float RawSteer { get; private set; }

    /// <summary>A driver that replaces the devices, such as the autopilot; null for the player's own hands.</summary>
    public IRacePilot? Pilot { get; set; }

    /// <summary>The control mode in force: the stored one, or the keyboard on a desktop.</summary>
    public int EffectiveMode => deviceForm() == CVXManager.DeviceFormType.Desktop ? Constants.KEY_MODE : PlayerData.CurrentMode;

    protected override void Awake()
    {
        base.Awake();
        if (Instance == this)
        {
            App.FocusChanged += OnFocusChanged;
        }
    }

    protected override void OnDestroy()
    {
        App.FocusChanged -= OnFocusChanged;
        base.OnDestroy();
    }

    /// <summary>Toggles the player's nitro while a race plays.</summary>
    public void SetNosInput()
    {
        if (LevelManager.Instance is { IsLevelPlaying: true } && GameController.Instance?.Player is { } player)
        {
            player.TorvaneVehicleController.ProvideNosInput();
        }
    }

    /// <summary>The HUD's boost button; like the key it does nothing while the game stands still under a panel.</summary>
    public void OnBoostClicked()
    {
        if (Clock.TimeScale > 0f)
        {
            SetNosInput();
        }
    }

    public float GetKeyboardAccelerationInput() => Input.IsHeld(keyboardInput.decelerate) ? 0f : 1f;

    public float GetKeyboardSteerInput() => (Input.IsHeld(keyboardInput.steerRight) ? 1f : 0f) - (Input.IsHeld(keyboardInput.steerLeft) ? 1f : 0f);

    public float GetKeyboardHandbrakeInput() => Input.IsHeld(keyboardInput.handBrake) ? 1f : 0f;

    public float GetMobileSteerInput() => (Held(mobileInput.steerRight) ? 1f : 0f) - (Held(mobileInput.steerLeft) ? 1f : 0f);

    public float GetMobileHandbrakeInput() => Held(mobileInput.handBrake) ? 1f : 0f;

    public static float GetMobileAccelerationInput() => 1f;

    public static float GetGyroSteerInput() => Input.Acceleration.X;

    protected override void Update()
    {
        SamplePads();
        var levels = LevelManager.Instance;
        var player = GameController.Instance?.Player;
        Pilot?.Tick(player);
        HandlePause();
        HandlePanels();
        if (levels is not { IsLevelPlaying: true, IsLevelPaused: false })
        {
            return;
        }
        float throttle, steer, handbrake;
        bool nitro;
        if (Pilot is { } pilot && player is not null)
        {
            pilot.Read(player, out throttle, out steer, out handbrake, out nitro);
        }
        else
        {
            ReadDevices(out throttle, out steer, out handbrake, out nitro);
        }
        // Under a tutorial panel the game stands still; a nitro toggled now would be undone by the panel's own.
        if (nitro && Clock.TimeScale > 0f)
        {
            SetNosInput();
        }
        var dt = Clock.DeltaTime;
        AccelerationInput = throttle == 0f ? 0f : MoveTowards(AccelerationInput, throttle, Math.Clamp(dt * 15f, 0f, 1f));
        SteerInput = MoveTowards(SteerInput, steer, Math.Clamp(dt * (steer != 0f ? 15f : 25f), 0f, 1f));
        HandbrakeInput = handbrake;
        RawSteer = steer;
        CameraManager.Instance?.SetTiltPlayerCam(steer * Constants.TILT_CAM);
        GamePlay.Instance?.SetTiltPlayerCam(steer * -Constants.TILT_HUD);
        player?.TorvaneVehicleController.ProvideInputs(AccelerationInput, SteerInput, HandbrakeInput);
    }

    private static float MoveTowards(float current, float target, float fraction) => current + (target - current) * fraction;

    private static bool Held(UIController? button) => button is { isPressed: true } && button.IsEnabledAndActive;

    private void ReadDevices(out float throttle, out float steer, out float handbrake, out bool nitro)
    {
        nitro = Input.WentDown(keyboardInput.boost) || padNitroDown;
        switch (EffectiveMode)
        {
            case Constants.TOUCH_MODE:
                steer = GetMobileSteerInput();
                handbrake = GetMobileHandbrakeInput();
                throttle = GetMobileAccelerationInput();
                return;
            case Constants.GYRO_MODE:
                steer = GetGyroSteerInput();
                handbrake = GetMobileHandbrakeInput();
                throttle = GetMobileAccelerationInput();
                return;
        }
        var sum = GetKeyboardSteerInput()
            + (Input.IsHeld(Key.Right) ? 1f : 0f) - (Input.IsHeld(Key.Left) ? 1f : 0f)
            + GetMobileSteerInput();
        var slow = GetKeyboardAccelerationInput() == 0f || Input.IsHeld(Key.Down);
        handbrake = MathF.Max(GetKeyboardHandbrakeInput(), GetMobileHandbrakeInput());
        for (var pad = 0; pad < InputFrame.GamepadCount; pad++)
        {
            if (!Input.IsGamepadConnected(pad))
            {
                continue;
            }
            sum += Input.GetGamepadAxis(pad, GamepadAxis.LeftX)
                + (Input.IsGamepadHeld(pad, GamepadButton.DpadRight) ? 1f : 0f)
                - (Input.IsGamepadHeld(pad, GamepadButton.DpadLeft) ? 1f : 0f);
            slow |= Input.GetGamepadAxis(pad, GamepadAxis.LeftTrigger) > TriggerPressed || Input.IsGamepadHeld(pad, GamepadButton.West);
            if (Input.GetGamepadAxis(pad, GamepadAxis.RightTrigger) > TriggerPressed || Input.IsGamepadHeld(pad, GamepadButton.South))
            {
                handbrake = 1f;
            }
        }
        steer = Math.Clamp(sum, -1f, 1f);
        throttle = slow ? 0f : 1f;
    }

    private void SamplePads()
    {
        padNitroDown = false;
        padPauseDown = false;
        for (var pad = 0; pad < InputFrame.GamepadCount; pad++)
        {
            var nitro = Input.IsGamepadHeld(pad, GamepadButton.RightShoulder) || Input.IsGamepadHeld(pad, GamepadButton.North);
            var pauseKey = Input.IsGamepadHeld(pad, GamepadButton.Start);
            padNitroDown |= nitro && !padNitroHeld[pad];
            padPauseDown |= pauseKey && !padPauseHeld[pad];
            padNitroHeld[pad] = nitro;
            padPauseHeld[pad] = pauseKey;
        }
    }

    private void HandlePause()
    {
        // Escape also stands for the pad's East and Back, which the engine folds into it.
        if (!(Input.WentDown(Key.Escape) || Input.WentDown(Key.P) || padPauseDown))
        {
            return;
        }
        if (GameUi.Scr == GameUi.GameScr.PauseScr)
        {
            GameUi.instance?.OnClick("Resume");
        }
        else if (GamePlay.Instance is { pause: { IsActiveInHierarchy: true } } hud)
        {
            hud.PauseGame();
        }
    }

    private static void HandlePanels()
    {
        if (Input.ButtonWentDown("Submit") && GameTutorial.Instance is { ShownPanel: not null } tutorial)
        {
            tutorial.PressShownPanel();
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused && LevelManager.Instance is { IsLevelPlaying: true, IsLevelPaused: false })
        {
            GamePlay.Instance?.PauseGame();
        }
    }
}
