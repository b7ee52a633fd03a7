
/*
 * Turns component callbacks into text entries of the form "Label.Callback", so tests can compare
 * order and count as plain strings. Awake and Update also invoke an optional delegate after
 * writing their entry, which lets a test act from inside the callback.
 */
namespace NitroRacer.Engine.Tests;

/// <summary>A component that writes every callback it gets into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>Where new recorders write, so that callbacks inside <c>Add</c> are caught too.</summary>
    public static List<string>? DefaultJournal { get; set; }

    /// <summary>
    /// Chosen once, at construction: the shared default if one is set, otherwise a list of its own.
    /// Changing DefaultJournal later doesn't move existing recorders.
    /// </summary>
    public List<string> Journal { get; set; } = DefaultJournal ?? new();

    /// <summary>
    /// Read when a callback fires, so entries written before a test sets it carry "r".
    /// </summary>
    public string Label { get; set; } = "r";

    public Action? OnUpdate { get; set; }

    public Action? OnAwake { get; set; }

    protected override void Awake()
    {
        Journal.Add($"{Label}.Awake");
        OnAwake?.Invoke();
    }

    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected override void Start() => Journal.Add($"{Label}.Start");

    protected override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected override void Update()
    {
        Journal.Add($"{Label}.Update");
        OnUpdate?.Invoke();
    }

    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    protected override void OnAppQuit() => Journal.Add($"{Label}.OnAppQuit");

    protected override void OnAppPause(bool paused) => Journal.Add($"{Label}.OnAppPause({paused})");
}
