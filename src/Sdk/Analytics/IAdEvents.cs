namespace NitroRacer.Sdk;

public interface IAdEvents
{
    void Requested(AdBidDetails bidDetails);

    void Loaded(AdBidDetails bidDetails);

    void Shown(AdBidDetails bidDetails);

    void Clicked(AdBidDetails bidDetails);

    void RewardGranted(AdBidDetails bidDetails);

    void LoadFailed(AdBidDetails bidDetails);

    void ShowFailed(AdBidDetails bidDetails);

    void RecordImpression(OrderedDictionary<string, object> parameters);

    /// <summary>What one ad event says about the ad: where it was placed, who served it and what it bid.</summary>
    public sealed class AdBidDetails
    {
        private string partner = string.Empty;

        public AdBidDetails(string adType)
        {
            AdType = adType ?? string.Empty;
        }

        public AdBidDetails(AdDelegate.AdType adType, string? placementId, string? placement, string? network)
            : this(adType.ToString())
        {
            PlacementId = placementId ?? string.Empty;
            Placement = placement ?? string.Empty;
            Network = network ?? string.Empty;
        }

        public string Placement { get; set; } = string.Empty;

        public string PlacementId { get; set; } = string.Empty;

        public string Network { get; set; } = string.Empty;

        /// <summary>The ad type by name, such as "rewarded".</summary>
        public string AdType { get; }

        /// <summary>"unknown" when no partner is known.</summary>
        public string Partner
        {
            get => string.IsNullOrEmpty(partner) ? "unknown" : partner;
            set => partner = value ?? string.Empty;
        }

        public float BidValue { get; set; }
    }
}
