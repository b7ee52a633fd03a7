/*
 * Pushes a vehicle's rigidbody for a limited time on key or button input, then makes it wait
 * before the next push. Update and FixedUpdate both latch presses; the fixed step then turns input
 * into StartBoost or EndBoost and runs the timers. isBoosting and cooldownTimer together hold the
 * state: boosting, waiting or ready. Start must run before the first boost for the sound source,
 * the effect object and the boostEvents lists to be connected.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>A stand-alone nitro that pushes a body with a force, with activation modes, a cooldown and events.</summary>
public sealed class NitroBoost : Component
{
    public Rigidbody? vehicleRigidbody;
    public BoostType boostType = BoostType.Linear;
    public ActivationMode activationMode = ActivationMode.Hold;
    public BoostDirection boostDirection = BoostDirection.Forward;
    public Vector3 customBoostDirection = Vector3.UnitZ;
    public float boostPower = 1000f;
    public float boostDuration = 5f;
    public float boostCooldown = 10f;
    public float maxSpeed = 100f;
    public Key activationKey = Key.LeftShift;
    public bool useMobileInput;
    public UiButton_LRX? activationButton;
    public Curve boostCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public SceneObject? nitroVfx;
    public AudioClip? boostStartClip;
    public AudioClip? boostLoopClip;
    public AudioClip? boostEndClip;
    public AudioSource? audioSource;
    public readonly BoostEvents boostEvents = new();

    public float boostTimer;
    public float cooldownTimer;
    public bool isBoosting;
    /// <summary>
    /// Stays false during the boost even though cooldownTimer is already above zero; turns true in
    /// the first fixed step of waiting.
    /// </summary>
    public bool isCooldownActive;

    private bool pressPending;
    private int pressFrame = -1;

    public event Action? OnBoostStart;

    public event Action? OnBoostEnd;

    public event Action? OnBoostCooldownStart;

    public event Action? OnBoostCooldownEnd;

    public enum BoostType
    {
        Linear,
        Exponential,
        CustomCurve,
    }

    public enum ActivationMode
    {
        SingleUse,
        Toggle,
        Hold,
    }

    public enum BoostDirection
    {
        Forward,
        Backward,
        Custom,
    }

    public bool CanBoost() => cooldownTimer <= 0f && !isBoosting;

    public bool IsBoosting() => isBoosting;

    public float GetRemainingBoostTime() => boostTimer;

    /// <summary>
    /// Holds at boostDuration + boostCooldown for the whole boost, 15 with the defaults, since it
    /// is counted down in waiting steps alone.
    /// </summary>
    public float GetRemainingCooldownTime() => cooldownTimer;

    public bool IsCooldownActive() => isCooldownActive;

    /// <summary>
    /// Does not check CanBoost itself: HandleInput tests readiness before calling, and another
    /// caller must do the same to respect the cooldown.
    /// </summary>
    public void StartBoost()
    {
        isBoosting = true;
        boostTimer = boostDuration;
        // The cooldown counts only after the boost, so a full boost is followed by duration + cooldown of waiting.
        cooldownTimer = boostDuration + boostCooldown;
        OnBoostStart?.Invoke();
        if (audioSource is not null)
        {
            if (boostStartClip is not null)
            {
                audioSource.PlayOnce(boostStartClip);
            }
            if (boostLoopClip is not null)
            {
                audioSource.Clip = boostLoopClip;
                audioSource.Loop = true;
                audioSource.Play();
            }
        }
    }

    /// <summary>
    /// Returns early when no boost runs, so HandleInput can call it on each step without a key held
    /// and the end event fires once per boost. Leaves cooldownTimer alone, so stopping early still
    /// costs the full wait.
    /// </summary>
    public void EndBoost()
    {
        if (!isBoosting)
        {
            return;
        }
        isBoosting = false;
        boostTimer = 0f;
        OnBoostEnd?.Invoke();
        if (audioSource is not null)
        {
            audioSource.Loop = false;
            audioSource.Stop();
            if (boostEndClip is not null)
            {
                audioSource.PlayOnce(boostEndClip);
            }
        }
    }

    protected override void Start()
    {
        audioSource = Get<AudioSource>() ?? SceneObject.Add<AudioSource>();
        audioSource.SpatialBlend = 1f;
        // The handlers capture the object assigned here, so changing nitroVfx later does not
        // affect them.
        if (nitroVfx is { } vfx)
        {
            vfx.SetActive(false);
            OnBoostStart += () => vfx.SetActive(true);
            OnBoostEnd += () => vfx.SetActive(false);
        }
        OnBoostStart += boostEvents.OnBoostStartEvent.Invoke;
        OnBoostEnd += boostEvents.OnBoostEndEvent.Invoke;
        OnBoostCooldownStart += boostEvents.OnBoostCooldownStartEvent.Invoke;
        OnBoostCooldownEnd += boostEvents.OnBoostCooldownEndEvent.Invoke;
    }

    protected override void Update() => LatchPress();

    protected override void FixedUpdate()
    {
        LatchPress();
        HandleInput();
        var fdt = Clock.DeltaTime;
        if (isBoosting)
        {
            if (boostTimer > 0f)
            {
                boostTimer -= fdt;
                ApplyForce();
            }
            // The boost ends in the same step that uses up its time, so a boostDuration of 0
            // starts and ends without pushing.
            if (boostTimer <= 0f)
            {
                EndBoost();
            }
        }
        else if (cooldownTimer > 0f)
        {
            // The start event fires once, in the first waiting step: the step after the timer runs
            // out, or the same step when HandleInput ended the boost.
            if (!isCooldownActive)
            {
                isCooldownActive = true;
                OnBoostCooldownStart?.Invoke();
            }
            cooldownTimer -= fdt;
            if (cooldownTimer <= 0f)
            {
                isCooldownActive = false;
                OnBoostCooldownEnd?.Invoke();
            }
        }
    }

    /// <summary>A press counts once, whether its frame runs no fixed step or several.</summary>
    private void LatchPress()
    {
        var down = Input.WentDown(activationKey) || (useMobileInput && activationButton is { WentDown: true });
        if (down && pressFrame != Clock.FrameIndex)
        {
            pressFrame = Clock.FrameIndex;
            pressPending = true;
        }
    }

    private void HandleInput()
    {
        var held = Input.IsHeld(activationKey) || (useMobileInput && activationButton is { isPressed: true });
        switch (activationMode)
        {
            case ActivationMode.Hold:
                if (!held)
                {
                    EndBoost();
                }
                else if (CanBoost())
                {
                    StartBoost();
                }
                break;
            case ActivationMode.Toggle:
                if (pressPending)
                {
                    if (!isBoosting && cooldownTimer <= 0f)
                    {
                        StartBoost();
                    }
                    else
                    {
                        // Also reached by a press during the cooldown, where EndBoost returns at
                        // once and the press is used up.
                        EndBoost();
                    }
                }
                break;
            default:
                // Release does not stop this boost; it runs its full duration, and a key still
                // held after the cooldown starts another.
                if (held && CanBoost())
                {
                    StartBoost();
                }
                break;
        }
        // Cleared in all modes, so an old press cannot fire after a switch to Toggle.
        pressPending = false;
    }

    private void ApplyForce()
    {
        if (vehicleRigidbody is not { } body)
        {
            return;
        }
        // Compares speed in whatever direction the body moves; a maxSpeed of zero or less lifts
        // the cap. The boost timer runs on while the push is withheld.
        if (maxSpeed > 0f && body.Velocity.Length() >= maxSpeed)
        {
            return;
        }
        var direction = boostDirection switch
        {
            BoostDirection.Forward => Transform.Forward,
            BoostDirection.Backward => -Transform.Forward,
            _ => Transform.LocalToWorldDirection(customBoostDirection),
        };
        // The timer was already reduced this step, so elapsed starts at one step and can pass
        // boostDuration slightly on the last one.
        var elapsed = boostDuration - boostTimer;
        // Exponential grows in proportion to the elapsed seconds: a power of 1000 gives 2000 after
        // 2 s. The custom curve is read at the elapsed share, so 2 s of 5 reads it at 0.4.
        var magnitude = boostType switch
        {
            BoostType.Linear => boostPower,
            BoostType.Exponential => boostPower * elapsed,
            _ => boostPower * boostCurve.Evaluate(boostDuration > 0f ? elapsed / boostDuration : 1f),
        };
        body.AddForce(direction * magnitude);
    }

    /// <summary>The four lists a template wires to the boost's code events.</summary>
    public sealed class BoostEvents
    {
        public readonly VehicleEvent OnBoostStartEvent = new();
        public readonly VehicleEvent OnBoostEndEvent = new();
        public readonly VehicleEvent OnBoostCooldownStartEvent = new();
        public readonly VehicleEvent OnBoostCooldownEndEvent = new();
    }
}
