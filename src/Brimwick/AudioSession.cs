using System.Numerics;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Content;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Core;
using Brimwick.Game.Screens;

namespace Brimwick;

/// <summary>
/// A played session, heard through the mixer with no sound card: the game runs headless, a scripted player clicks and
/// pours as a person would, and after every frame the mix of that frame is taken. The menu, a 300-kernel pour that
/// pops and wins, a 12-kernel pour that loses, a restart, another full pour, the playlist's first switch, and home.
/// </summary>
internal sealed class AudioSession
{
    public const int Rate = AudioSystem.OutputSampleRate;
    const float FrameSeconds = 1f / 60f;
    const int FramesPerStep = Rate / 60;

    readonly GameEngine engine;
    readonly ScriptedInput input;
    readonly List<float> mix = new(Rate * 2 * 130);
    readonly List<float> effectsStem = new(Rate * 2 * 130);
    readonly List<float> musicStem = new(Rate * 2 * 130);
    readonly float[] block = new float[FramesPerStep * 2];
    readonly float[] effectsBlock = new float[FramesPerStep * 2];
    readonly float[] musicBlock = new float[FramesPerStep * 2];
    readonly List<SessionPop> pops = [];
    readonly List<SessionPop> clicks = [];
    readonly List<(int From, int To)> pours = [];
    int pourFrom = -1;

    /// <summary>The wide jar the session plays: it holds a full pour of 300 kernels, and 12 fall well short.</summary>
    public static readonly PotData Jar = new()
    {
        Name = "Session Jar",
        Profile = [new(1.2f, 0f), new(1.3f, 0.15f), new(1.3f, 2.6f)],
        Allowance = 300,
        FillLines = [new FillLineData(1.0f, 0.35f)],
        Lids = [],
    };

    AudioSession(GameEngine engine)
    {
        this.engine = engine;
        input = (ScriptedInput)engine.Input.Source;
    }

