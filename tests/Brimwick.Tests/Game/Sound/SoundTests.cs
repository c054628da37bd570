using System.Numerics;
using Brimwick.Engine.Audio;
using Brimwick.Engine.UI;
using Brimwick.Game.Audio;
using Brimwick.Game.Content.Sound;
using Brimwick.Game.Filling;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Game.Sound;

/// <summary>What the player hears while playing: a sound for each thing done or seen, and popping that follows the pour.</summary>
public sealed class SoundTests
{
    static Button Named(ScreenViews screen, string name) =>
        screen.GetComponentsInChildren<Button>().First(b => b.Name == name);

    [Fact]
    public void APlayedLevel_SoundsEachStep_FromTheClickToTheWin()
    {
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Easy", 80, fillHeight: 0.4f, reach: 0.5f)));
        var audio = w.Registry.audioCont!;
        var sources = audio.gameAudioSources;
        var effects = new List<string>();
        void Listen()
        {
            var s = sources.sfxAudioSource_1!;
            if (s.IsPlaying && s.Time < 0.02f && (effects.Count == 0 || effects[^1] != s.Clip!.Name))
            {
                effects.Add(s.Clip!.Name);
            }
        }
        w.Click(Named(w.Registry.mainMenuScreen!, "Play"));
        Listen();
        w.Wait(0.5f);

        bool pouredSilently = false;
        w.Input.Press(w.OverPot(-0.3f));
        for (int i = 0; i < 60 && w.Poured < 60; i++)
        {
            w.Input.MoveTo(w.OverPot(-0.3f + i * 0.01f));
            w.Frames(1);
            pouredSilently |= w.Poured > 2 && !sources.pourAudioSource!.IsPlaying;
        }
        w.Release();
        Assert.False(pouredSilently, "the pour's rattle was not playing while kernels poured");
        w.Frames(1);
        Assert.False(sources.pourAudioSource!.IsPlaying);
        // 60 kernels: the popping bed made for the nearest count, 70.
        Assert.Equal("popping 70", sources.sfxAudioSource_2!.Clip!.Name);

        bool popping = false;
        for (int i = 0; i < 60 * 15 && !w.Logged(GamePlay.WonMessage); i++)
        {
            w.Frames(1);
            Listen();
            popping |= sources.sfxAudioSource_2.IsPlaying;
        }
        Assert.True(w.Logged(GamePlay.WonMessage));
        Assert.True(popping);
        Assert.Equal(["click", "countdown 2", "countdown 1", "pot won"], effects);
        w.Wait(1f);
        Assert.False(sources.sfxAudioSource_2.IsPlaying, "the popping plays on after the verdict");
    }

    [Fact]
    public void KernelsThatSpilled_DoNotKeepThePoppingGoingPastTheVerdict()
    {
        // Kernels outside the pot are never told to pop; the popping once waited for them and played on over the panel.
        var tiny = TestLevels.Pot("Thimble", 200, fillHeight: 0.3f, radius: 0.55f, height: 0.5f);
        using var w = GameWorld.Start(TestLevels.Single(tiny), startInPlay: true);
        w.Wait(0.3f);
        w.PourKernels(200);
        Assert.False(w.WaitForVerdict(30f));
        // Makes sure the case is real: without a kernel that never popped, the silence checked
        // below would prove nothing.
        Assert.Contains(w.Spawner.fillingPropsList, k => !k.spawnedBigPopcorn);
        w.Wait(1.5f);
        Assert.False(w.Registry.audioCont!.isPoppingSoundPlaying());
    }

    [Fact]
    public void ThePause_SilencesThePoursRattleAndTheMusic()
    {
        using var w = GameWorld.Start(startInPlay: true);
        var sources = w.Registry.audioCont!.gameAudioSources;
        w.Wait(0.3f);
        w.Pour(20, -0.2f, 0.2f);
        Assert.True(sources.pourAudioSource!.IsPlaying);
        w.Play.OnPause_();
        w.Frames(2);
        Assert.False(sources.pourAudioSource.IsPlaying);
        Assert.False(sources.musicAudioSource!.IsPlaying);
        w.Input.Release();
        w.Frames(2);
    }

    [Fact]
    public void EveryKernel_IsHeardPopping_EachPopItsOwn()
    {
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Easy", 80, fillHeight: 0.4f, reach: 0.5f)), startInPlay: true);
        var heard = PourAndListen(w);
        // One pop for each kernel that turned, and no two alike.
        Assert.Equal(w.Spawner.fillingPropsList.Count(k => k.spawnedBigPopcorn), heard.Pitches.Count);
        Assert.True(heard.Pitches.Distinct().Count() > heard.Pitches.Count * 0.9, "the pops all sound the same");
    }

    [Fact]
    public void TheMusic_RidesDownUnderThePourAndThePopping_UntilTheyEnd()
    {
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Easy", 80, fillHeight: 0.4f, reach: 0.5f)), startInPlay: true);
        var heard = PourAndListen(w);
        Assert.Equal(1f, heard.Before);
        Assert.All(heard.DuringPour.Skip(2), d => Assert.True(d < 1f, "the music stayed up under the pour"));
        Assert.True(heard.Deepest < heard.DuringPour.Min(), "the music went no further down under the popping than under the pour");
        Assert.Equal(1f, heard.After);
    }

