/*
 * Checks how GameSettings become JSON bytes and come back through SettingsFile, and how a running
 * game uses that file beside its save. The parsing tests go straight to SettingsFile.Parse: text
 * that is no single well-formed object throws, while one bad member among good ones is dropped and
 * reported. The other tests put files in a TempFolder before GameWorld.Start, then look at the
 * registry, the mixer and the log. A test that reads a file the game wrote disposes the world
 * first, so that the read follows the writes made at quit.
 */
using System.Text;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Game.Save;

namespace Brimwick.Tests.Game.Files;

/// <summary>The settings file beside the save: the switches and the volumes, read strictly, written whole.</summary>
public sealed class SettingsTests
{
    [Fact]
    public void Settings_ReadBackAsWritten()
    {
        // Values away from the defaults make a dropped member show: one that was not written, or
        // not read, would come back as its default and break the equality.
        var s = new GameSettings { MusicOn = false, EffectsOn = true, MusicVolume = 0.35f, EffectsVolume = 0.8f, Language = "pt-BR" };
        Assert.Equal(s, SettingsFile.Parse(SettingsFile.Serialize(s)));
    }

    [Fact]
    public void MembersFromANewerGame_ArePassedOver()
    {
        var s = new GameSettings { MusicOn = false, EffectsOn = true, MusicVolume = 0.35f, EffectsVolume = 0.8f, Language = "pt-BR" };
        // The known members repeat the values of s, so windowWidth is the sole difference and must
        // neither throw nor change a value.
        var newer = """{ "music": false, "effects": true, "musicVolume": 0.35, "effectsVolume": 0.8, "language": "pt-BR", "windowWidth": 800 }""";
        Assert.Equal(s, SettingsFile.Parse(Encoding.UTF8.GetBytes(newer)));
    }

    [Fact]
    public void AnEmptyObject_GivesTheDefaults()
    {
        Assert.Equal(GameSettings.Defaults, SettingsFile.Parse("{}"u8));
    }

    /// <summary>
    /// Broken as a whole rather than in one member, so Parse has nothing to keep. In the huge case
    /// the padding alone is MaxFileSize characters long, so the braces and the name around it push
    /// the file over the limit although its JSON is well formed.
    /// </summary>
    public static TheoryData<string, byte[]> HostileFiles() => new()
    {
        { "empty", [] },
        { "not json", "music=off"u8.ToArray() },
        { "an array", "[true, 0.5]"u8.ToArray() },
        { "a string", "\"music\""u8.ToArray() },
        { "two objects", "{} {}"u8.ToArray() },
        { "a comment", "{ /* hi */ \"music\": true }"u8.ToArray() },
        { "a trailing comma", "{ \"music\": true, }"u8.ToArray() },
        { "deep nesting", Encoding.UTF8.GetBytes("{ \"x\": " + new string('[', 500) + new string(']', 500) + " }") },
        { "not UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "huge", Encoding.UTF8.GetBytes("{ \"pad\": \"" + new string(' ', SettingsFile.MaxFileSize) + "\" }") },
    };

    // Each a member that cannot be read, set among good ones.
    public static TheoryData<string, string> BadMembers() => new()
    {
        { "twice the same", "\"reducedMotion\": false" },
        { "a number for a switch", "\"music\": 1" },
        { "a string for a volume", "\"musicVolume\": \"loud\"" },
        { "a volume above one", "\"musicVolume\": 1.5" },
        { "a volume below zero", "\"effectsVolume\": -0.1" },
        { "a huge number", "\"effectsVolume\": 1e400" },
        { "a window without its height", Window("\"x\": 1, \"y\": 2, \"width\": 540, \"fullscreen\": false") },
        { "a window with a member too many", Window("\"x\": 1, \"y\": 2, \"width\": 540, \"height\": 960, \"fullscreen\": false, \"z\": 0") },
        { "a window side twice", Window("\"x\": 1, \"y\": 2, \"width\": 540, \"width\": 600, \"height\": 960, \"fullscreen\": false") },
        { "a window too small", Window("\"x\": 1, \"y\": 2, \"width\": 10, \"height\": 960, \"fullscreen\": false") },
        { "a window far off", Window("\"x\": 1e9, \"y\": 2, \"width\": 540, \"height\": 960, \"fullscreen\": false") },
        { "a window at half a pixel", Window("\"x\": 10.5, \"y\": 2, \"width\": 540, \"height\": 960, \"fullscreen\": false") },
        { "fullscreen as a number", Window("\"x\": 1, \"y\": 2, \"width\": 540, \"height\": 960, \"fullscreen\": 1") },
        { "a window as a list", "\"window\": [1, 2, 540, 960, false]" },
        { "a language as a number", "\"language\": 7" },
        { "a language that is no code", "\"language\": \"../../etc\"" },
    };