    /// <summary>Plays the session and returns its sound (interleaved stereo at <see cref="Rate"/>) and how each pour ended.</summary>
    public static SessionSound Play(string dataDirectory)
    {
        var levels = LevelFiles.Assemble([new CheckpointData("Session", [Jar, Jar with { Name = "Session Jar 2" }, Jar with { Name = "Session Jar 3" }], "session.json")]);
        using var engine = BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = true,
            Seed = 7,
            EchoLogToStandardError = false,
            WriteLogFile = false,
            DataDirectory = dataDirectory,
        });
        engine.Audio.RenderingOffline = true;
        engine.AddScene(0, GameScene.Builder(new SceneOptions { Levels = levels, ShuffleSeed = 7, AdChanceInPercent = 0 }));
        engine.Start(0);
        var session = new AudioSession(engine);
        var verdicts = session.Run();
        return new SessionSound([.. session.mix], [.. session.effectsStem], [.. session.musicStem], session.pops, session.clicks,
            session.pours, verdicts, engine.Audio.Limiter, engine.Audio.LowestDuck(AudioBus.Music));
    }

    List<string> Run()
    {
        var verdicts = new List<string>();
        var registry = UI_Manager.instance;
        var play = registry.gamePlayScreen!;
        Wait(15f);
        Click(registry.mainMenuScreen!.GetComponentsInChildren<Button>().First(b => b.Name == "Play"));
        float playStarted = engine.Time.Time;
        Wait(1.5f);
        verdicts.Add(Pour(300));
        Wait(4f);
        Click(play.nextLvlBtn!);
        Wait(1.5f);
        verdicts.Add(Pour(12));
        Wait(3f);
        Click(play.restartBtn!);
        Wait(1.5f);
        verdicts.Add(Pour(300));
        // On past the first song's end, so the playlist's switch is heard.
        Wait(Math.Max(3f, playStarted + 84f - engine.Time.Time));
        Click(play.homeBtn!);
        Wait(22f);
        return verdicts;
    }

    void Step()
    {
        engine.Step(FrameSeconds);
        int at = mix.Count / 2;
        engine.Audio.Mix(block, effectsBlock, musicBlock);
        mix.AddRange(block);
        effectsStem.AddRange(effectsBlock);
        musicStem.AddRange(musicBlock);
        // What the frame started: each pop that began (its voice at its first moment), and the pour's rattle.
        var audio = UI_Manager.instance.audioCont!;
        var sources = audio.gameAudioSources;
        SessionPop Heard(AudioSource s) => new(at, s.Clip!, s.Pitch, s.Volume * engine.Audio.GetBusVolume(AudioBus.Effects));
        foreach (var voice in sources.popAudioSources)
        {
            if (voice.IsPlaying && voice.Time == 0f)
            {
                pops.Add(Heard(voice));
            }
        }
        var effects = sources.sfxAudioSource_1!;
        if (effects.IsPlaying && effects.Time == 0f && effects.Clip == audio.SFXAudioClips.buttonClickClip)
        {
            clicks.Add(Heard(effects));
        }
        bool pouring = sources.pourAudioSource!.IsPlaying;
        if (pouring && pourFrom < 0)
        {
            pourFrom = at;
        }
        else if (!pouring && pourFrom >= 0)
        {
            pours.Add((pourFrom, at));
            pourFrom = -1;
        }
    }

    void Wait(float seconds)
    {
        for (float t = 0f; t < seconds; t += FrameSeconds)
        {
            Step();
        }
    }

    void Click(Button button)
    {
        input.Click(button.RectTransform.ScreenRect.Center);
        Step();
        Wait(0.3f);
    }

    /// <summary>Sweeps across the pot at a hand's pace until <paramref name="kernels"/> have dropped, lets go and waits for the verdict.</summary>
    string Pour(int kernels)
    {
        var spawner = UI_Manager.instance.dragAndIns!;
        var pot = GameManager.instance.currentPot!;
        var camera = engine.Rendering.MainCamera!;
        float half = (pot.sCPosXRange - pot.sCNegXRange) / 2f;
        float centre = (pot.sCPosXRange + pot.sCNegXRange) / 2f;
        Vector2 Over(float x)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, pot.sCYpoint, 0f));
            return new Vector2(p.X, p.Y);
        }
        string verdict = "undecided";
        void Watch(LogLine line)
        {
            if (verdict == "undecided" && line.Text is GamePlay.WonMessage or GamePlay.LostMessage or GamePlay.SpillMessage)
            {
                verdict = line.Text;
            }
        }
        engine.Log.LineWritten += Watch;
        input.Press(Over(centre));
        Step();
        for (int frame = 0; spawner.FillingPropListCount() < kernels && !spawner.onceFilled && frame < kernels * 3 + 60; frame++)
        {
            float t = (frame / 30f + 0.5f) % 2f;
            float across = t < 1f ? t : 2f - t;
            input.MoveTo(Over(centre + (across * 2f - 1f) * half));
            Step();
        }
        input.Release();
        Step();
        for (float waited = 0f; waited < 30f && verdict == "undecided"; waited += FrameSeconds)
        {
            Step();
        }
        engine.Log.LineWritten -= Watch;
        return $"{spawner.FillingPropListCount()} kernels: {verdict}";
    }
}

/// <summary>A pop (or a click) heard in the session: where it began (a frame of the mix), its clip, pitch and gain.</summary>
internal readonly record struct SessionPop(int Frame, AudioClip Clip, float Pitch, float Gain);

/// <summary>
/// A played session's sound: the mix, each bus's own share of it before the limiter, every pop and button click and
/// every stretch of the pour's rattle (frames of the mix), how each pour ended, what the limiter did and how deep the
/// music was ducked.
/// </summary>
internal sealed record SessionSound(float[] Mix, float[] Effects, float[] Music, IReadOnlyList<SessionPop> Pops,
    IReadOnlyList<SessionPop> Clicks, IReadOnlyList<(int From, int To)> Pours, IReadOnlyList<string> Verdicts, LimiterStats Limiter, float LowestMusicDuck);
