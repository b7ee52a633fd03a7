using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>One nitro pickup: a car driving through it gets 3.5 s of nitro, and the pickup hides for 3 s.</summary>
public sealed class BoostCollision : Component, ITriggerHandler
{
    public const float EffectDuration = 3f;
    public const float BoostSeconds = 3.5f;

    public AudioClip? boostCollectSfx;
    public SceneObject? _mBoostParticleClone;
    public SceneObject? _boostCollectEffect;
    public float _startEffectDuration;
    public bool _isCollide;

    // The flash is one shared instance; only the pickup that showed it last may hide it, or the end of an earlier
    // pickup's wait would cut short the flash of the next row's.
    private static BoostCollision? lastFlash;

    static BoostCollision()
    {
        EngineStatics.AddResetHook(static () => lastFlash = null);
    }

    protected override void Start() => _isCollide = false;

    public void OnTriggerEnter(Collider other)
    {
        var layer = Layers.NameOf(other.SceneObject.Layer);
        if ((layer != TrackLayers.Vehicle && layer != TrackLayers.AiVehicle) || _isCollide)
        {
            return;
        }
        var car = other.SceneObject.GetInParents<CarManager>();
        if (car is null)
        {
            return;
        }
        _isCollide = true;
        car.TorvaneVehicleController?.OnBoostCollect(BoostSeconds);
        if (car.TrackWayPoint is { IsAiCar: false })
        {
            _boostCollectEffect = Spawnner.Instance?.GetVfxPrefab(RaceEffects.BoostCollect);
            if (_boostCollectEffect is not null)
            {
                _boostCollectEffect.Transform.SetParent(other.Transform, worldPositionStays: false);
                // Shown afresh, so a flash still playing from the last pickup starts over.
                _boostCollectEffect.SetActive(false);
                _boostCollectEffect.SetActive(true);
                lastFlash = this;
            }
            AudioManager.Instance?.PlaySound(boostCollectSfx);
        }
        ShowChildren(false);
    }

    protected override void Update()
    {
        if (!_isCollide)
        {
            return;
        }
        _startEffectDuration += Clock.DeltaTime;
        if (_startEffectDuration < EffectDuration)
        {
            return;
        }
        _isCollide = false;
        _startEffectDuration = 0f;
        ShowChildren(true);
        if (_boostCollectEffect.IsAlive() && ReferenceEquals(lastFlash, this))
        {
            _boostCollectEffect!.SetActive(false);
        }
    }

    private void ShowChildren(bool shown)
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SetActive(shown);
        }
    }
}
