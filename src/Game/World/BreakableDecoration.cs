/*
 * Turns a car's contact into a break effect. The base class filters the contact by tag and calls
 * onCollisionStart, which accepts only cars and then calls Break. Break hides the decoration
 * without destroying it, places the pieces and pushes them, then starts DestroyBrokenPieces as a
 * timed task that cleans up as destroyType says. The piece array links the two: Break fills it and
 * the task walks it.
 */
using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>A decoration a car knocks apart: it hides, its pieces fly off with an explosion push and are cleaned
/// up after <see cref="destroyTimer"/> seconds.</summary>
public sealed partial class BreakableDecoration : DynamicDecoration
{
    public const float MaxVolume = 0.3f;

    public float power = 3f;
    public float radius = 1f;
    public float upForce;
    public bool enablePermanence;
    public DestroyType destroyType;
    public float destroyTimer;

    /// <summary>The piece templates; instantiated at the first break.</summary>
    public Template?[] brokenPieces = [];

    /// <summary>The pieces made at the first break, one per template, reused by a later break.</summary>
    public SceneObject?[] brokenPieceInstances = [];

    public AudioSource? _breakSfx;
    public bool _isBoxBroken;
    public int _currentLap = 1;
    public bool _isPlayer;

    public event Action? onDestroy;
    public event Action? onBreak;

    protected override void Awake()
    {
        base.Awake();
        _breakSfx = Get<AudioSource>();
        if (_breakSfx is not null)
        {
            // Scales the saved volume into 0 to MaxVolume, so a setting of 0.5 plays at 0.15.
            _breakSfx.Volume = MapValueRange(0f, 1f, 0f, MaxVolume, PlayerData.SoundVolume);
        }
        if (collider is not null)
        {
            collider.Enabled = true;
        }
    }

    public override void onCollisionStart(Collider other)
    {
        // Contacts reported in the step of the break, after it, would break it a second time.
        if (collider is { Enabled: false } || IsDestroyed)
        {
            return;
        }
        var layer = Layers.NameOf(other.SceneObject.Layer);
        if (layer != TrackLayers.Vehicle && layer != TrackLayers.AiVehicle)
        {
            return;
        }
        // The collider may belong to a child of the car, so the car is looked up through the
        // parents.
        var car = other.SceneObject.GetInParents<CarManager>();
        if (car is null)
        {
            return;
        }
        // Only a car marked as AI counts as not the player; one without a TrackWayPoint counts as
        // the player. Break reads this to decide on the sound, so it is set first.
        _isPlayer = car.TrackWayPoint is not { IsAiCar: true };
        Break();
    }

    public void Break()
    {
        if (_isPlayer)
        {
            _breakSfx?.Play();
        }
        if (rigidBody is not null)
        {
            rigidBody.IsKinematic = true;
        }
        if (collider is not null)
        {
            // Besides letting cars through, this is the flag onCollisionStart tests to ignore
            // further contacts.
            collider.Enabled = false;
        }
        if (renderer is not null)
        {
            renderer.Enabled = false;
        }
        // Hides only the children; this object stays active and its own look goes with the
        // renderer.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetActive(false);
        }
        if (brokenPieceInstances.Length != brokenPieces.Length)
        {
            // Resizing keeps existing entries, so index i means the same piece in both arrays.
            Array.Resize(ref brokenPieceInstances, brokenPieces.Length);
        }
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < brokenPieces.Length; i++)
        {
            var piece = brokenPieceInstances[i];
            // Reuse needs an earlier break and a piece still alive. Otherwise the template makes a
            // new one, and a slot without a template is skipped.
            if (_isBoxBroken && piece.IsAlive())
            {
                piece!.Transform.SetPlacement(position, rotation);
                piece.SetActive(true);
            }
            else if (brokenPieces[i] is { } template)
            {
                piece = template.Instantiate(position, rotation);
                brokenPieceInstances[i] = piece;
            }
            else
            {
                continue;
            }
            // Every piece has its origin at the decoration's foot, which is also the centre of the
            // push; the pieces part because their bodies lie at different offsets from it.
            piece.Get<Rigidbody>()?.AddExplosionForce(power, position, radius, upForce, ForceMode.Impulse);
        }
        // Set after the loop, so the whole first break takes the template branch.
        _isBoxBroken = true;
        StartTask(DestroyBrokenPieces(brokenPieceInstances));
        onBreak?.Invoke();
    }

    public IEnumerator DestroyBrokenPieces(SceneObject?[] pieces)
    {
        yield return Wait.Seconds(destroyTimer);
        foreach (var piece in pieces)
        {
            if (!piece.IsAlive())
            {
                continue;
            }
            // Only Disable leaves both decoration and pieces alive, which is what lets a later
            // Break reuse them. The other cases destroy the decoration, yet the loop still reaches
            // the remaining pieces because nothing yields after the wait.
            switch (destroyType)
            {
                case DestroyType.Destroy:
                    piece!.Destroy();
                    SceneObject.Destroy();
                    break;
                case DestroyType.Disable:
                    piece!.SetActive(false);
                    break;
                case DestroyType.DisablePhysics:
                    if (piece!.Get<Rigidbody>() is { } body)
                    {
                        body.IsKinematic = true;
                    }
                    if (piece.Get<Collider>() is { } pieceCollider)
                    {
                        pieceCollider.Enabled = false;
                    }
                    SceneObject.Destroy();
                    break;
                case DestroyType.Event:
                    onDestroy?.Invoke();
                    SceneObject.Destroy();
                    break;
            }
        }
    }

    /// <summary>
    /// Maps linearly without clamping: 0.5 from 0..1 to 0..0.3 gives 0.15, and 2 would give 0.6. An
    /// empty source range returns toMin instead of dividing by zero.
    /// </summary>
    internal static float MapValueRange(float fromMin, float fromMax, float toMin, float toMax, float value) =>
        fromMax == fromMin ? toMin : toMin + ((value - fromMin) * (toMax - toMin) / (fromMax - fromMin));
}
