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

public interface IInterstitialAd
{
    event Action? FailedToLoad;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();
}

public interface IBannerView
{
    void Load(AdRequest request);

    void Destroy();
}

public sealed record AdRequest(IReadOnlyList<string> TestDevices);

/// <summary>The ad units and test devices, as configured for a build.</summary>
public sealed record AdSettings
{
    public string InterstitialUnitId { get; init; } = "house-interstitial";
    public string BannerUnitId { get; init; } = "house-banner";
    public string TestInterstitialUnitId { get; init; } = "test-interstitial";
    public string TestBannerUnitId { get; init; } = "test-banner";
    public IReadOnlyList<string> TestDeviceIds { get; init; } = ["desktop-1", "desktop-2", "desktop-3"];
}
