/*
 * Starts the game with a system locale, a language option and a data folder, and reads the words
 * on its screens to see which of them decided. The option wins over the choice kept in the
 * settings file, that choice over the system's locale, and English stands in for a locale the game
 * does not speak. ChoseFrench makes the kept choice by pressing the Language row; the tests of a
 * later start dispose its world before opening another on the same folder.
 */
using Brimwick.Engine.UI;
using Brimwick.Game.Language;

namespace Brimwick.Tests.Game.Menus;

/// <summary>The language the game speaks: the system's at first, the player's choice on the Language row after, kept.</summary>
public sealed class LanguageTests
{
    /// <summary>
    /// Hidden texts are included because the main menu is out of sight while the settings screen is
    /// up, and its label must be readable then too.
    /// </summary>
    static string Said(GameWorld w, string button) => GameWorld.On(w.Registry.mainMenuScreen!, button).GetComponentInChildren<Text>(includeInactive: true)!.Content;

    [Fact]
    public void TheFirstStart_SpeaksTheSystemsLanguage()
    {
        using var folder = new TempFolder();
        // A null language leaves the option unset, so with an empty folder only the locale is left
        // to decide: de_DE.UTF-8 gives German.
        using var w = GameWorld.Start(TestLevels.Many(8), dataFolder: folder.Path, language: null, systemLocale: "de_DE.UTF-8");
        Assert.Equal("Spielen", Said(w, "Play"));
        Assert.Equal("Maustaste über dem Topf halten, um zu schütten", w.Registry.mainMenuScreen!.GetComponentsInChildren<Text>().Single(t => t.Name == "Hint").Content);
        w.ClickAndWait(GameWorld.On(w.Registry.mainMenuScreen!, "Settings"));
        var settings = w.Registry.settingsScreen!;
        Assert.Equal("Deutsch", settings.languageText!.Content);
        Assert.Equal("Musik: An", settings.musicStateText!.Content);
    }

    /// <summary>A first start in a German system, its Language row pressed once (to French); the world is left on the settings screen.</summary>
    static GameWorld ChoseFrench(TempFolder folder)
    {
        // The world goes to the caller, who disposes it and keeps the folder until then.
        var w = GameWorld.Start(TestLevels.Many(8), dataFolder: folder.Path, language: null, systemLocale: "de_DE.UTF-8");
        w.ClickAndWait(GameWorld.On(w.Registry.mainMenuScreen!, "Settings"));
        w.ClickAndWait(GameWorld.On(w.Registry.settingsScreen!, "Language"));
        return w;
    }

    [Fact]
    public void TheLanguageRow_StepsOn_SayingEveryShownTextAgain()
    {
        using var folder = new TempFolder();
        using var w = ChoseFrench(folder);
        var settings = w.Registry.settingsScreen!;
        Assert.Equal("Français", settings.languageText!.Content);
        Assert.Equal($"Musique\u00a0: oui", settings.musicStateText!.Content);
        Assert.Equal("Réglages", settings.GetComponentsInChildren<Text>().First(t => t.Name == "Heading").Content);
        Assert.Contains("Merci d'avoir joué", settings.creditsText!.Content);
        // The screens not shown speak it too when they come.
        Assert.Equal("Jouer", Said(w, "Play"));
        // The choice may still be waiting to be written, so reading the file without this could
        // find the old text or no file.
        w.WaitForWrites();
        Assert.Contains("\"language\": \"fr\"", File.ReadAllText(Path.Combine(folder.Path, Brimwick.Game.Save.SettingsFile.FileName)));
    }

    [Fact]
    public void TheChosenLanguage_WinsOverTheSystemsAtTheNextStart()
    {
        using var folder = new TempFolder();
        ChoseFrench(folder).Dispose();
        using var again = GameWorld.Start(TestLevels.Many(8), dataFolder: folder.Path, language: null, systemLocale: "de_DE.UTF-8");
        Assert.Equal("Jouer", Said(again, "Play"));
    }

    [Fact]
    public void TheLangOption_WinsOverBoth_WithoutReplacingTheChoice()
    {
        using var folder = new TempFolder();
        ChoseFrench(folder).Dispose();
        using (var told = GameWorld.Start(TestLevels.Many(8), dataFolder: folder.Path, language: "ja", systemLocale: "de_DE.UTF-8"))
        {
            Assert.Equal("プレイ", Said(told, "Play"));
            // Saves while Japanese is spoken: if the option were stored as the choice, the file
            // would now say ja instead of fr.
            told.Registry.gameData!.Save();
        }
        Assert.Contains("\"language\": \"fr\"", File.ReadAllText(Path.Combine(folder.Path, Brimwick.Game.Save.SettingsFile.FileName)));
    }

    [Fact]
    public void ASystemLanguageTheGameDoesNotSpeak_GivesEnglish()
    {
        using var w = GameWorld.Start(TestLevels.Many(8), language: null, systemLocale: "sv_SE.UTF-8");
        Assert.Equal("Play", Said(w, "Play"));
        // Checks the table in use as well, since the word Play alone would not show which table it
        // came from.
        Assert.Equal("en", w.Engine.Scene.Single<LanguageManager>().table.Code);
    }

    [Fact]
    public void ALevelsLabel_FollowsTheLanguage()
    {
        using var w = GameWorld.Start(TestLevels.Many(8), language: "ru");
        w.PlayFromMenu();
        Assert.Equal("Уровень 1", w.Play.levelText!.Content);
    }
}