    /// <summary>
    /// Puts the window member's name in the first pair of quotes, which is where the test of bad
    /// members looks for the name it expects in the problem line.
    /// </summary>
    static string Window(string members) => "\"window\": { " + members + " }";

    /// <summary>
    /// The same five values as the text in ChosenWith, so a change to one needs the same change in
    /// the other. Language and Window are left at their defaults, which is what a refused language
    /// or window must fall back to.
    /// </summary>
    static readonly GameSettings Chosen = new() { MusicOn = false, EffectsOn = false, MusicVolume = 0.3f, EffectsVolume = 0.6f, ReducedMotion = true };

    /// <summary>
    /// The extra member comes last, after the good ones have been read. For the repeated
    /// reducedMotion this order matters: true comes first, then false, and the result must still be
    /// true, so the first value stands and the repeat is the one reported.
    /// </summary>
    static byte[] ChosenWith(string member) =>
        Encoding.UTF8.GetBytes("{ \"music\": false, \"effects\": false, \"musicVolume\": 0.3, \"effectsVolume\": 0.6, \"reducedMotion\": true, " + member + " }");

    [Theory]
    [MemberData(nameof(BadMembers))]
    public void ABadMember_IsPassedOverWithAWord_KeepingEveryOtherMember(string what, string member)
    {
        var problems = new List<string>();
        var read = SettingsFile.Parse(ChosenWith(member), GameSettings.Defaults, problems);
        // Exactly one problem per bad member: none would mean it was dropped silently, and two
        // that one mistake was told twice, as could happen with a window wrong in one of its
        // sides.
        string said = Assert.Single(problems);
        // Compares the whole settings by value. Assert.True is used so that the failure message
        // can carry the name of the case.
        Assert.True(Chosen == read, what);
        // Splitting at the quotes leaves the member's name at index 1: "musicVolume": 1.5 gives
        // musicVolume. For a bad side of the window that is window, the outer name, not the side.
        Assert.Contains(member.Split('"')[1], said);
    }

    /// <summary>
    /// Spread from OddFiles.All, so a kind added there is tested here as well. It is then expected
    /// to give the defaults and one line in the log, unless IsGood accepts it.
    /// </summary>
    public static TheoryData<string> OddFileKinds => [.. OddFiles.All];