    /// <summary>
    /// Forty kernels poured with the mouse, listened to until the verdict and two seconds on: the music's duck before,
    /// under the pour, at its deepest and after, and the pitch of every pop as it began. The music must stay down
    /// while kernels are still popping.
    /// </summary>
    static (float Before, List<float> DuringPour, List<float> Pitches, float Deepest, float After) PourAndListen(GameWorld w)
    {
        var audio = w.Registry.audioCont!;
        var voices = audio.gameAudioSources.popAudioSources;
        float Duck() => w.Engine.Audio.GetBusDuck(AudioBus.Music);
        w.Wait(1f);
        float before = Duck();
        w.Input.Press(w.OverPot(-0.3f));
        var duringPour = new List<float>();
        for (int i = 0; i < 60 && w.Poured < 40; i++)
        {
            w.Input.MoveTo(w.OverPot(-0.3f + i * 0.01f));
            w.Frames(1);
            duringPour.Add(Duck());
        }
        w.Release();
        var pitches = new List<float>();
        float deepest = 1f;
        while (!w.Logged(GamePlay.WonMessage) && !w.Logged(GamePlay.LostMessage) && pitches.Count < 1000)
        {
            w.Frames(1);
            foreach (var v in voices)
            {
                if (v.IsPlaying && v.Time == 0f)
                {
                    Assert.Same(audio.SFXAudioClips.popcornPopClip, v.Clip);
                    pitches.Add(v.Pitch);
                }
            }
            deepest = Math.Min(deepest, Duck());
            if (w.Spawner.fillingPropsList.Any(k => k.spawnedBigPopcorn) && !w.Spawner.AllSmallCornHasSpawnedBigPopconr())
            {
                Assert.True(Duck() < 1f, "the music came back up while kernels were still popping");
            }
        }
        w.Wait(2f);
        return (before, duringPour, pitches, deepest, Duck());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AButtonClick_DipsTheMusicForAFewTenths(bool paused)
    {
        // On the pause screen game time stands still: the dip must end by the clock a player's presses keep.
        using var w = GameWorld.Start(startInPlay: paused);
        float Duck() => w.Engine.Audio.GetBusDuck(AudioBus.Music);
        w.Wait(0.5f);
        var button = GameWorld.On(w.Registry.mainMenuScreen!, "Settings");
        if (paused)
        {
            w.ClickAndWait(GameWorld.On(w.Play, "Pause"));
            w.Wait(1f);
            button = GameWorld.On(w.Registry.pauseResumeScreen!, "Restart");
        }
        Assert.Equal(1f, Duck());

        w.Click(button);
        Assert.Equal(MathF.Pow(10f, AudioController.CLICK_DUCK_DB / 20f), Duck(), 3);
        w.Wait(0.2f);
        Assert.Equal(1f, Duck());
        Assert.Equal(paused, w.Registry.pauseResumeScreen!.newGamePanel!.ActiveSelf);
    }

    [Fact]
    public void WithTheSoundsOff_AButtonClickLeavesTheMusicAlone()
    {
        using var w = GameWorld.Start();
        w.ClickAndWait(Named(w.Registry.mainMenuScreen!, "Settings"));
        w.Wait(1f);
        w.ClickAndWait(GameWorld.On(w.Registry.settingsScreen!, "Sounds"));
        w.Wait(1f);
        Assert.False(w.Registry.audioCont!.isSFXOn);

        w.Click(GameWorld.On(w.Registry.settingsScreen!, "Motion"));
        Assert.Equal(1f, w.Engine.Audio.GetBusDuck(AudioBus.Music));
    }

    [Fact]
    public void ThePopsVariety_LeavesTheGameAsItWasWithTheEffectsOff()
    {
        // The pops draw their pitches from a generator of their own: where the popcorn lands must not hang on whether
        // it is heard (a replay recorded with the effects off would part from its recording).
        Vector3[] Landed(bool effects)
        {
            using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Easy", 80, fillHeight: 0.4f, reach: 0.5f)), startInPlay: true);
            w.Registry.audioCont!.isSFXOn = effects;
            w.PourAndDecide(40);
            return [.. w.Engine.Scene.FindObjectsByType<BigPopcorn>().Select(p => p.Transform.Position)];
        }
        Assert.Equal(Landed(false), Landed(true));
    }

    [Fact]
    public void ABigPoursPopping_StaysUnderFullScale()
    {
        Assert.True(SoundMeter.Peak(SoundBank.Shared.Popping(300).Samples) < 1f);
    }

    [Fact]
    public void ABigPour_PopsDenserAndLouderThanASmallOne()
    {
        var bank = SoundBank.Shared;
        double Body(AudioClip c) => SoundMeter.Rms(c.Samples.AsSpan(SoundSynth.SampleCount(0.5f), SoundSynth.SampleCount(2f)));
        var small = bank.Popping(12);
        var big = bank.Popping(300);
        Assert.Equal("popping 300", big.Name);
        Assert.True(Body(big) > 3 * Body(small), $"300 kernels at {Body(big):0.000} RMS, 12 at {Body(small):0.000}");
        // The pops fall where the pot's pops do: half a second in, over two seconds; before that only a few.
        double lead = SoundMeter.Rms(big.Samples.AsSpan(0, SoundSynth.SampleCount(0.4f)));
        Assert.True(lead < Body(big) / 2);
    }
}
