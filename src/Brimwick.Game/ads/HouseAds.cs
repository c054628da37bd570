using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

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

/// <summary>Tips the house adverts show.</summary>
public static class HouseTips
{
    public static readonly string[] All =
    [
        "Pour near the middle: kernels that miss the pot never pop.",
        "Every fill line needs popcorn just below it when the check comes.",
        "Too much corn spills over the rim, and a spill loses the level.",
        "Mind the lids: popcorn that pushes one off loses the level.",
        "A pour of nine kernels or fewer goes on with your next press.",
        "Esc pauses. Press it three times quickly to quit.",
        "Win all three pots of a checkpoint to move on.",
        "Your score and best score are kept between games.",
    ];
}

/// <summary>A strip at the bottom of the play screen with a tip that changes now and then.</summary>
public sealed class HouseBanner : Component
{
    public Text? tipText;
    public float changeEvery = 12f;
    int next;

    public void Show()
    {
        SceneObject.SetActive(true);
        NextTip();
        if (!IsInvoking(nameof(NextTip)))
        {
            InvokeRepeating(nameof(NextTip), changeEvery, changeEvery);
        }
    }

    public void Hide()
    {
        CancelInvoke(nameof(NextTip));
        SceneObject.SetActive(false);
    }

    void NextTip()
    {
        if (tipText is not null)
        {
            tipText.Content = HouseTips.All[next % HouseTips.All.Length];
        }
        next++;
    }
}

/// <summary>A card with a tip between levels; closed by its button or by itself after a few seconds.</summary>
public sealed class HouseInterstitial : Component
{
    public Text? tipText;
    public Button? closeButton;
    public float showFor = 5f;

    protected override void Awake() => closeButton?.OnClick.AddListener(Close);

    public void Show()
    {
        if (tipText is not null)
        {
            tipText.Content = HouseTips.All[Random.Range(0, HouseTips.All.Length)];
        }
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (closeButton is not null)
        {
            Engine.UI.SetFocus(closeButton);
        }
        CancelInvoke(nameof(Close));
        Invoke(nameof(Close), showFor);
    }

    public void Close()
    {
        CancelInvoke(nameof(Close));
        SceneObject.SetActive(false);
    }
}
