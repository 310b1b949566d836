using Tovik.Analytics;

namespace Tovik.SDKs
{
    /// <summary>Start-up hooks of the third-party services; only analytics is live in this game.</summary>
    public static class Manager
    {
        const string AttributionServiceId = "attribution-disabled";

        public static void Initialize() => InitializeAnalytics();

        public static void InitializeAnalytics() => AnalyticsSdk.Initialize();

        public static void InitializeSocialSdk() { }

        public static void InitializeAttributionSdk() { }

        public static bool CallCrossPromoSuccesfully() => false;
    }
}

namespace Tovik.Monetization
{
    /// <summary>Advertising entry points; this build shows no ads.</summary>
    public static class MonetizationManager
    {
        const string MediationKey = "none";
        const string InterstitialUnitId = "none";
        const string RewardedUnitId = "none";
        const string BannerUnitId = "none";

        public static void Initialize() { }
        public static void ShowInterstitialAd() { }
        public static void ShowRewardedAd() { }
        public static void ShowBannerAd(bool isActive) { }
    }
}
