/*
 * Checks the button lock of GameManager in a small headless scene, which World.Start builds afresh
 * for each test. Panel hands its work to CallThisMethod or OnEscape and journals in Ran what ran
 * and at what game time, while World sends mouse clicks and steps the engine frame by frame. A
 * test presses, runs a counted number of frames, then reads the journal, the click source's
 * IsPlaying or anyButtonNotWorking. The last two tests use the same scene for the highest
 * checkpoint and for UI_Manager's orientation poll.
 */
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Audio;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Game.Play;

/// <summary>The one button lock: presses through real buttons, back-key releases, game time.</summary>
public sealed class InputLockTests
{
    /// <summary>A screen with two buttons whose work goes through the lock, and a journal of when the work ran.</summary>
    sealed class Panel : Component
    {
        public readonly List<(string Action, float Time)> Ran = [];
        /// <summary>
        /// Read at each press, so a test can change the lock time after the scene is built, as the
        /// settings toggle test does.
        /// </summary>
        public float Lock = GameManager.ButtonLockTime;
        public bool ListenForBack;

        public void OnA() => GameManager.instance.CallThisMethod(OnA_, true, Lock);

        public void OnB() => GameManager.instance.CallThisMethod(OnB_, true, Lock);

        void OnA_() => Ran.Add(("A", Time.Time));

        void OnB_() => Ran.Add(("B", Time.Time));

        public void Back_() => Ran.Add(("back", Time.Time));

        /// <summary>
        /// Asks again in each frame while ListenForBack is set, and Back_ runs only in the frame
        /// OnEscape accepts. The flag is off by default, so the button tests find only A and B in
        /// the journal.
        /// </summary>
        protected override void Update()
        {
            if (ListenForBack)
            {
                GameManager.instance.OnEscape(Back_);
            }
        }
    }

    sealed class World : IDisposable
    {
        public GameEngine Engine = null!;
        public Panel Panel = null!;
        public Button A = null!, B = null!;
        public AudioSource Click = null!;
        public readonly List<string> Layouts = [];

        public static World Start()
        {
            // The callback fills the other fields while the scene is built; Engine is set only
            // once Headless.Start returns, so the callback must work through its scene argument.
            var w = new World();
            w.Engine = Headless.Start(scene =>
            {
                var managers = scene.Create("Managers");
                managers.AddComponent<GameManager>();
                var registry = managers.AddComponent<UI_Manager>();
                var audio = scene.Create("Audio").AddComponent<AudioController>();
                w.Click = scene.Create("Effects", audio.SceneObject).AddComponent<AudioSource>();
                audio.gameAudioSources = new GameAudioSources { sfxAudioSource_1 = w.Click };
                // Silent samples are enough, as the tests ask only whether the source is playing.
                audio.SFXAudioClips = new SFXAudioClips { buttonClickClip = AudioClip.FromSamples("click", new float[44100]) };
                registry.audioCont = audio;

                var canvas = scene.Create("Canvas");
                canvas.AddComponent<RectTransform>();
                canvas.AddComponent<Canvas>();
                w.Panel = canvas.AddComponent<Panel>();
                w.A = MakeButton(scene, canvas, "A", -300);
                w.B = MakeButton(scene, canvas, "B", 300);
                w.A.OnClick.AddListener(w.Panel.OnA);
                w.B.OnClick.AddListener(w.Panel.OnB);
            });
            w.Engine.Step();
            return w;
        }

        /// <summary>
        /// The centres lie 600 apart and each button is 300 wide, which leaves a gap of 300: a
        /// click on one's centre cannot land on the other.
        /// </summary>
        static Button MakeButton(Scene scene, SceneObject canvas, string name, float x)
        {
            var o = scene.Create(name, canvas);
            var rt = o.AddComponent<RectTransform>();
            rt.AnchoredPosition = new System.Numerics.Vector2(x, 0);
            rt.SizeDelta = new System.Numerics.Vector2(300, 200);
            o.AddComponent<Image>();
            return o.AddComponent<Button>();
        }

        /// <summary>A mouse click on the button, pressed and released within one frame.</summary>
        public void Press(Button b)
        {
            Engine.Script().Click(b.RectTransform.ScreenRect.Center);
            Engine.Step();
        }

        public void Dispose() => Engine.Dispose();
    }

    static void Frames(World w, int n) => w.Engine.Frames(n);

    /// <summary>
    /// Press runs one frame itself, hence framesApart - 1 between the two. Six frames are 0.1 s,
    /// inside the quarter second; 18 are 0.3 s, beyond it. The closing 40 frames give accepted work
    /// time to run: without them B would be missing from the third case.
    /// </summary>
    [Theory]
    // Frames between two presses (1/60 s each), and which actions run.
    [InlineData(1, "A")]
    [InlineData(6, "A")]
    [InlineData(18, "A,B")]
    public void TwoPresses_OnlyTheFirstActs_UnlessAQuarterSecondApart(int framesApart, string expected)
    {
        using var w = World.Start();
        w.Press(w.A);
        Frames(w, framesApart - 1);
        w.Press(w.B);
        Frames(w, 40);
        Assert.Equal(expected, string.Join(",", w.Panel.Ran.Select(r => r.Action)));
    }

    /// <summary>
    /// The time is read before the press's own frame, so the work may come a little after the
    /// quarter second: a frame and a half is allowed, up to 0.275 s.
    /// </summary>
    [Fact]
    public void AcceptedPress_RunsItsWorkAQuarterSecondLater()
    {
        using var w = World.Start();
        float pressed = w.Engine.Time.Time;
        w.Press(w.A);
        Frames(w, 20);
        var (action, time) = Assert.Single(w.Panel.Ran);
        Assert.Equal("A", action);
        Assert.InRange(time - pressed, 0.25f, 0.25f + 1.5f / 60f);
    }

