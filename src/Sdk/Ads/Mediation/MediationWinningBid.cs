/*
 * Carries the bid whose Price and PartnerId MediationAdDelegate.GetBidDetails reports to
 * analytics.
 */
namespace NitroRacer.Sdk;

public sealed record MediationWinningBid(string? AuctionId, string? PartnerId, double Price, string? LineItemName, string? LineItemId);
