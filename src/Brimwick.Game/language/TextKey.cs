/*
 * Gives code a constant for each key string that LanguageTable's Text, List and Format look up, so
 * a mistyped name fails to compile instead of throwing KeyNotFoundException in play. All is filled
 * once by reflection over the public constants, so a new public const string joins it with no
 * other edit, while a private one would be left out. Each public constant here must be a string:
 * the cast in All would otherwise throw while the type is being initialised. Nothing removes
 * duplicates, so two constants with one value would put that key in All twice.
 */
using System.Reflection;

namespace Brimwick.Game.Language;

/// <summary>
/// The keys of the language tables, one a text the player reads. English's table (language/en.json) must hold each;
/// a key no constant here names is refused in every table, so a table and the code cannot drift apart.
/// </summary>
public static class TextKey
{
    /// <summary>The language's name for itself, on the Language row.</summary>
    public const string Language = "language";

    public const string Tagline = "menu.tagline";
    public const string Highscore = "menu.highscore";
    public const string Play = "menu.play";
    public const string Levels = "menu.levels";
    public const string Settings = "menu.settings";
    public const string Share = "menu.share";
    public const string Quit = "menu.quit";
    public const string HintMouse = "menu.hint.mouse";
    public const string HintKeyboard = "menu.hint.keyboard";
    public const string HintGamepad = "menu.hint.gamepad";
    public const string ShareCopied = "share.copied";
    public const string ShareText = "share.text";
    public const string ShareChooser = "share.chooser";

    /// <summary>
    /// When a text holds a placeholder, the name given to Format must match it in case as well:
    /// with the name "Level", "{level}" stays in the text as it stands, and no error is raised.
    /// </summary>
    public const string Level = "play.level";
    public const string Best = "play.best";
    public const string NoHighscore = "play.nohighscore";
    public const string NewBest = "play.newbest";
    public const string Retry = "play.retry";
    public const string Next = "play.next";
    public const string Previous = "play.previous";
    /// <summary>
    /// Where a table holds a list for a key, Text returns only its first entry; List returns them
    /// all, for the caller to pick from.
    /// </summary>
    public const string CaptionsWon = "caption.won";
    public const string CaptionsLost = "caption.lost";
    public const string CaptionSpilled = "caption.spilled";
    public const string CaptionNotFull = "caption.notfull";
    public const string CaptionLid = "caption.lid";
    /// <summary>
    /// A key in its own right, not a fallback for the two below: lookups take the whole string, so
    /// a table without "guide.pour.keyboard" throws for it even when it has "guide.pour".
    /// </summary>
    public const string GuidePour = "guide.pour";
    public const string GuidePourKeyboard = "guide.pour.keyboard";
    public const string GuidePourGamepad = "guide.pour.gamepad";
    public const string GuidePop = "guide.pop";
    public const string GuideFill = "guide.fill";

    public const string GameOver = "gameover.title";
    public const string GameOverScore = "gameover.score";
    public const string GameOverBest = "gameover.best";
    public const string NewGame = "common.newgame";
    public const string Home = "common.home";
    public const string Back = "common.back";
    public const string Yes = "common.yes";
    public const string No = "common.no";

    public const string Paused = "pause.title";
    public const string Resume = "pause.resume";
    public const string NewGameQuestion = "newgame.question";
    public const string NewGameWarning = "newgame.warning";
    public const string QuitQuestion = "quit.question";

    public const string TipHeading = "tip.heading";
    public const string TipContinue = "tip.continue";
    public const string Tips = "tip.tips";
    public const string TipLids = "tip.lids";
    public const string TipPause = "tip.pause";
    public const string TipPauseGamepad = "tip.pause.gamepad";

    public const string SettingsTitle = "settings.title";
    /// <summary>
    /// Each state of a switch has a whole text of its own, so the key is chosen by the state and no
    /// on or off word is filled in.
    /// </summary>
    public const string MusicOn = "settings.music.on";
    public const string MusicOff = "settings.music.off";
    public const string SoundsOn = "settings.sounds.on";
    public const string SoundsOff = "settings.sounds.off";
    public const string MotionFull = "settings.motion.full";
    public const string MotionReduced = "settings.motion.reduced";
    public const string Credits = "settings.credits";

    public const string CreditsTitle = "credits.title";
    public const string CreditsClose = "credits.close";
    public const string CreditsOwn = "credits.own";
    public const string CreditsLine = "credits.line";
    public const string CreditsNotices = "credits.notices";
    public const string CreditsThanks = "credits.thanks";
    public const string CreditsDotnet = "credits.dotnet";
    public const string CreditsStb = "credits.stb";
    public const string LicenceMit = "credits.licence.mit";
    public const string LicenceZlib = "credits.licence.zlib";
    public const string LicenceOfl = "credits.licence.ofl";
    public const string LicencePublicDomain = "credits.licence.publicdomain";

    public const string CheckpointsTitle = "checkpoints.title";
    /// <summary>
    /// The name here and the key's prefix differ, and a failed lookup reports the key: search for
    /// "checkpoints.all", not AllLevels, when a message says no text was found.
    /// </summary>
    public const string AllLevels = "checkpoints.all";
    public const string Locked = "checkpoints.locked";
    public const string StarsWon = "checkpoints.stars";
    public const string LevelsTitle = "levels.title";

    /// <summary>The launcher's words for the game, which the release writes into the Linux desktop entry.</summary>
    public const string DesktopGenericName = "desktop.genericname";
    /// <summary>
    /// Reflection makes no difference between launcher words and game texts, so this key is in All
    /// too.
    /// </summary>
    public const string DesktopComment = "desktop.comment";

    /// <summary>Words a launcher's search finds the game by, each followed by a semicolon.</summary>
    public const string DesktopKeywords = "desktop.keywords";

    /// <summary>Every key above.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(TextKey).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToArray();
}
