using System.Numerics;
using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Ads;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Language;
using Brimwick.Game.Score;
using Brimwick.Game.Screens;
using Brimwick.Game.WinCheck;

namespace Brimwick.Game.Content.UI;

/// <summary>
/// The game's screens, each with a portrait build and a landscape template that mirrors it. The buttons are bound to
/// their screens' handlers by the scene builder, on the shown copy only.
/// </summary>
public static partial class ScreenBuilder
{
    static readonly Vector2 StarSize = new(86, 86);

    public static PlayScreenParts PlayScreen(UiFactory f, Transform parent)
    {
        var root = f.Element(parent, "GamePlay", Place.Fill());
        var t = root.Transform;

        // Top band: score and lives on the left, level and progress in the middle, pause on the right.
        var hud = f.Element(t, "HUD", new Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0, 330), Vector2.Zero, new(0, 200)));
        f.Image(hud.Transform, "HUD Band", Place.Fill(), null, Palette.HudBand);
        var h = hud.Transform;

        var scoreGroup = f.Element(h, "Score", Place.At(Place.TopLeft, 40, -40, 300, 100).Land(40, -30, 300, 90));
        f.Image(scoreGroup.Transform, "Score Star", Place.At(new(0f, 0.5f), 0, 0, 90, 90), f.Art.Star, Palette.Butter);
        var scoreShadow = f.Label(scoreGroup.Transform, "Score Shadow", Place.At(new(0f, 0.5f), 104, -4, 220, 100), "0", 72, new Color(0, 0, 0, 0.25f), TextAnchor.MiddleLeft, landSize: 64);
        var score = f.Label(scoreGroup.Transform, "Score Text", Place.At(new(0f, 0.5f), 100, 0, 220, 100), "0", 72, Color.White, TextAnchor.MiddleLeft, landSize: 64);
        var starPuller = f.Element(scoreGroup.Transform, "Star Puller", Place.At(new(0f, 0.5f), 45, 0, 10, 10));

        var bestShadow = f.Label(h, "Best Shadow", Place.At(Place.TopLeft, 44, -154, 460, 60).Land(44, -124, 460, 50), Words.Shown(TextKey.NoHighscore), 40, new Color(0, 0, 0, 0.25f), TextAnchor.MiddleLeft, landSize: 34);
        var best = f.Label(h, "Best Text", Place.At(Place.TopLeft, 40, -150, 460, 60).Land(40, -120, 460, 50), Words.Shown(TextKey.NoHighscore), 40, Palette.Cream, TextAnchor.MiddleLeft, landSize: 34);
        // The points of a win show right of the record line, and the new-best badge under it, clear of the progress
        // bar's left end; in landscape the badge sits beside the score.
        var plus = f.Label(h, "Plus Score", Place.At(Place.TopLeft, 330, -146, 200, 68).Land(300, -114, 200, 60), "+0", 56, Palette.Butter, TextAnchor.MiddleLeft, landSize: 48);
        plus.OutlineColor = Palette.TextEdge;
        plus.OutlineWidth = 3f;
        plus.SceneObject.SetActive(false);
        var newBest = f.Image(h, "New Best", Place.At(Place.TopLeft, 40, -222, 200, 56).Land(330, -36, 220, 60), f.Art.Rounded, Palette.Red).SceneObject;
        f.Label(newBest.Transform, "New Best Label", Place.Fill(), new Words(TextKey.NewBest), 32, Color.White, landSize: 36);
        newBest.SetActive(false);

        var livesGroup = f.Element(h, "Lives", Place.At(Place.TopRight, -40, -175, 200, 80).Land(-190, -30, 200, 90));
        f.Image(livesGroup.Transform, "Heart", Place.At(new(0f, 0.5f), 0, 0, 72, 72).Land(0, 0, 86, 86), f.Art.Heart, Palette.Red);
        var livesShadow = f.Label(livesGroup.Transform, "Lives Shadow", Place.At(new(0f, 0.5f), 94, -4, 110, 80).Land(100, -4, 110, 90), "5", 60, new Color(0, 0, 0, 0.25f), TextAnchor.MiddleLeft, landSize: 64);
        var lives = f.Label(livesGroup.Transform, "Lives Text", Place.At(new(0f, 0.5f), 90, 0, 110, 80).Land(96, 0, 110, 90), "5", 60, Color.White, TextAnchor.MiddleLeft, landSize: 64);

        var level = f.Label(h, "Level", Place.At(Place.Top, 0, -44, 520, 90).Land(0, -30, 520, 80), Words.Shown(TextKey.Level), 60, Color.White, landSize: 54);

        var barBack = f.Image(h, "Progress", Place.At(Place.Top, 0, -265, 560, 40).Land(0, -128, 460, 36), f.Art.Bar, Palette.BarBack);
        var bar = f.Image(barBack.Transform, "Progress Fill", Place.Fill(4), f.Art.Bar, Palette.Butter);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var stars = ProgressStars(f, barBack.Transform);

        var pause = f.Button(h, "Pause", Place.At(Place.TopRight, -40, -40, 130, 130).Land(-40, -36, 120, 120), Palette.Orange, f.Art.Pause, shape: f.Art.Circle);
        var pauseIcon = pause.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;

        var countdown = Countdown(f, t);
        var caption = Caption(f, t);
        var (inside, restart, next, winStars, previous, home) = WinLosePanel(f, t);

        var gameOver = GameOverPanel(f, t);

        var maxCorn = f.Label(t, "Max Corn", Place.At(Place.BottomLeft, 20, 150, 400, 40).Land(20, 110, 400, 40), "Max Corn : 300", 28, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleLeft, bold: false);
        var insCorn = f.Label(t, "Ins Corn", Place.At(Place.BottomLeft, 20, 110, 400, 40).Land(20, 70, 400, 40), "Ins Corn : 0", 28, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleLeft, bold: false);

        return new PlayScreenParts(root, level, pause, home, inside, previous, restart, next, pauseIcon, countdown, caption, bar, stars,
            starPuller, score, scoreShadow, best, bestShadow, lives, livesShadow, plus, newBest, hud, scoreGroup, livesGroup, maxCorn, insCorn, gameOver, winStars);
    }

    /// <summary>The progress bar's three stars, one at each third, hidden until a win lights them.</summary>
    static SceneObject[] ProgressStars(UiFactory f, Transform barBack)
    {
        var stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i + 1) / 3f;
            var slot = f.Image(barBack, "Star Slot " + (i + 1), new Place(new(x, 0.5f), new(x, 0.5f), Place.Center, new(i == 2 ? -30 : 0, 0), StarSize, new(i == 2 ? -26 : 0, 0), StarSize * 0.8f), f.Art.StarOutline, Palette.Cream);
            var star = f.Image(slot.Transform, "Star " + (i + 1), Place.Fill(), f.Art.Star, Palette.Butter).SceneObject;
            var appear = star.AddComponent<Animation>();
            appear.Clips.Add(Tween.PopIn("StartAppear"));
            star.AddComponent<StarImg>();
            star.SetActive(false);
            stars[i] = star;
        }
        return stars;
    }

    /// <summary>The countdown while a win is confirmed.</summary>
    static Image Countdown(UiFactory f, Transform t)
    {
        var countdown = f.Image(t, "Countdown", Place.At(Place.Top, 400, -370, 150, 150).Land(0, -290, 140, 140), f.Art.Ring, Palette.Green);
        countdown.Type = ImageType.Filled;
        countdown.FillMethod = FillMethod.Radial360;
        countdown.FillAmount = 0f;
        countdown.SceneObject.AddComponent<LevelWinTimer>().fillImage = countdown;
        countdown.SceneObject.SetActive(false);
        return countdown;
    }

    static Text Caption(UiFactory f, Transform t)
    {
        var caption = f.Label(t, "Caption", Place.At(Place.Center, 0, 420, 1000, 160).Land(0, 220, 1200, 140), "", 96, Palette.WonCaption, landSize: 84);
        caption.OutlineColor = Palette.TextEdge;
        caption.OutlineWidth = 8f;
        caption.SceneObject.SetActive(false);
        return caption;
    }

    /// <summary>
    /// The win/lose panel sits low, so the filled pot stays in view; the inner panel and the home button show together.
    /// </summary>
    static (SceneObject Inside, Button Restart, Button Next, (SceneObject Row, SceneObject[] Stars) WinStars, Button Previous, Button Home) WinLosePanel(UiFactory f, Transform t)
    {
        var panel = f.Element(t, "Win Lose Panel", Place.At(Place.Bottom, 0, 150, 860, 240).Land(620, 330, 560, 420));
        var inside = f.Image(panel.Transform, "Win Lose Inside", Place.Fill(), f.Art.Panel, Palette.PanelFace, raycast: true).SceneObject;
        var restart = f.Button(inside.Transform, "Restart", Place.At(Place.Center, 110, 0, 500, 150).Land(70, -100, 360, 130), Palette.Blue, f.Art.Restart, TextKey.Retry);
        var next = f.Button(inside.Transform, "Next", Place.At(Place.Center, 110, 0, 500, 150).Land(70, -100, 360, 130), Palette.Green, f.Art.Next, TextKey.Next);
        var winStars = WinStarRow(f, inside.Transform);
        var previous = f.Button(inside.Transform, "Previous", Place.At(Place.Top, 0, 130, 440, 110).Land(0, 120, 440, 110), Palette.Plum, null, TextKey.Previous);
        previous.SceneObject.SetActive(false);
        var home = f.Button(panel.Transform, "Home", Place.At(Place.Center, -270, 0, 170, 150).Land(-195, -100, 130, 130), Palette.Orange, f.Art.Home);
        inside.SetActive(false);
        home.SceneObject.SetActive(false);
        return (inside, restart, next, winStars, previous, home);
    }

    /// <summary>
    /// The stars a win earned: three slots on a tab of the win panel, over its top edge in portrait and inside its top
    /// in landscape, the middle one larger; each star starts hidden and flies down into its slot.
    /// </summary>
    static (SceneObject Row, SceneObject[] Stars) WinStarRow(UiFactory f, Transform panel)
    {
        var row = f.Image(panel, "Win Stars", Place.At(Place.Top, 0, 80, 440, 150).Land(0, -25, 400, 130), f.Art.Rounded, Palette.PanelFace);
        var stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 135f, landX = (i - 1) * 125f;
            float side = i == 1 ? 124f : 108f, landSide = i == 1 ? 112f : 98f;
            var slot = f.Image(row.Transform, "Win Star Slot " + (i + 1), Place.At(Place.Center, x, i == 1 ? 6 : -2, side, side).Land(landX, i == 1 ? 5 : -2, landSide, landSide), f.Art.StarOutline, Palette.Ink);
            var star = f.Image(slot.Transform, "Win Star " + (i + 1), Place.Fill(), f.Art.Star, Palette.Butter).SceneObject;
            var land = new AnimationClip(WinStars.LandClip);
            land.Track(AnimatedProperty.LocalScale).Key(0f, 2.6f).Key(WinStars.Flight, 1f, Ease.EaseIn).Key(WinStars.Flight + 0.08f, 1.18f, Ease.EaseOut).Key(WinStars.Flight + 0.22f, 1f, Ease.EaseOut);
            land.Track(AnimatedProperty.AnchoredPosition).Key(0f, new Vector2(0f, 320f)).Key(WinStars.Flight, Vector2.Zero, Ease.EaseIn);
            star.AddComponent<Animation>().Clips.Add(land);
            star.SetActive(false);
            stars[i] = star;
        }
        row.SceneObject.SetActive(false);
        return (row.SceneObject, stars);
    }

    /// <summary>
    /// The panel that takes the lose panel's place when the last life goes: where that panel is, but tall enough for
    /// the run's score and best, and clear of the caption above, which still says why the pot was lost.
    /// </summary>
    static GameOverParts GameOverPanel(UiFactory f, Transform parent)
    {
        var panel = f.Image(parent, "Game Over Panel", Place.At(Place.Bottom, 0, 150, 860, 620).Land(600, 110, 700, 570), f.Art.Panel, Palette.PanelFace, raycast: true);
        var p = panel.Transform;
        f.Label(p, "Game Over Title", Place.At(Place.Top, 0, -50, 760, 120).Land(0, -40, 560, 100), new Words(TextKey.GameOver), 96, Palette.Ink, landSize: 80);
        var score = f.Label(p, "Game Over Score", Place.At(Place.Top, 0, -185, 760, 80).Land(0, -150, 560, 70), Words.Shown(TextKey.GameOverScore), 60, Palette.Ink, landSize: 52);
        var best = f.Label(p, "Game Over Best", Place.At(Place.Top, -110, -275, 460, 70).Land(-110, -230, 360, 64), Words.Shown(TextKey.GameOverBest), 52, Palette.Ink, landSize: 46);
        var badge = f.Image(p, "Game Over New Best", Place.At(Place.Top, 240, -278, 240, 64).Land(190, -234, 200, 56), f.Art.Rounded, Palette.Red).SceneObject;
        f.Label(badge.Transform, "Game Over New Best Label", Place.Fill(), new Words(TextKey.NewBest), 32, Color.White, landSize: 28);
        var home = f.Button(p, "Game Over Home", Place.At(Place.Bottom, -250, 50, 300, 150).Land(-195, 40, 270, 130), Palette.Orange, f.Art.Home, TextKey.Home, labelSize: 52);
        var newGame = f.Button(p, "New Game", Place.At(Place.Bottom, 150, 50, 480, 150).Land(150, 40, 380, 130), Palette.Green, f.Art.Restart, TextKey.NewGame, labelSize: 52);
        if (f.Landscape)
        {
            // The landscape panel is narrower: the words are a size smaller, clear of their icons, and still large.
            LabelOf(home).FontSize = 48;
            LabelOf(newGame).FontSize = 48;
        }
        panel.SceneObject.SetActive(false);
        return new GameOverParts(panel.SceneObject, score, best, badge, newGame, home);
    }

    /// <summary>
    /// The first pot's guidance, last on the play screen: a hand whose fingertip the guide holds over the pot (placed
    /// from the lower left, in canvas units), and a line of words on a strip above it.
    /// </summary>
    public static (SceneObject Root, SceneObject Hand, SceneObject Bubble, Text Words) Guide(UiFactory f, Transform playRoot)
    {
        var root = f.Element(playRoot, "Guide", Place.Fill());
        var t = root.Transform;
        var hand = f.Image(t, "Guide Hand", new Place(Vector2.Zero, Vector2.Zero, Artwork.HandFingertip, Vector2.Zero, new(200, 200), Vector2.Zero, new(170, 170)), f.Art.Hand, Color.White);
        // Above the pot in portrait; beside the hand in landscape, where the sky above the pot is low.
        var bubble = f.Image(t, "Guide Bubble", Place.At(Place.Center, 0, 380, 640, 124).Land(-470, 150, 580, 108), f.Art.Rounded, Palette.Strip);
        var words = f.Label(bubble.Transform, "Guide Words", Place.Fill(), "", 60, Palette.Cream, landSize: 54);
        hand.SceneObject.SetActive(false);
        bubble.SceneObject.SetActive(false);
        return (root, hand.SceneObject, bubble.SceneObject, words);
    }

    /// <summary>A square <paramref name="side"/> units wide whose centre sits (x, y) from the top middle.</summary>
    static Place FromTop(float x, float y, float side) =>
        new(Place.Top, Place.Top, Place.Center, new(x, y), new(side, side), new(x, y), new(side, side));

    /// <summary>
    /// The main menu: play first and largest, then the checkpoints, the settings, share and quit, each an icon and a
    /// word; a column in portrait, a row under play in landscape. A few stars round the title take turns to wiggle.
    /// </summary>
    public static MainMenuParts MainMenuScreen(UiFactory f, Transform parent)
    {
        var root = f.Element(parent, "MainMenu", Place.Fill());
        var t = root.Transform;
        f.Image(t, "Backdrop", Place.Fill(), null, new Color(1f, 0.95f, 0.85f, 0.35f), raycast: true);
        var decorations = f.Element(t, "Decorations", Place.Fill());
        var d = decorations.Transform;
        // Held from the top as the title is, so in a window taller than the layout they stay round it; they wiggle and
        // hop about their centres.
        f.Image(d, "Star Left", FromTop(-420, -130, 100).Land(-760, -120, 100, 100), f.Art.Star, Palette.Butter);
        f.Image(d, "Star Right", FromTop(420, -130, 100).Land(760, -120, 100, 100), f.Art.Star, Palette.Butter);
        f.Image(d, "Kernel Left", FromTop(-475, -320, 60).Land(-680, -260, 70, 70), f.Art.Circle, Palette.Cream);
        f.Image(d, "Kernel Right", FromTop(475, -320, 60).Land(680, -260, 70, 70), f.Art.Circle, Palette.Cream);
        var title = f.Label(t, "Title", Place.At(Place.Top, 0, -320, 1000, 220).Land(0, -120, 1200, 180), "Brimwick", 180, Palette.Butter, landSize: 170);
        title.OutlineColor = new Color(0.55f, 0.25f, 0.1f, 1f);
        title.OutlineWidth = 8f;
        // Light text over the scene always has a dark edge, so it reads on sky, grass and wood alike.
        var tagline = f.Label(t, "Tagline", Place.At(Place.Top, 0, -560, 1000, 90).Land(0, -310, 1200, 70), new Words(TextKey.Tagline), 52, Color.White, landSize: 48);
        tagline.OutlineColor = Palette.TextEdge;
        tagline.OutlineWidth = 5f;
        var high = f.Label(t, "Highscore", Place.At(Place.Top, 0, -680, 800, 80).Land(0, -405, 800, 65), Words.Shown(TextKey.Highscore), 56, Color.White, landSize: 50);
        high.OutlineColor = Palette.TextEdge;
        high.OutlineWidth = 5f;
        var play = f.Button(t, "Play", Place.At(Place.Center, 0, 90, 600, 200).Land(0, -30, 560, 180), Palette.Green, f.Art.Play, TextKey.Play, labelSize: 84);
        var levels = f.Button(t, "Levels", Place.At(Place.Center, 0, -110, 560, 140).Land(-690, -220, 420, 130), Palette.Blue, f.Art.Levels, TextKey.Levels, labelSize: 52);
        var settings = f.Button(t, "Settings", Place.At(Place.Center, 0, -280, 560, 140).Land(-230, -220, 420, 130), Palette.Plum, f.Art.Gear, TextKey.Settings, labelSize: 52);
        var share = f.Button(t, "Share", Place.At(Place.Center, 0, -450, 560, 140).Land(230, -220, 420, 130), Palette.Orange, f.Art.Share, TextKey.Share, labelSize: 52);
        var quit = f.Button(t, "Quit", Place.At(Place.Center, 0, -620, 560, 140).Land(690, -220, 420, 130), Palette.Red, f.Art.Power, TextKey.Quit, labelSize: 52);
        // Small words over the meadow read on a strip of their own.
        f.Image(t, "Hint Strip", Place.At(Place.Bottom, 0, 106, 1040, 98).Land(0, 48, 1240, 84), f.Art.Rounded, Palette.Strip);
        var hint = f.Label(t, "Hint", Place.At(Place.Bottom, 0, 120, 1000, 70).Land(0, 60, 1400, 60), Words.Shown(TextKey.HintMouse), 40, Palette.Cream, bold: false);
        hint.SceneObject.AddComponent<ControlHint>().hintText = hint;
        return new MainMenuParts(root, high, play, levels, settings, share, quit, decorations);
    }

    /// <summary>
    /// The pause screen: resume, a new game and home. A new game wipes the run's score, so it is asked for again on a
    /// panel over the pause screen, whose No (and the back key) keep everything.
    /// </summary>
    public static PauseParts PauseScreen(UiFactory f, Transform parent)
    {
        var root = f.Element(parent, "PauseResume", Place.Fill());
        var t = root.Transform;
        f.Image(t, "Shade", Place.Fill(), null, Palette.Shade, raycast: true);
        var panel = f.Image(t, "Panel", Place.At(Place.Center, 0, 0, 760, 900).Land(0, 0, 1100, 620), f.Art.Panel, Palette.PanelFace, raycast: true);
        var p = panel.Transform;
        f.Label(p, "Paused", Place.At(Place.Top, 0, -70, 600, 140).Land(0, -40, 600, 120), new Words(TextKey.Paused), 96, Palette.Ink, landSize: 84);
        var resume = f.Button(p, "Resume", Place.At(Place.Center, 0, 90, 520, 160).Land(0, 50, 520, 140), Palette.Green, f.Art.Play, TextKey.Resume);
        f.Button(p, "Restart", Place.At(Place.Center, 0, -110, 520, 160).Land(-150, -150, 440, 140), Palette.Blue, f.Art.Restart, TextKey.NewGame, labelSize: 52);
        f.Button(p, "Home", Place.At(Place.Center, 0, -310, 520, 160).Land(270, -150, 360, 140), Palette.Orange, f.Art.Home, TextKey.Home, labelSize: 52);

        var ask = f.Element(t, "New Game Panel", Place.Fill());
        f.Image(ask.Transform, "New Game Shade", Place.Fill(), null, Palette.Shade, raycast: true);
        var card = f.Image(ask.Transform, "New Game Card", Place.At(Place.Center, 0, 0, 860, 600).Land(0, 0, 1000, 520), f.Art.Panel, Palette.PanelFace, raycast: true);
        var c = card.Transform;
        f.Label(c, "New Game Question", Place.At(Place.Top, 0, -80, 760, 130).Land(0, -60, 900, 120), new Words(TextKey.NewGameQuestion), 76, Palette.Ink, landSize: 72);
        f.Label(c, "New Game Warning", Place.At(Place.Top, 0, -220, 760, 80).Land(0, -180, 900, 70), new Words(TextKey.NewGameWarning), 48, Palette.Ink, bold: false, landSize: 46);
        var yes = f.Button(c, "Yes", Place.At(Place.Bottom, -190, 70, 320, 150).Land(-210, 60, 340, 140), Palette.Red, null, TextKey.Yes, labelSize: 64);
        var no = f.Button(c, "No", Place.At(Place.Bottom, 190, 70, 320, 150).Land(210, 60, 340, 140), Palette.Green, null, TextKey.No, labelSize: 64);
        ask.SetActive(false);
        return new PauseParts(root, resume, ask, yes, no);
    }

    public static (SceneObject Root, Button No) QuitPanel(UiFactory f, Transform parent)
    {
        var root = f.Element(parent, "QuitGamePanel", Place.Fill());
        var t = root.Transform;
        f.Image(t, "Shade", Place.Fill(), null, Palette.Shade, raycast: true);
        var panel = f.Image(t, "Panel", Place.At(Place.Center, 0, 0, 820, 520).Land(0, 0, 980, 480), f.Art.Panel, Palette.PanelFace, raycast: true);
        var p = panel.Transform;
        f.Label(p, "Question", Place.At(Place.Top, 0, -90, 700, 140).LandAt(0, -80), new Words(TextKey.QuitQuestion), 80, Palette.Ink);
        f.Button(p, "Yes", Place.At(Place.Bottom, -180, 80, 300, 150).Land(-200, 70, 320, 140), Palette.Red, null, TextKey.Yes, labelSize: 64);
        var no = f.Button(p, "No", Place.At(Place.Bottom, 180, 80, 300, 150).Land(200, 70, 320, 140), Palette.Green, null, TextKey.No, labelSize: 64);
        return (root, no);
    }

    public static (HouseBanner Banner, HouseInterstitial Card) HouseAds(UiFactory f, Transform parent)
    {
        var strip = f.Image(parent, "House Banner", new Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0, 96), Vector2.Zero, new(0, 76)), null, Palette.Strip);
        var tip = f.Label(strip.Transform, "Tip", Place.Fill(10), "", 34, Palette.Cream, bold: false, landSize: 30);
        var banner = strip.SceneObject.AddComponent<HouseBanner>();
        banner.tipText = tip;
        strip.SceneObject.SetActive(false);

        var cardRoot = f.Element(parent, "House Card", Place.Fill());
        f.Image(cardRoot.Transform, "Shade", Place.Fill(), null, Palette.Shade, raycast: true);
        var panel = f.Image(cardRoot.Transform, "Card", Place.At(Place.Center, 0, 0, 860, 620).Land(0, 0, 1100, 560), f.Art.Panel, Palette.PanelFace, raycast: true);
        f.Label(panel.Transform, "Heading", Place.At(Place.Top, 0, -70, 760, 110).LandAt(0, -60), new Words(TextKey.TipHeading), 72, Palette.Rust);
        var text = f.Label(panel.Transform, "Tip Text", Place.At(Place.Center, 0, 15, 740, 220).Land(0, 20, 960, 180), "", 50, Palette.Ink, bold: false);
        text.Wrap = true;
        var close = f.Button(panel.Transform, "Continue", Place.At(Place.Bottom, 0, 70, 480, 140), Palette.Green, f.Art.Next, TextKey.TipContinue);
        var card = cardRoot.AddComponent<HouseInterstitial>();
        card.tipText = text;
        card.closeButton = close;
        cardRoot.SetActive(false);
        return (banner, card);
    }
}
