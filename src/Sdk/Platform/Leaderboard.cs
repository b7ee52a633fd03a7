/*
 * Holds a leaderboard's id and its entries, starting with an empty list.
 */
namespace NitroRacer.Sdk;

public sealed class Leaderboard
{
    public string? Id { get; set; }

    public List<LeaderboardEntry> Entries { get; set; } = new();
}
