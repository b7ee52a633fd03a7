using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Reports two taps within the buffer time on a UI element, at most once per enabling.</summary>
public sealed class DoubleTapInvoker : Component, IPointerDownHandler, IPointerUpHandler
{
    public float doubleTapBufferTime = 0.5f;

    /// <summary>Unscaled seconds of the last tap; 0 is no tap yet.</summary>
    public float timeAtDown;

    public bool doubleTapped;

    public event Action? eventToCall;

    protected override void OnEnable() => doubleTapped = false;

    public void SetUpDoubleTap(float bufferTime, Action callback)
    {
        eventToCall = callback;
        doubleTapBufferTime = 0.5f;
    }

    public bool IsDoubleTap()
    {
        if (Clock.UnscaledTime - timeAtDown <= doubleTapBufferTime)
        {
            doubleTapped = true;
            return true;
        }
        return false;
    }

    public float TimePassedFromLastTap() => Clock.UnscaledTime - timeAtDown;

    public void OnPointerDown(PointerEvent data)
    {
        var now = Clock.UnscaledTime;
        if (!doubleTapped && timeAtDown > 0f && now - timeAtDown <= doubleTapBufferTime)
        {
            doubleTapped = true;
            eventToCall?.Invoke();
        }
        timeAtDown = now;
    }

    public void OnPointerUp(PointerEvent data) => timeAtDown = Clock.UnscaledTime;
}
