/*
 * Runs the countdown as a small timer: StartCountdown arms it, Update shows one step whenever the
 * current duration has elapsed, and Show animates the text. The last step passes a callback that
 * calls GameController.StartRace after the fade-out. Reset stops the timer and clears the text.
 */
using System.Globalization;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Shows "3", "2", "1", "GO!!" a second apart on scaled time and starts the race when "GO!!" has faded out.</summary>
public sealed class CountdownHandler : Component
{
    private static readonly string[] digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public Text? countDownText;
    public RectTransform? rectTransform;
    public AudioClip? countDown;
    private float _startTime;
    private float _duration;
    public bool counting;
    private int _count;

    /// <summary>Raised once per shown step, with the text shown.</summary>
    public event Action<string>? Stepped;

    public void StartCountdown(int from)
    {
        counting = true;
        _count = from;
        _startTime = 0f;
        // A zero duration makes the next Update show the first step at once; a start value of zero
        // or less goes straight to "GO!!".
        _duration = 0f;
        AudioManager.Instance?.PlaySound(countDown);
    }

    public void Reset()
    {
        counting = false;
        if (countDownText is not null)
        {
            countDownText.Value = string.Empty;
            Tweens.Kill(countDownText);
            Tweens.Kill(countDownText.Transform);
        }
    }

    protected override void Update()
    {
        if (!counting)
        {
            return;
        }
        _startTime += Clock.DeltaTime;
        if (_startTime < _duration)
        {
            return;
        }
        if (_count > 0)
        {
            Show(_count < digits.Length ? digits[_count] : _count.ToString(CultureInfo.InvariantCulture), null);
            _count--;
            _startTime = 0f;
            _duration = 1f;
        }
        else
        {
            // Cleared before the last step is shown, so it is already false while "GO!!" fades and
            // the race has yet to start.
            counting = false;
            Show("GO!!", () => GameController.Instance?.StartRace());
        }
    }

    private void Show(string value, Action? whenFaded)
    {
        Stepped?.Invoke(value);
        // Without a text there is no fade to wait for, so the callback runs immediately and the
        // race still starts.
        if (countDownText is not { } text)
        {
            whenFaded?.Invoke();
            return;
        }
        text.Value = value;
        var scaled = rectTransform ?? (Transform)text.Transform;
        scaled.LocalScale = System.Numerics.Vector3.Zero;
        scaled.ScaleTo(1f, 1f);
        // Half a second in and half a second out fill the one-second step, so a number is gone as
        // the next appears.
        text.FadeTo(1f, 0.5f).OnComplete(() =>
        {
            var fadeOut = text.FadeTo(0f, 0.5f);
            if (whenFaded is not null)
            {
                fadeOut.OnComplete(whenFaded);
            }
        });
    }
}
