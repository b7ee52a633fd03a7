/*
 * Moves the menu camera around target in one of two ways, chosen each frame by the current screen.
 * Off the preview screen, Update circles the target steadily. On it, LateUpdate turns input into
 * velocities and angles and overwrites the pose, including the LookAt done in Update. A missing or
 * destroyed target stops both.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The menu's preview camera: an idle turntable around the shown car, and a drag orbit on the preview
/// screen.</summary>
public sealed class TouchOrbit : Component
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;
    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;
    public Touch touch;
    public int TargetFrame = 60;

    private static bool OnPreview => GameUi.Scr == GameUi.GameScr.PreviewScr;

    protected override void Awake()
    {
        App.VSync = false;
        App.FrameRateCap = TargetFrame;
    }

    protected override void Start()
    {
        var angles = Transform.EulerAngles;
        rotationYAxis = angles.Y;
        rotationXAxis = angles.X;
    }

    protected override void Update()
    {
        if (App.FrameRateCap != TargetFrame)
        {
            App.FrameRateCap = TargetFrame;
        }
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }
        Transform.LookAt(target);
        if (!OnPreview)
        {
            Transform.RotateAround(target.Position, -Vector3.UnitY, 10f * Clock.DeltaTime);
        }
    }

    protected override void LateUpdate()
    {
        if (target is null || target.SceneObject.IsDestroyed || !OnPreview)
        {
            return;
        }
        // Input builds up velocity instead of moving the camera directly. A full axis at speed 120
        // changes it by 2.4 per frame, and that is added to the angle each frame until it decays.
        velocityX -= xSpeed * Input.GetAxis("Horizontal") * 0.02f;
        velocityY -= ySpeed * Input.GetAxis("Vertical") * 0.02f;
        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        distance = MathUtil.Clamp(distance, distanceMin, distanceMax);
        var rotation = Rotations.FromEuler(rotationXAxis, rotationYAxis, 0f);
        Transform.SetPlacement(target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation), rotation);
        // The share of velocity removed this frame: about 0.033 at 60 frames per second with
        // smoothTime 2. The upper limit of 1 makes a frame of half a second or longer stop the
        // motion instead of reversing it.
        var decay = MathUtil.Clamp(Clock.DeltaTime * smoothTime, 0f, 1f);
        velocityX += (0f - velocityX) * decay;
        velocityY += (0f - velocityY) * decay;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        // Only one turn is undone before clamping: with limits -20 and 80, -370 becomes -10 and is
        // kept, while 730 becomes 370 and ends at 80.
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        return MathUtil.Clamp(angle, min, max);
    }

    public void OnTouchCamera()
    {
        velocityX += xSpeed * 5f;
        velocityY += ySpeed * 5f;
    }

    public void SetCamera() => Transform.SetPlacement(new Vector3(-6.22f, 2f, 0f), Quaternion.Identity);
}
