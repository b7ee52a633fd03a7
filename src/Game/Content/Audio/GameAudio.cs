using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The game's generated music, effects and engine loops, by resource name. Each clip is synthesised once per
/// process on first use; the same code gives the same samples on every run.
/// </summary>
public static class GameAudio
{
    public const string MenuMusic = "Music/Menu";
    public const string RaceOverMusic = "Music/RaceOver";
    public const string Countdown = "Sfx/Countdown";
    public const string BoostCollect = "Sfx/BoostCollect";
    public const string NitroStart = "Sfx/NitroStart";
    public const string Skid = "Sfx/Skid";
    public const string Collision = "Sfx/Collision";
    public const string Break = "Sfx/Break";
    public const string Click = "Sfx/Click";
    public const string Play = "Sfx/Play";

    /// <summary>Seconds from the start of <see cref="Countdown"/> of its "3", "2", "1" beeps and its "GO!!".</summary>
    public static IReadOnlyList<float> CountdownOnsets { get; } = [0f, 1f, 2f, 3f];

    public static IReadOnlyList<string> RaceMusic { get; } = ["Music/Race1", "Music/Race2", "Music/Race3"];

    public static IReadOnlyList<EngineSoundClass> EngineSounds { get; } =
    [
        new("Small", "Engine/Small", 0.8f, 2.1f),
        new("Muscle", "Engine/Muscle", 0.7f, 1.8f),
        new("Super", "Engine/Super", 0.85f, 2.4f),
        new("Future", "Engine/Future", 0.75f, 2.2f),
    ];

    /// <summary>The looping clips: every music track, the skid and the engines.</summary>
    public static IReadOnlyList<string> Loops { get; } =
        [MenuMusic, .. RaceMusic, RaceOverMusic, Skid, .. EngineSounds.Select(e => e.ClipName)];

    private static readonly MusicStyle[] styles =
    [
        new(MenuMusic, 100f, 16, 0, false, [0, 4, 5, 3], LeadVoice.Bell, false, 101),
        new("Music/Race1", 140f, 24, 9, true, [0, 5, 2, 6], LeadVoice.Square, true, 102),
        new("Music/Race2", 156f, 24, 4, true, [0, 6, 5, 6], LeadVoice.Saw, true, 103),
        new("Music/Race3", 168f, 28, 2, true, [0, 3, 6, 2], LeadVoice.Pluck, true, 104),
        new(RaceOverMusic, 120f, 16, 5, false, [0, 5, 3, 4], LeadVoice.Bell, false, 105),
    ];

    private static readonly Dictionary<string, Func<float[]>> effects = new(StringComparer.Ordinal)
    {
        [Countdown] = SoundEffects.Countdown,
        [BoostCollect] = SoundEffects.BoostCollect,
        [NitroStart] = SoundEffects.NitroStart,
        [Skid] = SoundEffects.Skid,
        [Collision] = SoundEffects.Collision,
        [Break] = SoundEffects.Break,
        [Click] = SoundEffects.Click,
        [Play] = SoundEffects.Play,
        ["Engine/Small"] = () => SoundEffects.Engine("Small"),
        ["Engine/Muscle"] = () => SoundEffects.Engine("Muscle"),
        ["Engine/Super"] = () => SoundEffects.Engine("Super"),
        ["Engine/Future"] = () => SoundEffects.Engine("Future"),
    };

    private static readonly object gate = new();
    private static readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Task<float[]?>> rendering = new(StringComparer.Ordinal);

    /// <summary>Every clip name, music first.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. styles.Select(s => s.Name), .. effects.Keys];

    /// <summary>The tempo of a music track in beats per minute, or null for a name that is not music.</summary>
    public static float? Tempo(string name) => Array.Find(styles, s => s.Name == name)?.Bpm;

    /// <summary>The pitch range of an engine class ("Small", "Muscle", "Super", "Future"), or null.</summary>
    public static EngineSoundClass? Engine(string engineSound) => EngineSounds.FirstOrDefault(e => e.Name == engineSound);

    /// <summary>
    /// The clip of that name, built on first use; null for an unknown name. A music loop's length is known before its
    /// notes, so its clip comes at once and renders when first mixed: a run without sound never waits for it.
    /// </summary>
    public static AudioClip? Get(string name)
    {
        lock (gate)
        {
            if (clips.TryGetValue(name, out var clip))
            {
                return clip;
            }
            if (Style(name) is { } style)
            {
                clip = AudioClip.Deferred(name, 2, Synth.Rate, MusicComposer.FrameCount(style), () => Samples(name)!);
                clips.Add(name, clip);
                return clip;
            }
        }
        if (Samples(name) is not { } samples)
        {
            return null;
        }
        lock (gate)
        {
            if (!clips.TryGetValue(name, out var clip))
            {
                clip = AudioClip.FromSamples(name, samples, 1, Synth.Rate);
                clips.Add(name, clip);
            }
            return clip;
        }
    }

    /// <summary>
    /// Renders every clip not built yet on worker threads. Boot would otherwise spend about a second composing the
    /// music on the main thread; each clip is a pure function of its name, so the result is the same either way.
    /// </summary>
    public static void StartSynthesis()
    {
        lock (gate)
        {
            foreach (var name in Names)
            {
                if (!rendering.ContainsKey(name) && !(clips.TryGetValue(name, out var clip) && clip.IsRendered))
                {
                    rendering[name] = Task.Run(() => Render(name));
                }
            }
        }
    }

    /// <summary>Makes every clip answer from the resource store under its name, built when first asked for.</summary>
    public static void Register()
    {
        foreach (var name in Names)
        {
            ResourceStore.RegisterFactory(name, () => Get(name)!);
        }
    }

    /// <summary>A fresh clip of that name, not cached; null for an unknown name.</summary>
    internal static AudioClip? Synthesise(string name) =>
        Render(name) is { } samples ? AudioClip.FromSamples(name, samples, Style(name) is null ? 1 : 2, Synth.Rate) : null;

    private static MusicStyle? Style(string name) => Array.Find(styles, s => s.Name == name);

    /// <summary>The samples of a clip: from its worker when one was started, else rendered on this thread.</summary>
    private static float[]? Samples(string name)
    {
        Task<float[]?>? running;
        lock (gate)
        {
            running = rendering.GetValueOrDefault(name);
        }
        var samples = running is not null ? running.GetAwaiter().GetResult() : Render(name);
        lock (gate)
        {
            rendering.Remove(name);
        }
        return samples;
    }

    private static float[]? Render(string name) =>
        Style(name) is { } style ? MusicComposer.Render(style) : effects.TryGetValue(name, out var effect) ? effect() : null;
}
