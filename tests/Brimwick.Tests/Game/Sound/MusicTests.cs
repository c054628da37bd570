using Brimwick.Engine.Audio;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Audio;
using Brimwick.Game.Content.Sound;

namespace Brimwick.Tests.Game.Sound;

/// <summary>
/// The music: fades that take over from each other, the playlist's switches and rounds, the pause, and loops that
/// land on the beat. A small rig holds just the controller and its clips, which are silent and of known lengths, so
/// every case runs in a fraction of a second and the timings are easy to read.
/// </summary>
public sealed class MusicTests
{
    /// <summary>The controller with a menu tune, a game-over tune and three gameplay tracks of 3, 4 and 5 seconds.</summary>
    sealed class Rig : IDisposable
    {
        public GameEngine Engine = null!;
        public AudioController Audio = null!;
        public AudioSource Music = null!;
        public readonly AudioClip Menu = Silent("menu", 6f), Lost = Silent("lost", 6f);
        public readonly AudioClip[] Tracks = [Silent("track 0", 3f), Silent("track 1", 4f), Silent("track 2", 5f)];

        static AudioClip Silent(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

        public static Rig Start()
        {
            var r = new Rig();
            r.Engine = Headless.Start(scene =>
            {
                var o = scene.Create("Audio Controller");
                r.Audio = o.AddComponent<AudioController>();
                r.Music = scene.Create("Music", o).AddComponent<AudioSource>();
                r.Music.Loop = true;
                r.Music.Volume = 0f;
                r.Audio.gameAudioSources = new GameAudioSources { musicAudioSource = r.Music };
                r.Audio.musicAudioClips = new MusicAudioClips { menuAudioClip = r.Menu, lostAudioClip = r.Lost, gamePlayAudioClip = r.Tracks };
            });
            // The menu music fades in from silence at the start.
            r.Engine.Wait(1.5f);
            return r;
        }

        public void Wait(float seconds) => Engine.Wait(seconds);

        public AudioClip? Clip => Music.Clip;

        public void Dispose() => Engine.Dispose();
    }

