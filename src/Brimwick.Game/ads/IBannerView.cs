namespace Brimwick.Game.Ads;

/// <summary>A banner advert, shown once loaded until destroyed.</summary>
public interface IBannerView
{
    void Load(AdRequest request);

    void Destroy();
}
