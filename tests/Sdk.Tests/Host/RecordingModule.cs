using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.Host;

/// <summary>A module that records the frame of its activation and start, and can be told to fail.</summary>
internal sealed class RecordingModule : Module
{
    public static readonly List<(string Name, int Frame)> Started = new();

    public bool fail = false;

    public bool Enabled { get; private set; }

    public static string Asset(bool fail = false) => $$"""{"type":"Recording","fail":{{(fail ? "true" : "false")}},"isEnabled":false}""";

    public override void Init(CVXManager host)
    {
        base.Init(host);
        Started.Add((Name, Clock.FrameIndex));
        if (fail)
        {
            throw new InvalidOperationException("module failed on purpose");
        }
    }

    protected override void OnEnable() => Enabled = true;
}
