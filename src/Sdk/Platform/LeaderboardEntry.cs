/*
 * Holds one leaderboard row; Rank and Score start at -1, which keeps unset apart from zero.
 */
namespace NitroRacer.Sdk;

public sealed class LeaderboardEntry
{
    public int Rank { get; set; } = -1;

    public string? PlayerId { get; set; }

    public string? PlayerName { get; set; }

    public string? PlayerDPUrl { get; set; }

    public int Score { get; set; } = -1;
}
