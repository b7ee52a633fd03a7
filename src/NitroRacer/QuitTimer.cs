using NitroRacer.Engine;

namespace NitroRacer;

/// <summary>Quits after a span of unscaled time counted from the first frame of the start scene.</summary>
internal sealed class QuitTimer
{
    private readonly string? scene;
    private readonly double? seconds;
    private double startedAt = double.NaN;

    public QuitTimer(string? scene, double? seconds)
    {
        this.scene = scene;
        this.seconds = seconds;
    }

    public bool Due { get; private set; }

    /// <summary>Call after each frame; asks for the quit when the time is up.</summary>
    public void Advance()
    {
        if (seconds is not { } limit || Due)
        {
            return;
        }
        if (double.IsNaN(startedAt))
        {
            if (scene is not null && Scenes.Active.Name != scene)
            {
                return;
            }
            startedAt = Clock.UnscaledTimeDouble;
        }
        if (Clock.UnscaledTimeDouble - startedAt >= limit)
        {
            Due = true;
            App.Quit();
        }
    }
}