    [Theory]
    [MemberData(nameof(OddFileKinds))]
    public async Task WhateverStandsAtItsPath_GivesOneLineAtMost_AndLosesNoGoodSetting(string kind)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SettingsFile.FileName);
        // The save has the music off; good settings turn it on again, as the newer file.
        File.WriteAllBytes(Path.Combine(folder.Path, SaveFile.FileName), SaveFile.Serialize(new Data { isMusicOn = false, currentLives = 5 }));
        // Differs from the save in the music switch, so the switch heard in the game tells which
        // of the two files won.
        var good = Chosen with { MusicOn = true };
        OddFiles.Make(kind, path, SettingsFile.Serialize(good), ChosenWith(Window("\"x\": 10.5, \"y\": 2, \"width\": 540, \"height\": 960, \"fullscreen\": false")), SettingsFile.MaxFileSize);
        await OddFiles.WithoutHanging(() =>
        {
            // Disposed at the end of the lambda, so the quit and its rewrite of the file are over
            // before the checks on the path below.
            using var w = GameWorld.Start(dataFolder: folder.Path);
            var said = w.Engine.Log.Lines().Where(l => l.Text.Contains("settings file", StringComparison.Ordinal)).ToList();
            // Three outcomes. A good file gives its own values with music on. One bad member gives
            // Chosen, since the text from ChosenWith has music off and only the window is lost.
            // Otherwise the defaults hold, but with music off, because without readable settings
            // the save's switch decides.
            var expected = OddFiles.IsGood(kind) ? good : kind == OddFiles.OneBadMember ? Chosen : GameSettings.Defaults with { MusicOn = false };
            Assert.Equal(OddFiles.IsGood(kind) ? 0 : 1, said.Count);
            Assert.Equal(expected.MusicOn, w.Registry.audioCont!.isMusicOn);
            Assert.Equal(expected.MusicVolume, w.Engine.Audio.GetBusVolume(AudioBus.Music));
            Assert.Equal(expected.ReducedMotion, w.Registry.gameData!.reducedMotion);
        });
        // Only these two kinds are looked at after the quit: one shows that the rewrite cleans the
        // file, the other that it keeps the link.
        if (kind is OddFiles.OneBadMember or OddFiles.LinkToRegular)
        {
            // Rewritten at quit without the bad member; through the link, where it points.
            Assert.Equal(kind == OddFiles.OneBadMember ? Chosen : good, SettingsFile.Load(path, out string? problem));
            Assert.Null(problem);
            // LinkTarget is null for a plain file. A write that put a new file in the link's place
            // would still load correctly above, and only this line would notice.
            Assert.Equal(kind == OddFiles.LinkToRegular, new FileInfo(path).LinkTarget is not null);
        }
    }

    [Fact]
    public void TheWindowsPlace_ReadsBackAsWritten()
    {
        // A negative x is a valid place, as for a window on a screen left of the main one, so
        // reading must not take it for a bad member.
        var s = new GameSettings { MusicOn = false, Window = new WindowPlacement(-1200, 35, 810, 1440, true) };
        Assert.Equal(s, SettingsFile.Parse(SettingsFile.Serialize(s)));
    }

    [Fact]
    public void TheWindowsPlace_IsLeftOutUntilAWindowHasOne()
    {
        // Searches the whole text, so even a window member with null for its value would fail.
        Assert.DoesNotContain("window", Encoding.UTF8.GetString(SettingsFile.Serialize(GameSettings.Defaults)));
        Assert.Null(SettingsFile.Parse("{ \"music\": true }"u8).Window);
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AHostileFile_IsRefusedWhole(string what, byte[] bytes)
    {
        // Assert.Throws wants exactly this type: a JsonException let through from the JSON reader,
        // or a type derived from InvalidDataException, fails the test too.
        var e = Assert.Throws<InvalidDataException>(() => SettingsFile.Parse(bytes));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    /// <summary>A settings file whose volume is text with control characters in it, in a new data folder.</summary>
    static TempFolder WithABadSettingsFile(out string path)
    {
        // The caller gets the folder undisposed and must dispose it, after any world started in
        // it.
        var folder = new TempFolder();
        path = Path.Combine(folder.Path, SettingsFile.FileName);
        // The C# escapes put the real control characters into the file, not JSON escapes for them.
        // JSON does not allow them bare inside a string, and a log line that quoted the text as it
        // stands would carry them along.
        File.WriteAllText(path, "{ \"musicVolume\": \"\u0007\u001b[31mloud\" }");
        return folder;
    }

    [Fact]
    public void ABadFileAtStart_IsSaidOnce_WithoutItsControlCharacters()
    {
        using var folder = WithABadSettingsFile(out _);
        using var w = GameWorld.Start(dataFolder: folder.Path);
        Assert.Equal(1, w.Engine.Log.Lines().Count(l => l.Text.Contains("settings file")));
        // Looks through every line of the log, not just the one about the settings, so the
        // characters cannot come in by another message.
        Assert.DoesNotContain(w.Engine.Log.Lines(), l => l.Text.Contains('\u001b'));
    }

    [Fact]
    public void ABadFileAtStart_GivesTheDefaults()
    {
        using var folder = WithABadSettingsFile(out _);
        using var w = GameWorld.Start(dataFolder: folder.Path);
        Assert.Equal(1f, w.Engine.Audio.GetBusVolume(AudioBus.Music));
    }

    [Fact]
    public void ABadFileAtStart_IsReplacedByTheNextSave()
    {
        using var folder = WithABadSettingsFile(out string path);
        // The inner block ends the world before the file is read, so the save asked for inside has
        // reached the disk.
        using (var w = GameWorld.Start(dataFolder: folder.Path))
        {
            w.Registry.gameData!.Save();
        }
        // The bad volume gave the defaults and nothing was changed in play, so the defaults are
        // what the new file must hold.
        Assert.Equal(GameSettings.Defaults, SettingsFile.Parse(File.ReadAllBytes(path)));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>A save that says music on, and settings written after it that say off, with volumes of a quarter and a half.</summary>
    static TempFolder ASaveWithLaterSettings()
    {
        var folder = new TempFolder();
        // This world must be closed before the settings are written below. Otherwise its own quit
        // could write the settings file again, and the save would not be the older of the two.
        using (var w = GameWorld.Start(dataFolder: folder.Path))
        {
            w.Registry.gameData!.Save();
        }
        SettingsFile.Save(Path.Combine(folder.Path, SettingsFile.FileName), new GameSettings { MusicOn = false, MusicVolume = 0.25f, EffectsVolume = 0.5f });
        return folder;
    }

    [Fact]
    public void TheSettingsFile_HasTheLastWordOnTheSwitches()
    {
        using var folder = ASaveWithLaterSettings();
        using (var w = GameWorld.Start(dataFolder: folder.Path))
        {
            // The save says on and the settings say off, so false here can come only from the
            // settings file.
            Assert.False(w.Registry.audioCont!.isMusicOn);
            w.Registry.gameData!.Save();
        }
        // The save's own format is as it was, and it follows the switch the game now holds.
        Assert.False(SaveFile.Deserialize(File.OpenRead(Path.Combine(folder.Path, SaveFile.FileName))).isMusicOn);
    }

    [Fact]
    public void TheSettingsVolumes_ReachTheMix_WithinRange()
    {
        using var folder = ASaveWithLaterSettings();
        using var w = GameWorld.Start(dataFolder: folder.Path);
        Assert.Equal(0.25f, w.Engine.Audio.GetBusVolume(AudioBus.Music));
        Assert.Equal(0.5f, w.Engine.Audio.GetBusVolume(AudioBus.Effects));
        // The effects volume is asked for above the range on purpose: 2 must reach the mixer as 1.
        w.Registry.gameData!.SetVolumes(0.75f, 2f);
        Assert.Equal(1f, w.Engine.Audio.GetBusVolume(AudioBus.Effects));
    }

    [Fact]
    public void ChangedVolumes_AreKeptInTheSettingsFile()
    {
        using var folder = ASaveWithLaterSettings();
        // No Save is called inside: changing the volumes and then leaving the game must be enough
        // to write them.
        using (var w = GameWorld.Start(dataFolder: folder.Path))
        {
            w.Registry.gameData!.SetVolumes(0.75f, 2f);
        }
        var saved = SettingsFile.Parse(File.ReadAllBytes(Path.Combine(folder.Path, SettingsFile.FileName)));
        // MusicOn must still be false, since a change of volume may not reset the switches, and
        // the 2 asked for is stored as 1, the value in use.
        Assert.Equal(new GameSettings { MusicOn = false, MusicVolume = 0.75f, EffectsVolume = 1f }, saved);
    }
}
