/*
 * Logs the number of the fixed step in which a Space edge is seen, so tests can compare it with
 * Steps.
 */
namespace NitroRacer.Engine.Tests;

/// <summary>Records, per fixed step, whether Space went down and up.</summary>
public sealed class FixedPressCounter : Component
{
    public List<int> DownSteps { get; } = new();

    public List<int> UpSteps { get; } = new();

    public int Steps { get; private set; }

    protected override void FixedUpdate()
    {
        // Counted before the checks, so the first step is number 1.
        Steps++;
        if (Input.WentDown(Key.Space))
        {
            DownSteps.Add(Steps);
        }
        if (Input.WentUp(Key.Space))
        {
            UpSteps.Add(Steps);
        }
    }
}
