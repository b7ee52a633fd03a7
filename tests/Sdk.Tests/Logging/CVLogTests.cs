/*
 * Checks which lines CVLog writes under a given context mask. The mask is static, so a test sets
 * it after creating its host, logs a probe text and counts that text in the host's captured lines.
 */
namespace NitroRacer.Sdk.Tests.Logging;

public sealed class CVLogTests
{
    /// <summary>
    /// Warnings are filtered like informational lines: under mask 0 a GamePlay warning is dropped,
    /// while under 68 an Ads warning passes. Errors and exceptions are written whatever the mask,
    /// such as an Ads error under mask 2, which lets GamePlay through.
    /// </summary>
    public static TheoryData<int, string, string, bool> MaskTable => new()
    {
        { 2, "GamePlay", "info", true },
        { 2, "Ads", "info", false },
        { 2, "Ads", "error", true },
        { 68, "CVX", "info", true },
        { 68, "Ads", "warning", true },
        { 68, "GamePlay", "info", false },
        { 0, "GamePlay", "warning", false },
        { 0, "CVX", "error", true },
        { 0, "CVX", "exception", true },
    };

    [Theory]
    [MemberData(nameof(MaskTable))]
    public void Mask_decides_informational_lines_while_errors_always_pass(int mask, string channel, string level, bool written)
    {
        using var host = new SdkTestHost();
        CVLog.SetContextMask(mask);
        var log = channel switch
        {
            "GamePlay" => CVLog.GamePlay,
            "Ads" => CVLog.Ads,
            _ => CVLog.CVX,
        };
        switch (level)
        {
            case "info": log.Log("probe-line"); break;
            case "warning": log.LogWarning("probe-line"); break;
            case "error": log.LogError("probe-line"); break;
            default: log.LogException(new InvalidOperationException("probe-line")); break;
        }
        Assert.Equal(written ? 1 : 0, host.Count("probe-line"));
        if (written)
        {
            // A written line must also carry its channel's tag in brackets.
            Assert.Contains(host.Lines, l => l.Contains("[" + log.tag + "]", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void String_log_without_a_channel_is_written_while_every_channel_is_off()
    {
        using var host = new SdkTestHost();
        CVLog.SetContextMask(CVLog.FlagNone);
        "unfiltered {0} line".Log();
        "filtered line".Log(CVLog.CVX);
        // With no channel given there is no mask to apply, so the line appears even under
        // FlagNone. Its {0} must stay literal because the text is not a format string.
        Assert.Single(host.Lines, l => l.Contains("unfiltered {0} line", StringComparison.Ordinal));
        Assert.Equal(0, host.Count("filtered line"));
    }
}
