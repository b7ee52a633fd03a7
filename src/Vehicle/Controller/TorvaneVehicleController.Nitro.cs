using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

public sealed partial class TorvaneVehicleController
{
    /// <summary>The lowest acceleration the nitro's removal may leave, the balancing's own floor.</summary>
    public const float MinAcceleration = 5f;

    public bool _isAccelerationUpdated;

    /// <summary>True while the nitro's bonus is part of <see cref="Acceleration"/>, so balancing can keep it out of its bounds.</summary>
    public bool IsNitroBonusApplied => _isAccelerationUpdated;

    private Transform? _boost;

    public void ProvideNosInput()
    {
        if (canUseBoost)
        {
            canUseBoost = false;
            RemoveBoostBonus();
        }
        else if (_boostTimer > 0f)
        {
            canUseBoost = true;
        }
        EnableBoost(canUseBoost);
    }

    public void OnBoostCollect(float seconds) => _boostTimer = MathUtil.Clamp(_boostTimer + seconds, 0f, BoostDuration);

    public float BoostAmount() => _boostTimer / BoostDuration;

    public void EnableBoost(bool on)
    {
        if (IsPlayerCar)
        {
            host.GetVfxPrefab("SpeedLines")?.SetActive(on);
            host.ChangePlayerCamFov(on);
            if (on)
            {
                host.TriggerShake(1f, 1f);
                host.PlaySound(boostSfx);
            }
        }
        if (_boost is null)
        {
            return;
        }
        _boost.SceneObject.SetActive(on);
        for (var i = 0; i < _boost.ChildCount; i++)
        {
            var child = _boost.GetChild(i);
            child.SceneObject.SetActive(on);
            for (var j = 0; j < child.ChildCount; j++)
            {
                child.GetChild(j).SceneObject.SetActive(on);
            }
        }
    }

    protected override void Update()
    {
        if (!canUseBoost)
        {
            return;
        }
        if (_boostTimer > 0f)
        {
            // A frame longer than the charge would leave a negative bar for a frame.
            _boostTimer = MathF.Max(0f, _boostTimer - Clock.DeltaTime);
            if (!_isAccelerationUpdated)
            {
                Acceleration += BoostAcceleration;
                _isAccelerationUpdated = true;
            }
        }
        else if (_isAccelerationUpdated)
        {
            RemoveBoostBonus();
            canUseBoost = false;
            EnableBoost(false);
            _boostTimer = 0f;
        }
    }

    private void RemoveBoostBonus()
    {
        if (!_isAccelerationUpdated)
        {
            return;
        }
        // A balancing change during the burn could otherwise leave a car that reverses under full throttle.
        Acceleration = MathF.Max(Acceleration - BoostAcceleration, MinAcceleration);
        _isAccelerationUpdated = false;
    }
}
