namespace NitroRacer.Game;

/// <summary>
/// What makes one music loop its own: tempo, length in bars, key, a four-chord progression, the lead's voice and how
/// busy the drums are.
/// </summary>
internal sealed record MusicStyle(
    string Name,
    float Bpm,
    int Bars,
    int Key,
    bool Minor,
    int[] Progression,
    LeadVoice Lead,
    bool FourOnFloor,
    int Seed);
