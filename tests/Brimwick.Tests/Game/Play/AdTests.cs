/*
 * Checks two sides of the adverts: that the ad manager keeps a single banner alive, and that the
 * lid tip is offered only to a player who has met lids. The banner tests put a recording network
 * in the manager's place for one and look at which banners were destroyed. The tip tests play a
 * real game world, or start one from a saved game, and compare the tips shown on the card and the
 * strip, and those HouseTips has on offer, with the lid tip's English text.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Ads;
using Brimwick.Game.Content.Levels;

namespace Brimwick.Tests.Game.Play;

/// <summary>The banner: one at a time. The tips the house adverts show: only what the player has met.</summary>
public sealed class AdTests
{
    sealed class CountingNetwork : IAdNetwork
    {
        /// <summary>
        /// Kept in the order of creation, so index 0 is the first banner asked for and index 1 the
        /// second.
        /// </summary>
        public readonly List<Banner> Banners = [];

        /// <summary>
        /// Calls back before it returns, so the manager has no wait for the network.
        /// </summary>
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

            /// <summary>
            /// Fails inside the call itself, so only a handler added before Load hears of it.
            /// IsLoaded stays false, and no interstitial is ever ready.
            /// </summary>
            public void Load(AdRequest request) => FailedToLoad?.Invoke();

            public bool IsLoaded() => false;

            public void Show()
            {
            }
        }
    }

    /// <summary>An ad manager on a network that counts its banners, asked for a banner twice.</summary>
    static (GameEngine Engine, AdManager Ads, CountingNetwork Network) TwoBannersAskedFor()
    {
        var network = new CountingNetwork();
        AdManager ads = null!;
        var engine = Headless.Start(scene =>
        {
            ads = scene.Create("Ad Manager").AddComponent<AdManager>();
            // Set while the scene is being built, so the manager already has the counting network
            // when the step below runs its first frame.
            ads.network = network;
        });
        engine.Step();
        ads.RequestBanner();
        ads.RequestBanner();
        // The engine is handed over undisposed; the caller has to dispose of it.
        return (engine, ads, network);
    }

    [Fact]
    public void ASecondBannerRequest_DestroysTheFirst()
    {
        var (engine, _, network) = TwoBannersAskedFor();
        using var _ = engine;
        Assert.Equal(2, network.Banners.Count);
        Assert.True(network.Banners[0].Destroyed, "the first banner was left behind");
        Assert.False(network.Banners[1].Destroyed);
        Assert.Equal(2, engine.Log.Count("Show banner ad."));
    }

    [Fact]
    public void DestroyingTheBanner_DestroysTheLastOne()
    {
        var (engine, ads, network) = TwoBannersAskedFor();
        using var _ = engine;
        ads.DestroyBanner();
        Assert.True(network.Banners[1].Destroyed);
    }

    static Brimwick.Game.Language.LanguageTable English => Brimwick.Game.Language.LanguageFiles.Shipped.English;

    static string LidTip => English.Text(Brimwick.Game.Language.TextKey.TipLids);

    /// <summary>A checkpoint of plain pots that ten kernels win, then one of pots with a lid piece on the rim.</summary>
    static LevelSet PlainThenLids()
    {
        var lid = new LidData(LidShape.Slab, new System.Numerics.Vector3(0.6f, 0.1f, 0.6f), 0.3f, 1.65f, 2f, Color.Red);
        // Plain and Lidded pass the same values apart from the lid, so a change in the tips on
        // offer can be put down to the lids.
        PotData Plain(string name) => TestLevels.Pot(name, 30, fillHeight: 0f);
        PotData Lidded(string name) => TestLevels.Pot(name, 30, fillHeight: 0f, lids: lid);
        return LevelFiles.Assemble([
            new CheckpointData("A", [Plain("A1"), Plain("A2"), Plain("A3")], "a.json"),
            new CheckpointData("B", [Lidded("B1"), Lidded("B2"), Lidded("B3")], "b.json")]);
    }

    /// <summary>Every tip the player could be shown now, in the card's or the strip's turn.</summary>
    static List<string> TipsOnOffer() => [.. Enumerable.Range(0, HouseTips.MetCount(English)).Select(i => HouseTips.MetTip(English, i, InputDevice.Pointer))];

    [Fact]
    public void TheLidTip_WaitsUntilAPotWithLidsHasBeenPlayed()
    {
        // The loop below presses Continue on the advert card after each pot, so it relies on the
        // card coming up every time; adChance: 100 is there for that.
        using var w = GameWorld.Start(PlainThenLids(), seed: 2, adChance: 100);
        // Card and strip may be hidden at the start, and a lookup of active objects alone would
        // pass them over.
        var card = w.Engine.Scene.FindFirstObjectByType<HouseInterstitial>(includeInactive: true)!;
        var strip = w.Engine.Scene.FindFirstObjectByType<HouseBanner>(includeInactive: true)!;
        var seen = new HashSet<string>();
        void Watch(float seconds)
        {
            // Goes frame by frame, since a tip that came and went within one long wait would be
            // missed. Only text visible in the hierarchy counts, and the set keeps a tip once
            // however many frames it stays up.
            for (float t = 0f; t < seconds; t += 1f / 60f)
            {
                w.Frames(1);
                foreach (var text in new[] { card.tipText!, strip.tipText! }.Where(x => x.SceneObject.ActiveInHierarchy))
                {
                    seen.Add(text.Content);
                }
            }
        }
        w.PlayFromMenu();
        // Three pots are the whole of checkpoint A, so the loop ends on the first pot of B.
        for (int pot = 0; pot < 3; pot++)
        {
            Watch(0.5f);
            // Two more than the ten kernels that win a plain pot.
            w.PourKernels(12);
            Assert.True(w.WaitForVerdict(), $"pot {w.Pot.Name} was lost");
            Watch(13f);
            w.ClickAndWait(GameWorld.On(w.Play, "Next"));
            Watch(0.5f);
            w.ClickAndWait(GameWorld.On(card, "Continue"));
        }
        // Arriving at a pot with lids must not be enough to bring the tip: nothing has been poured
        // on this one yet.
        Assert.StartsWith("B", w.Pot.Name);
        // Without this, the check that the lid tip was not seen would also pass if hardly any tips
        // had been shown.
        Assert.True(seen.Count > 3, $"only {seen.Count} tips were seen");
        Assert.DoesNotContain(LidTip, seen);
        // The tips seen depend on whose turn came up, so the full offer is checked as well.
        Assert.DoesNotContain(LidTip, TipsOnOffer());

        // The first pour on a pot with a lid: from then on the lid tip is one of those on offer.
        w.PourKernels(12);
        Assert.Contains(LidTip, TipsOnOffer());
    }

    [Fact]
    public void AReturningPlayerPastTheLids_IsOfferedTheLidTipAtOnce()
    {
        // Declared before the world, so it is disposed of after it: the folder outlasts the game
        // that uses it.
        using var folder = new TempFolder();
        var past = new Brimwick.Game.Save.Data { checkpointWonMaxNumberInt = 2, checkpointTillWon = 0, currentLives = 5, isMusicOn = true, isSFXOn = true };
        // The save has to be on disk before the world starts, because the game takes its progress
        // from this folder.
        File.WriteAllBytes(Path.Combine(folder.Path, Brimwick.Game.Save.SaveFile.FileName), Brimwick.Game.Save.SaveFile.Serialize(past));
        using var w = GameWorld.Start(PlainThenLids(), dataFolder: folder.Path);
        // Nothing is poured in this test, so the tip can come only from the saved progress.
        Assert.Contains(LidTip, TipsOnOffer());
    }
}
