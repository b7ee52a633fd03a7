using NitroRacer.Sdk;

namespace NitroRacer.Game.Tests;

/// <summary>A content group whose download the test moves by hand: progress, success or a failed check.</summary>
public sealed class FakeGroupHandle : ContentGroupHandle
{
    public FakeGroupHandle(string key, State start = State.Initialized)
        : base(key) => state = start;

    public int Downloads { get; private set; }

    public override void Download()
    {
        Downloads++;
        state = State.Downloading;
    }

    public void Progress(float value) => downloadProgress = value;

    public void Finish() => state = State.Downloaded;

    /// <summary>A hash that does not match: the group goes back to waiting for a download.</summary>
    public void Fail() => state = State.Initialized;
}
