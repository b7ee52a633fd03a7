namespace NitroRacer.Sdk;

/// <summary>The parameter maps both analytics listeners build from a bid record.</summary>
internal static class AdParameters
{
    /// <summary>placement, placement_id, network, ad_type, then partner and bid_value unless only the first four are asked for.</summary>
    internal static OrderedDictionary<string, object> From(IAdEvents.AdBidDetails bid, bool firstFour = false)
    {
        var map = new OrderedDictionary<string, object>
        {
            { "placement", bid.Placement },
            { "placement_id", bid.PlacementId },
            { "network", bid.Network },
            { "ad_type", bid.AdType },
        };
        if (!firstFour)
        {
            map.Add("partner", bid.Partner);
            map.Add("bid_value", bid.BidValue);
        }
        return map;
    }

    /// <summary>A new map with the given entries first, then the caller's map; a repeated key throws, losing the event.</summary>
    internal static OrderedDictionary<string, object> Prefixed(OrderedDictionary<string, object>? tail, params (string Key, object Value)[] head)
    {
        var map = new OrderedDictionary<string, object>();
        foreach (var (key, value) in head)
        {
            map.Add(key, value);
        }
        if (tail is not null)
        {
            foreach (var (key, value) in tail)
            {
                map.Add(key, value);
            }
        }
        return map;
    }
}
