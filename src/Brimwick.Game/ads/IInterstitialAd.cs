namespace Brimwick.Game.Ads;

/// <summary>A full-screen advert: loaded ahead, asked whether it loaded, shown.</summary>
public interface IInterstitialAd
{
    event Action? FailedToLoad;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();
}
