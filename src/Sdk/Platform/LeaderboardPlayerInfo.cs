/*
 * Holds a player's Name, Id and DPUrl, each null until set.
 */
namespace NitroRacer.Sdk;

public sealed class LeaderboardPlayerInfo
{
    public string? Name { get; set; }

    public string? Id { get; set; }

    public string? DPUrl { get; set; }
}
