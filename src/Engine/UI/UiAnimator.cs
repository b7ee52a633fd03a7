/*
 * Looks up a clip by state name or by a parameter and value pair, then starts a tween for each
 * track that finds its target. The routes meet in Play(UiClip), which stops the previous clip,
 * activates the object if asked, starts the tracks and ties deactivation to the tween that ends
 * last. The running list keeps the clip's tweens until Stop clears it. Map clips before setting
 * parameters, since a mapping added after its value was set does not play by itself.
 */
using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Plays UI clips chosen by named integer parameters or by state name. Clips run as tweens on unscaled time,
/// whether or not the object is active; a new clip stops the running one where it stands, and setting a
/// parameter to the value it has does nothing.
/// </summary>
public sealed class UiAnimator : Component
{
    private readonly Dictionary<string, int> parameters = new();
    private readonly Dictionary<(string, int), UiClip> parameterClips = new();
    private readonly Dictionary<string, UiClip> states = new();
    private readonly List<Tween> running = new();
    /// <summary>
    /// Numbers each Play, so a completion callback can tell whether a newer clip has started since.
    /// </summary>
    private int playSerial;

    public UiClip? CurrentClip { get; private set; }

    public bool IsPlaying
    {
        get
        {
            // Finished tweens stay in the list until Stop, so a list with entries does not mean
            // something is playing; CurrentClip stays set in the same way.
            foreach (var tween in running)
            {
                if (tween.IsActive)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void AddState(string name, UiClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        states[name] = clip;
    }

    /// <summary>Plays <paramref name="clip"/> when <paramref name="parameter"/> is set to <paramref name="value"/>.</summary>
    public void MapParameter(string parameter, int value, UiClip clip)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(clip);
        parameterClips[(parameter, value)] = clip;
    }

    public int GetInteger(string name) => parameters.TryGetValue(name, out var value) ? value : 0;

    public void SetInteger(string name, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A parameter never set differs from one set to 0: the first SetInteger(name, 0) plays its
        // mapped clip although GetInteger already returned 0.
        if (parameters.TryGetValue(name, out var current) && current == value)
        {
            return;
        }
        parameters[name] = value;
        if (parameterClips.TryGetValue((name, value), out var clip))
        {
            Play(clip);
        }
    }

    public void Play(string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!states.TryGetValue(state, out var clip))
        {
            Log.Warning($"Animator on \"{SceneObject.Name}\" has no state \"{state}\".", this);
            return;
        }
        Play(clip);
    }

    public void Play(UiClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Stop also clears CurrentClip, so it has to run before the new clip is stored.
        Stop();
        CurrentClip = clip;
        var serial = ++playSerial;
        if (clip.ActivateAtStart && !SceneObject.IsActiveSelf)
        {
            SceneObject.SetActive(true);
        }
        FloatTween? last = null;
        // Starts below zero so that a track with no delay and no duration can still count as last.
        // With ends of 0.3, 0.5 and 0.5 the third track is chosen, as ties go to the later one.
        var lastEnd = -1f;
        foreach (var track in clip.Tracks)
        {
            var tween = Start(track);
            if (tween is null)
            {
                continue;
            }
            tween.SetEase(track.Ease).SetDelay(MathF.Max(0f, track.Delay)).SetUnscaled();
            running.Add(tween);
            if (track.Delay + track.Duration >= lastEnd)
            {
                lastEnd = track.Delay + track.Duration;
                last = tween;
            }
        }
        if (!clip.DeactivateAtEnd)
        {
            return;
        }
        // No track started, so no completion will come and the object is deactivated at once.
        if (last is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        last.OnComplete(() =>
        {
            // A newer clip may need the object active, so a callback from an older one must not
            // hide it.
            if (serial == playSerial && !SceneObject.IsDestroyed)
            {
                SceneObject.SetActive(false);
            }
        });
    }

    /// <summary>Stops the running clip where it stands.</summary>
    public void Stop()
    {
        foreach (var tween in running)
        {
            tween.Kill();
        }
        running.Clear();
        CurrentClip = null;
    }

    protected override void OnDestroy() => Stop();

    /// <summary>
    /// Applies a From value at once, before Play sets the delay, so a delayed track shows its start
    /// value while it waits. Returns null after logging a warning when the path or the transform
    /// does not fit, and Play then skips only that track.
    /// </summary>
    private FloatTween? Start(UiTrack track)
    {
        var target = track.Path is null ? Transform : Transform.Find(track.Path);
        if (target is null)
        {
            Log.Warning($"Animator on \"{SceneObject.Name}\" found no \"{track.Path}\".", this);
            return null;
        }
        switch (track.Property)
        {
            case UiTrackProperty.AnchoredPosition when target is RectTransform rect:
                if (track.From is { } from)
                {
                    rect.AnchoredPosition = new Vector2(from.X, from.Y);
                }
                return rect.MoveAnchoredTo(new Vector2(track.To.X, track.To.Y), track.Duration);
            case UiTrackProperty.Scale:
                if (track.From is { } fromScale)
                {
                    target.LocalScale = fromScale;
                }
                return target.ScaleTo(track.To, track.Duration);
            case UiTrackProperty.GroupAlpha:
                // Alpha is faded through a group, so one is added when the target has none.
                var group = target.SceneObject.Get<UiGroup>() ?? target.SceneObject.Add<UiGroup>();
                if (track.From is { } fromAlpha)
                {
                    group.Alpha = fromAlpha.X;
                }
                return group.FadeTo(track.To.X, track.Duration);
            // An AnchoredPosition track also ends up here when its target is not a RectTransform,
            // because of the guard on that case.
            default:
                Log.Warning($"Animator track {track.Property} needs a rectangle transform on \"{target.Name}\".", this);
                return null;
        }
    }
}
