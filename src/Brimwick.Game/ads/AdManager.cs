using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Ads;

/// <summary>
/// A banner while the play screen is shown and, by a configured chance, a full-screen advert each time a level is left.
/// One full-screen advert is kept loaded ahead; a fresh one is requested 5 s after each decision to show one. Every
/// step is logged as a warning.
/// </summary>
public sealed class AdManager : Behaviour
{
    // Shared like every static, but a game's own: games run side by side on parallel threads (the tests, the level
    // bot), and one game's chance must not decide another's adverts.
    [ThreadStatic] static float percentage;

    public static AdManager instance => RunningEngine.Scene.Single<AdManager>();

    public static float adPercentage
    {
        get => percentage;
        set => percentage = value;
    }

    public int adChanceInPercent;
    public bool testAds;
    public SceneObject? UIManager;
    [NotCloned] public IInterstitialAd? interstitial;
    [NotCloned] public IBannerView? banner;
    public string fullscreenAdUnitId = "test-interstitial";
    public string bannerAdUnitId = "test-banner";
    [NotCloned] public IAdNetwork? network;
    [NotCloned] public AdSettings settings = new();

    protected override void Awake() => Scene.RegisterSingle(this);

    protected override void Start()
    {
        UIManager?.SetActive(true);
        if (testAds)
        {
            fullscreenAdUnitId = settings.TestInterstitialUnitId;
            bannerAdUnitId = settings.TestBannerUnitId;
        }
        else
        {
            fullscreenAdUnitId = settings.InterstitialUnitId;
            bannerAdUnitId = settings.BannerUnitId;
        }
        adPercentage = adChanceInPercent;
        network?.Initialize(RequestInterstitial);
    }

    void RequestInterstitial()
    {
        Log.Warning("Requesting and loading new fullscreen ad.");
        if (network is null)
        {
            return;
        }
        interstitial = network.CreateInterstitial(fullscreenAdUnitId);
        interstitial.FailedToLoad += HandleFailedToLoad;
        interstitial.Load(network.BuildRequest(settings.TestDeviceIds));
    }

    void HandleFailedToLoad() => Log.Warning("Failed to load new fullscreen ad.");

    /// <summary>Shows a fresh banner; one still up from before is destroyed first, so none is left behind unreachable.</summary>
    public void RequestBanner()
    {
        if (network is not null)
        {
            banner?.Destroy();
            banner = network.CreateBanner(bannerAdUnitId);
            banner.Load(network.BuildRequest(settings.TestDeviceIds));
        }
        Log.Warning("Show banner ad.");
    }

    public void DestroyBanner()
    {
        banner?.Destroy();
        banner = null;
        Log.Warning("Destroy banner ad.");
    }

    public void ShowFullscreenAd()
    {
        float r = Random.Range(0f, 1f);
        if (r <= adPercentage / 100f)
        {
            if (interstitial is not null && interstitial.IsLoaded())
            {
                Log.Warning("Fullscreen ad loaded, showing.");
                interstitial.Show();
            }
            else
            {
                Log.Warning("Would show ad, but it didn't load this time.");
            }
            StartSequence(LoadNewFullscreenAd(5f));
            return;
        }
        Log.Warning("Decided not to show fullscreen ad.\nRandom value was: ~" + (int)(r * 100f) + ", but has to be less than or equal to " + adPercentage);
    }

    IEnumerator<Wait> LoadNewFullscreenAd(float time)
    {
        yield return Wait.ForSeconds(time);
        RequestInterstitial();
    }
}
