using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Plays the game through its menus: whenever nothing loads, no panel clip plays and the focus has rested half a
/// second of unscaled time, it presses "Submit" on the focused control; in races the autopilot drives. The
/// screens' default focus makes it accept consent, answer hints, press PLAY, take the newest tile and leave results.
/// </summary>
public sealed class FrontEndPilot
{
    public const float RestSeconds = 0.5f;

    private readonly List<UiAnimator> animators = [];
    private readonly Func<IRacePilot> makeDriver;
    private SceneObject? focused;
    private double focusSince;

    public FrontEndPilot(Func<IRacePilot> makeDriver) => this.makeDriver = makeDriver;

    /// <summary>Presses made so far, by the name of the control pressed.</summary>
    public List<string> Presses { get; } = [];

    /// <summary>Call once after every frame.</summary>
    public void AfterFrame()
    {
        if (InputManager.Instance is { Pilot: null } input)
        {
            input.Pilot = makeDriver();
        }
        var selected = UiEventSystem.SelectedObject;
        var now = Clock.UnscaledTimeDouble;
        if (!ReferenceEquals(selected, focused))
        {
            focused = selected;
            focusSince = now;
            return;
        }
        if (selected is null || !selected.IsActiveInHierarchy || now - focusSince < RestSeconds || Busy())
        {
            return;
        }
        if (selected.Get<Selectable>() is not { Interactable: true })
        {
            return;
        }
        Presses.Add(selected.Name);
        focusSince = now;
        UiEvents.Execute(selected, UiEventKind.Submit, new PointerEvent());
    }

    private bool Busy()
    {
        if (GameLoading.IsLaunching || Scenes.IsLoading)
        {
            return true;
        }
        animators.Clear();
        SceneObject.FindAll(false, animators);
        foreach (var animator in animators)
        {
            if (animator.IsPlaying)
            {
                return true;
            }
        }
        return false;
    }
}
