using Brimwick.Game.Ads;

namespace Brimwick.Tests.Game.Play;

/// <summary>The banner: one at a time.</summary>
public sealed class AdTests
{
    sealed class CountingNetwork : IAdNetwork
    {
        public readonly List<Banner> Banners = [];

        public void Initialize(Action onInitialized) => onInitialized();

        public IInterstitialAd CreateInterstitial(string adUnitId) => new NoAd();

        public IBannerView CreateBanner(string adUnitId)
        {
            var b = new Banner();
            Banners.Add(b);
            return b;
        }

        public AdRequest BuildRequest(IReadOnlyList<string> testDeviceIds) => new(testDeviceIds);

        public sealed class Banner : IBannerView
        {
            public bool Shown, Destroyed;

            public void Load(AdRequest request) => Shown = true;

            public void Destroy() => Destroyed = true;
        }

        sealed class NoAd : IInterstitialAd
        {
            public event Action? FailedToLoad;

            public void Load(AdRequest request) => FailedToLoad?.Invoke();

            public bool IsLoaded() => false;

            public void Show()
            {
            }
        }
    }

    [Fact]
    public void ASecondBannerRequest_DestroysTheFirst_AndGoingHomeDestroysTheLast()
    {
        var network = new CountingNetwork();
        AdManager ads = null!;
        using var engine = Headless.Start(scene =>
        {
            ads = scene.Create("Ad Manager").AddComponent<AdManager>();
            ads.network = network;
        });
        engine.Step();
        ads.RequestBanner();
        ads.RequestBanner();
        Assert.Equal(2, network.Banners.Count);
        Assert.True(network.Banners[0].Destroyed, "the first banner was left behind");
        Assert.False(network.Banners[1].Destroyed);
        ads.DestroyBanner();
        Assert.True(network.Banners[1].Destroyed);
        Assert.Equal(2, engine.Log.Count("Show banner ad."));
    }
}
