using System.Collections;
using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game;

/// <summary>Takes over at the finish and frames the player's car from its anchors, moving to the next anchor
/// every <see cref="delayBetweenSwitches"/> seconds.</summary>
public sealed class AsphaltCamera : Component
{
    public VirtualCamera? followCamera;
    public Transform[] transformsToFocusOn = [];
    public float delayBetweenSwitches = 2f;
    public TorvaneVehicleController? playerController;
    public int currentTransformIndex;

    private FrameTask? _focusTask;
    private bool _reportedNoAnchor;

    /// <summary>The anchor the finish view frames now, or null before the finish.</summary>
    public Transform? CurrentFocus { get; private set; }

    public void OnRaceFinished()
    {
        playerController = GameController.Instance?.Player?.TorvaneVehicleController;
        if (transformsToFocusOn.Length == 0 && playerController is not null)
        {
            transformsToFocusOn = [.. playerController.AsphaltPos.Where(a => a is not null && !a.SceneObject.IsDestroyed)];
        }
        if (transformsToFocusOn.Length == 0 || followCamera is null)
        {
            // Without an anchor the chase view simply stays on the car.
            if (!_reportedNoAnchor)
            {
                _reportedNoAnchor = true;
                Log.Warning("The finish camera has no anchor on the player's car; keeping the chase view.");
            }
            return;
        }
        if (_focusTask is { IsRunning: true })
        {
            return;
        }
        currentTransformIndex = GameRandom.Range(0, transformsToFocusOn.Length);
        _focusTask = StartTask(SwitchCameraFocus());
    }

    private IEnumerator SwitchCameraFocus()
    {
        while (true)
        {
            var anchor = transformsToFocusOn[currentTransformIndex];
            Focus(anchor);
            yield return Wait.Seconds(delayBetweenSwitches);
            currentTransformIndex = (currentTransformIndex + 1) % transformsToFocusOn.Length;
        }
    }

    private void Focus(Transform anchor)
    {
        if (followCamera is null || anchor.SceneObject.IsDestroyed)
        {
            return;
        }
        CurrentFocus = anchor;
        // Out from the car past the anchor and up, aiming back over the anchor at the car's middle.
        var outward = anchor.LocalPosition with { Y = 0f };
        var away = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : -Vector3.UnitZ;
        followCamera.Binding = FollowBinding.Target;
        followCamera.FollowOffset = (away * 4.5f) + new Vector3(0f, 1.8f, 0f);
        followCamera.LookAtOffset = -outward + new Vector3(0f, 0.6f - anchor.LocalPosition.Y, 0f);
        followCamera.Follow = anchor;
        followCamera.LookAt = anchor;
        followCamera.SceneObject.SetActive(true);
    }
}
