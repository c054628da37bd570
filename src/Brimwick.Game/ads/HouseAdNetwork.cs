namespace Brimwick.Game.Ads;

/// <summary>
/// The desktop's stand-in for an advertising network: nothing leaves the machine. Its "adverts" are the game's own
/// tips: a strip at the bottom of the play screen, and now and then a card between levels that the player closes.
/// </summary>
public sealed class HouseAdNetwork(HouseBanner? banner, HouseInterstitial? card) : IAdNetwork
{
    public void Initialize(Action onInitialized) => onInitialized();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(card);

    public IBannerView CreateBanner(string adUnitId) => new Banner(banner);

    public AdRequest BuildRequest(IReadOnlyList<string> testDeviceIds) => new(testDeviceIds);

    sealed class Interstitial(HouseInterstitial? card) : IInterstitialAd
    {
        bool loaded;

        public event Action? FailedToLoad;

        public void Load(AdRequest request)
        {
            loaded = card is not null;
            if (!loaded)
            {
                FailedToLoad?.Invoke();
            }
        }

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (loaded)
            {
                loaded = false;
                card!.Show();
            }
        }
    }

    sealed class Banner(HouseBanner? strip) : IBannerView
    {
        public void Load(AdRequest request) => strip?.Show();

        public void Destroy() => strip?.Hide();
    }
}
