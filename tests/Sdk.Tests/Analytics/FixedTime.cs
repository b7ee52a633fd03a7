/*
 * Stops the clock at one UTC instant, so written timestamps are predictable.
 */
namespace NitroRacer.Sdk.Tests.Analytics;

internal sealed class FixedTime : TimeProvider
{
    public static readonly DateTimeOffset Moment = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);

    /// <summary>
    /// Must match Moment, because expected lines embed it.
    /// </summary>
    public const string Text = "2026-03-04T05:06:07.0000000Z";

    public override DateTimeOffset GetUtcNow() => Moment;
}