    public static TheoryData<string, float> Interruptions()
    {
        var cases = new TheoryData<string, float>();
        // Home 0.1 to 0.5 s into a playlist fade once left the gameplay music on in the menu; 0.6 to 1.1 s left a clip
        // stuck at a partial volume; Play soon after Home played the wrong clip.
        foreach (float d in new[] { 0f, 0.1f, 0.3f, 0.5f, 0.6f, 0.8f, 1.1f, 2f })
        {
            cases.Add("home", d);
            cases.Add("play after home", d);
            cases.Add("game over", d);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void AFadeStartedDuringAnother_TakesOver_ToEndAtFullVolume(string action, float delay)
    {
        using var r = Rig.Start();
        r.Audio.PlayGamePlayBackground();
        r.Wait(delay);
        AudioClip expected;
        switch (action)
        {
            case "home":
                r.Audio.PlayMenuMusic();
                expected = r.Menu;
                break;
            case "play after home":
                r.Audio.PlayMenuMusic();
                r.Wait(delay);
                r.Audio.PlayGamePlayBackground();
                expected = r.Tracks[0];
                break;
            default:
                r.Audio.PlayGameOver();
                expected = r.Lost;
                break;
        }
        r.Wait(2f);
        Assert.Same(expected, r.Clip);
        Assert.Equal(AudioController.MAX_MUSIC_VOLUME, r.Music.Volume, 5);
        Assert.True(r.Music.IsPlaying);
        Assert.False(r.Audio.fadeAudioSequence!.IsRunning);
        if (action != "play after home")
        {
            // Long after the playlist's next switch would have come: the menu and the game-over tune stay.
            r.Wait(8f);
            Assert.Same(expected, r.Clip);
            Assert.Equal(AudioController.MAX_MUSIC_VOLUME, r.Music.Volume, 5);
        }
    }

    [Fact]
    public void ThePlaylist_GoesRound_SwitchingOnePassAfterEachFadeBegan()
    {
        using var r = Rig.Start();
        r.Audio.PlayGamePlayBackground();
        r.Engine.Step();
        float start = r.Engine.Time.Time;
        var heard = new List<(float At, string Clip)>();
        while (r.Engine.Time.Time - start < 26f)
        {
            r.Engine.Step();
            if (r.Clip is { } clip && clip != r.Menu && (heard.Count == 0 || heard[^1].Clip != clip.Name))
            {
                heard.Add((r.Engine.Time.Time - start, clip.Name));
            }
        }
        // Each track's fade out takes about 0.55 s at the full 0.6 (the first from the menu's full volume too).
        string[] order = ["track 0", "track 1", "track 2", "track 0", "track 1", "track 2"];
        float[] fadesBegin = [0f, 3f, 7f, 12f, 15f, 19f];
        Assert.Equal(order, heard.Select(h => h.Clip).Take(order.Length));
        for (int i = 0; i < fadesBegin.Length; i++)
        {
            Assert.InRange(heard[i].At, fadesBegin[i] + 0.5f, fadesBegin[i] + 0.65f);
        }
        Assert.Equal(0, r.Audio.currentMusicClipIndex);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("game over")]
    public void ThePlaylist_EndsWithThePlayScreen(string how)
    {
        using var r = Rig.Start();
        r.Audio.PlayGamePlayBackground();
        r.Wait(1f);
        if (how == "home")
        {
            r.Audio.PlayMenuMusic();
        }
        else
        {
            r.Audio.PlayGameOver();
        }
        Assert.False(r.Audio.changeMusicClipAndPlaySequence?.IsRunning ?? false);
        r.Wait(15f);
        Assert.Same(how == "home" ? r.Menu : r.Lost, r.Clip);
        // The next game goes on with the track that was cut short.
        Assert.Equal(0, r.Audio.currentMusicClipIndex);
    }

    [Fact]
    public void PausingOnAnyFrameOfASwitch_SilencesTheMusicUntilTheResume()
    {
        // Pausing on the frame a switch completed once left the music playing under the pause screen.
        for (int frame = 0; frame < 50; frame++)
        {
            using var r = Rig.Start();
            r.Audio.PlayGameOver();
            r.Engine.Frames(frame);
            // What the pause screen does: the time stands still and the music is paused.
            r.Engine.Time.TimeScale = 0f;
            r.Audio.ToggleMusic(false);
            for (int i = 0; i < 30; i++)
            {
                r.Engine.Step();
                Assert.False(r.Music.IsPlaying, $"music plays under the pause, paused {frame} frames into the switch");
            }
            r.Engine.Time.TimeScale = 1f;
            r.Audio.ToggleMusic(true);
            r.Wait(1.5f);
            Assert.True(r.Music.IsPlaying);
            Assert.Same(r.Lost, r.Clip);
            Assert.Equal(AudioController.MAX_MUSIC_VOLUME, r.Music.Volume, 5);
        }
    }

    [Fact]
    public void WithTheMusicSwitchedOff_TheFadeStillMovesTheClip_ButNothingPlays()
    {
        using var r = Rig.Start();
        r.Audio.isMusicOn = false;
        r.Audio.ToggleMusic(false);
        r.Audio.PlayGameOver();
        r.Wait(2f);
        Assert.Same(r.Lost, r.Clip);
        Assert.False(r.Music.IsPlaying);
        r.Audio.isMusicOn = true;
        r.Audio.ToggleMusic(true);
        Assert.True(r.Music.IsPlaying);
        Assert.True(r.Engine.Log.Contains("Music should play."));
    }

    [Fact]
    public void LosingTheLastLife_FadesToTheGameOverTune_WhichStaysWhileThePlayerLooksAtTheOutcome()
    {
        using var w = GameWorld.Start(startInPlay: true);
        var audio = w.Registry.audioCont!;
        var music = audio.gameAudioSources.musicAudioSource!;
        var tune = audio.musicAudioClips.lostAudioClip;
        int lives = w.Score.maxLives;
        for (int lost = 1; lost <= lives; lost++)
        {
            Assert.False(w.PourAndDecide(10));
            if (lost < lives)
            {
                w.Wait(1.5f);
                Assert.NotSame(tune, music.Clip);
                w.ClickAndWait(w.Play.restartBtn!);
            }
        }
        Assert.Equal(0, w.Score.currentLives);
        w.Wait(1.5f);
        Assert.Same(tune, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(AudioController.MAX_MUSIC_VOLUME, music.Volume, 3);
        // No gameplay track fades in over it, however long the player waits.
        w.Wait(Songs.Gameplay.Max(p => Composer.Frames(p) / (float)Composer.SampleRate) + 1f);
        Assert.Same(tune, music.Clip);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void EverySongOfTheGameLoopsOnTheBeat()
    {
        var bank = SoundBank.Shared;
        foreach (var track in bank.Music)
        {
            var plan = track.Plan;
            Assert.Equal(0, plan.Beats % 4);
            double exact = plan.Beats * 60.0 / plan.Bpm * track.Clip.SampleRate;
            Assert.True(Math.Abs(track.Clip.FrameCount - exact) <= 0.5, $"{plan.Name}: {track.Clip.FrameCount} samples for {exact} a whole number of beats takes");
        }
    }

    [Fact]
    public void NoSong_RepeatsItself()
    {
        var distinct = MusicVariety.DistinctSeconds(Songs.Gameplay);
        for (int i = 0; i < distinct.Length; i++)
        {
            Assert.True(Math.Abs(Songs.Gameplay[i].Seconds - distinct[i]) < 0.01, $"{Songs.Gameplay[i].Name}: {distinct[i]:0.0} s of {Songs.Gameplay[i].Seconds:0.0} s new");
        }
    }

    [Fact]
    public void ThePlaylist_PlaysOverEightMinutesBeforeAnythingComesRound()
    {
        var distinct = MusicVariety.DistinctSeconds(Songs.Gameplay);
        Assert.True(distinct.Sum() >= 8 * 60, $"{distinct.Sum():0} s of distinct music");
        Assert.Equal(6, Songs.Gameplay.Select(p => (p.Bpm, p.Tonic, p.Lead, p.Groove, p.Swing)).Distinct().Count());
    }

    [Fact]
    public void MusicVariety_CountsWhatComesBack_AsMusicHeardBefore()
    {
        var song = Songs.Gameplay1;
        double section = 8 * 4 * 60.0 / song.Bpm;
        // The first section's chords again, even under a new tune, are not new; the song's own first pass is.
        var returning = song with { Sections = [.. song.Sections, song.Sections[0] with { Motif = 9, Variation = 9 }] };
        Assert.Equal(song.Seconds, MusicVariety.DistinctSeconds([returning])[0], 3);
        Assert.Equal(returning.Seconds - section, song.Seconds, 3);
        // A song played twice is new once; the same chords in another key are new.
        Assert.Equal([song.Seconds, 0], MusicVariety.DistinctSeconds([song, song]).Select(d => Math.Round(d, 3)));
        Assert.Equal(song.Seconds, MusicVariety.DistinctSeconds([song, song with { Tonic = song.Tonic + 2 }])[1], 3);
    }
}