    /// <summary>
    /// The click source is stopped before each press, so IsPlaying tells of that press alone. The
    /// first B comes one frame after the second A and is silent. The second B comes seven frames
    /// after that A, about 0.12 s: it clicks, yet A's work is still waiting, so B's is dropped and
    /// the journal ends as A,A.
    /// </summary>
    [Fact]
    public void PressWhileLocked_MakesNoSound_ButOneAfterTheLockClicksEvenIfItsWorkIsDropped()
    {
        using var w = World.Start();
        w.Press(w.A);
        Frames(w, 30);
        w.Click.Stop();
        w.Press(w.A);
        Assert.True(w.Click.IsPlaying);
        w.Click.Stop();
        w.Press(w.B);
        Assert.False(w.Click.IsPlaying);
        Frames(w, 5);
        w.Press(w.B);
        Assert.True(w.Click.IsPlaying);
        Frames(w, 40);
        Assert.Equal("A,A", string.Join(",", w.Panel.Ran.Select(r => r.Action)));
    }

    /// <summary>
    /// Three frames and the second press's own make four, about 0.067 s, which must still fall
    /// inside ToggleLockTime.
    /// </summary>
    [Fact]
    public void SettingsToggleLock_DropsASecondPress70MillisecondsLater()
    {
        using var w = World.Start();
        w.Panel.Lock = GameManager.ToggleLockTime;
        w.Press(w.A);
        Frames(w, 3);
        w.Click.Stop();
        w.Press(w.B);
        Assert.False(w.Click.IsPlaying);
    }

    /// <summary>
    /// Two seconds of frames pass with no game time, so neither the work nor the unlocking comes
    /// due. Then 16 frames give about 0.267 s, just over the quarter second. Mind the flag's sense:
    /// anyButtonNotWorking is false while the lock holds and true once buttons work again.
    /// </summary>
    [Fact]
    public void TimeScaleZero_HoldsTheLockAndTheWork_UntilTimeRunsAgain()
    {
        using var w = World.Start();
        w.Engine.Time.TimeScale = 0f;
        w.Press(w.A);
        Frames(w, 120);
        Assert.Empty(w.Panel.Ran);
        Assert.False(GameManager.instance.anyButtonNotWorking);
        w.Engine.Time.TimeScale = 1f;
        Frames(w, 16);
        Assert.Single(w.Panel.Ran);
        Assert.True(GameManager.instance.anyButtonNotWorking);
    }

    /// <summary>
    /// Ten frames with the key held must do nothing; the work then runs in the very step that sees
    /// the release, without the quarter-second wait of a button, and takes the lock as a button
    /// does.
    /// </summary>
    [Fact]
    public void TheBackKey_ActsWhenItComesUp_AtOnce()
    {
        using var w = World.Start();
        w.Panel.ListenForBack = true;
        var script = w.Engine.Script();
        script.SetKey(Key.Escape, true);
        Frames(w, 10);
        Assert.Empty(w.Panel.Ran);
        script.SetKey(Key.Escape, false);
        w.Engine.Step();
        Assert.Equal("back", Assert.Single(w.Panel.Ran).Action);
        Assert.False(GameManager.instance.anyButtonNotWorking);
    }

    [Fact]
    public void TheBackKey_DoesNothingWhileLocked()
    {
        using var w = World.Start();
        w.Panel.ListenForBack = true;
        var script = w.Engine.Script();
        script.TapKey(Key.Escape);
        w.Engine.Step();
        Assert.Single(w.Panel.Ran);
        // Released again during the lock: nothing.
        script.TapKey(Key.Escape);
        w.Engine.Step();
        Assert.Single(w.Panel.Ran);
    }

    /// <summary>
    /// Checkpoint 2 against a best of 5 leaves 5; checkpoint 6 raises it to 6.
    /// </summary>
    [Fact]
    public void HighestCheckpoint_IsRaisedButNeverLowered()
    {
        using var w = World.Start();
        var gm = GameManager.instance;
        (gm.currentCheckpointInt, gm.checkpointWonMaxNumberInt) = (2, 5);
        gm.CheckIfCheckpointWonMaxNumberIntToBeUpdated();
        Assert.Equal(5, gm.checkpointWonMaxNumberInt);
        gm.currentCheckpointInt = 6;
        gm.CheckIfCheckpointWonMaxNumberIntToBeUpdated();
        Assert.Equal(6, gm.checkpointWonMaxNumberInt);
    }

    /// <summary>
    /// A poll each quarter second gives four calls in 1.01 s; the extra hundredth keeps the fourth
    /// from being missed, and a fifth is not due before 1.25 s. The two orientations with an empty
    /// expectation must call neither layout.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, "portrait")]
    [InlineData(ScreenOrientation.LandscapeLeft, "landscape")]
    [InlineData(ScreenOrientation.LandscapeRight, "")]
    [InlineData(ScreenOrientation.PortraitUpsideDown, "")]
    public void OrientationPoll_LaysOutTheLastRegisteredScreen_FourTimesASecond(ScreenOrientation orientation, string expected)
    {
        using var w = World.Start();
        var calls = new List<string>();
        UI_Manager.instance.SetRotationActions(() => calls.Add("portrait"), () => calls.Add("landscape"));
        w.Engine.Screen.ForceOrientation(orientation);
        w.Engine.Wait(1.01f);
        if (expected.Length == 0)
        {
            Assert.Empty(calls);
        }
        else
        {
            Assert.Equal(4, calls.Count);
            Assert.All(calls, c => Assert.Equal(expected, c));
        }
    }
}
