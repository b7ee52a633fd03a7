namespace NitroRacer.Game;

/// <summary>The timbre of a loop's lead melody.</summary>
internal enum LeadVoice
{
    Square,
    Saw,
    Bell,
    Pluck,
}
