namespace Brimwick.Game.Ads;

/// <summary>The ad units and test devices, as configured for a build.</summary>
public sealed record AdSettings
{
    public string InterstitialUnitId { get; init; } = "house-interstitial";
    public string BannerUnitId { get; init; } = "house-banner";
    public string TestInterstitialUnitId { get; init; } = "test-interstitial";
    public string TestBannerUnitId { get; init; } = "test-banner";
    public IReadOnlyList<string> TestDeviceIds { get; init; } = ["desktop-1", "desktop-2", "desktop-3"];
}
