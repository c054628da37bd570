namespace Brimwick.Game.Ads;

/// <summary>What the ad manager needs of an advertising network: initialise, interstitials and banners.</summary>
public interface IAdNetwork
{
    void Initialize(Action onInitialized);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IBannerView CreateBanner(string adUnitId);

    /// <summary>A request that registers the given test devices.</summary>
    AdRequest BuildRequest(IReadOnlyList<string> testDeviceIds);
}
