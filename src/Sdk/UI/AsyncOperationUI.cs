/*
 * Wraps a caller's enumerator so that each step passes through the overlay's own MoveNext, while
 * Update runs the clock that hides it. Show reuses or builds the object held in ui, restarts the
 * clock and starts the dots; the caller must then run the returned overlay as a task, or the
 * operation never advances. When the operation ends, MoveNext sets the limit to zero and a
 * following Update dismisses the overlay. The flag cacheUI decides whether dismissal hides the
 * object for reuse or destroys it.
 */
using System.Collections;
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The wait overlay: dims the screen, shows "Please Wait..." with five bouncing dots, and passes the wrapped
/// operation through to the caller's task. It hides one frame after the operation ends or once the limit passes;
/// reaching the limit never stops the operation itself.
/// </summary>
public sealed class AsyncOperationUI : Component, IEnumerator
{
    public const string WaitText = "<i>Please Wait...</i>";

    private const int DotCount = 5;
    private static readonly Vector2 RowCentre = new(0f, -300f);
    private static readonly Vector2 RowArea = new(600f, 300f);

    public static bool cacheUI = true;

    public static AsyncOperationUI? ui;

    private IEnumerator? _operation;
    private float _timeLimit;
    private float _timeCount;

    public object? Current => _operation?.Current;

    /// <summary>Shows the overlay over <paramref name="operation"/>; the caller yields the result to advance it.</summary>
    public static AsyncOperationUI Show(IEnumerator operation, Transform parent, float timeLimit)
    {
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(parent);
        // The static reference can outlive its object, hence the second test. A reused overlay
        // stays under its first parent, and the parent passed now is ignored.
        if (ui is null || ui.IsDestroyed)
        {
            ui = Build(parent);
        }
        var overlay = ui;
        overlay.SceneObject.SetActive(true);
        // Replacing the operation makes IsShowing false for the one wrapped before, which tells
        // its waiter that the overlay has moved on.
        overlay._operation = operation;
        overlay._timeLimit = timeLimit;
        overlay._timeCount = 0f;
        // Any earlier dot animation is stopped first, or two would move the same dots. The limit
        // and count are already set because the new animation's loop compares them.
        overlay.StopAllTasks();
        overlay.StartTask(overlay.AnimateDots());
        return overlay;
    }

    public bool MoveNext()
    {
        if (_operation is null)
        {
            return false;
        }
        var more = _operation.MoveNext();
        if (!more)
        {
            // With the limit at zero, the test in Update succeeds as soon as any time has been
            // counted, for example 0 < 1.2.
            _timeLimit = 0f;
        }
        return more;
    }

    public void Reset()
    {
        // The limit is cleared first because an operation written as an iterator method throws
        // NotSupportedException from Reset; the overlay still closes then.
        _timeLimit = 0f;
        _operation?.Reset();
    }

    /// <summary>Whether the overlay is up and still wraps <paramref name="operation"/>.</summary>
    public bool IsShowing(IEnumerator operation) =>
        !IsDestroyed && SceneObject.IsActiveInHierarchy && ReferenceEquals(_operation, operation);

    internal static void ResetStatics()
    {
        cacheUI = true;
        ui = null;
    }

    protected override void Update()
    {
        // Unscaled time keeps the limit running at the same pace whatever the game's time scale.
        _timeCount += Clock.UnscaledDeltaTime;
        if (_timeLimit < _timeCount)
        {
            // Normal completion passes here too, since it works by zeroing the limit.
            Log.Info("Time's up");
            Dismiss();
        }
    }

    private static AsyncOperationUI Build(Transform parent)
    {
        var root = RectTransform.CreateObject("AsyncOpUI", parent);
        ((RectTransform)root.Transform).Stretch();
        root.Add<Image>().Color = new Color(0f, 0f, 0f, 0.4f);
        var textObject = RectTransform.CreateObject("Text", root.Transform);
        ((RectTransform)textObject.Transform).Stretch();
        var text = textObject.Add<Text>();
        text.Font = Font.Load("LegacyRuntime.ttf") ?? Font.Default;
        text.FontSize = 100f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RichText = true;
        text.CatchesPointer = false;
        text.Value = WaitText;
        return root.Add<AsyncOperationUI>();
    }

    private RectTransform Dot(int index)
    {
        var name = "Dot " + index;
        // A cached overlay already has its dots, so they are found by name and not created again
        // on each Show.
        if (Transform.Find(name) is RectTransform existing)
        {
            return existing;
        }
        var dot = RectTransform.CreateObject(name, Transform);
        var image = dot.Add<Image>();
        image.Sprite = SdkSprites.Dot;
        image.CatchesPointer = false;
        var rect = (RectTransform)dot.Transform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        image.SetNativeSize();
        return rect;
    }

    private IEnumerator AnimateDots()
    {
        var dots = new RectTransform[DotCount];
        for (var i = 0; i < DotCount; i++)
        {
            dots[i] = Dot(i);
            // Five columns 120 apart, starting at the left edge: -300, -180, -60, 60 and 180.
            var x = (RowArea.X / DotCount * i) + (RowCentre.X - (RowArea.X / 2f));
            dots[i].AnchoredPosition = new Vector2(x, 0f);
        }
        var phase = 0f;
        const float speed = 1f;
        while (_timeLimit > _timeCount)
        {
            phase += speed * Clock.UnscaledDeltaTime;
            for (var i = 0; i < DotCount; i++)
            {
                // Each dot runs a fifth of a phase ahead of the one before, which makes the row
                // move as a wave.
                var p = PingPong(phase + (i / (float)DotCount));
                // The eased part goes from 150 to 0, so a dot travels between y = -150 and y =
                // -300.
                var y = RowCentre.Y + EasingLerps.EaseInOutSine(p, RowArea.Y / 2f, -RowArea.Y / 2f, 1f);
                dots[i].AnchoredPosition = new Vector2(dots[i].AnchoredPosition.X, y);
            }
            yield return null;
        }
    }

    /// <summary>
    /// A triangle wave of period 2 for t of zero or more: 0 gives 0, 1 gives 1, 1.5 gives 0.5 and 2
    /// gives 0 again.
    /// </summary>
    private static float PingPong(float t) => 1f - MathF.Abs((t % 2f) - 1f);

    private void Dismiss()
    {
        if (cacheUI)
        {
            StopAllTasks();
            SceneObject.SetActive(false);
        }
        else
        {
            SceneObject.Destroy();
            // Only a reference to this very overlay is cleared, so a newer one held in ui is kept.
            if (ui == this)
            {
                ui = null;
            }
        }
    }
}
