/*
 * Builds a small headless scene for each run: a parent carrying the SequentialAnimator and one
 * child with an Animator per name, all on the same controller. Run applies the test's settings,
 * lets the engine go on for the given time and returns which child's clip started on which frame.
 * The tests compare that log with an expected walk, with a single shared frame, or with nothing at
 * all.
 */
using Brimwick.Engine.Animation;
using Brimwick.Engine.Core;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Game.Menus;

/// <summary>The menu's decorations taking turns: which animator gets "DoAnimation", in which order, and when.</summary>
public sealed class SequentialAnimatorTests
{
    /// <summary>Hears its object's clip start, through the clip's event at time 0.</summary>
    sealed class Heard : Component
    {
        /// <summary>
        /// Static, so the starts of all the children land in one list in the order they happen. It
        /// outlives the engine, so Run must clear it first.
        /// </summary>
        public static readonly List<(string Name, int Frame)> Seen = [];

        public void Started() => Seen.Add((SceneObject.Name, Time.FrameCount));
    }

    static List<(string Name, int Frame)> Run(Action<SequentialAnimator> configure, float seconds, string[]? names = null)
    {
        Heard.Seen.Clear();
        var controller = new AnimatorController("test").On(SequentialAnimator.Trigger, Tween.ScalePunch("Hop", 0.1f, 0.05f).AddEvent(0f, nameof(Heard.Started)));
        using var engine = Headless.Start(scene =>
        {
            var root = scene.Create("Decorations");
            foreach (var name in names ?? ["a", "b", "c"])
            {
                var child = scene.Create(name, root);
                child.AddComponent<Animator>().Controller = controller;
                child.AddComponent<Heard>();
            }
            configure(root.AddComponent<SequentialAnimator>());
        });
        engine.Advance(seconds);
        // A copy, since the next Run empties the shared list.
        return [.. Heard.Seen];
    }

    /// <summary>
    /// With a jump of 1, a is passed over, b animated and c passed over; the second pass goes on
    /// counting, so a and c are animated and b is not: "bac". A count begun afresh on each pass
    /// would give "bb".
    /// </summary>
    public static TheoryData<string, int, bool, bool, string> Walks() => new()
    {
        { "every item, forwards", 0, false, false, "abcabc" },
        { "every item, with -1", -1, false, false, "abcabc" },
        { "every second visited item, counting on across passes", 1, false, false, "bac" },
        { "backwards", 0, true, false, "cbacba" },
        { "turning at each end", 0, false, true, "abccba" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void ThePasses_VisitTheAnimatorsInTurn(string what, int jump, bool reverse, bool turn, string expected)
    {
        // Two passes of three items 0.1 s apart and a rest of 0.5 s (a third begins sooner when fewer items wait).
        var log = Run(s =>
        {
            s.waitBetween = 0.1f;
            s.waitEnd = 0.5f;
            s.jumpItemCount = jump;
            s.reverse = reverse;
            s.alwaysReverseOnEnd = turn;
        }, 1.4f);
        string walked = string.Concat(log.Select(l => l.Name));
        Assert.True(walked.StartsWith(expected, StringComparison.Ordinal), $"{what}: {walked}");
    }

    [Fact]
    public void WithNoWaitBetween_APassAnimatesEveryItemInOneFrame()
    {
        // The rest of 1 s outlasts the 0.5 s run, so no second pass can add to the three starts.
        var log = Run(s => s.waitEnd = 1f, 0.5f);
        Assert.Equal(3, log.Count);
        Assert.Single(log.Select(l => l.Frame).Distinct());
    }

    [Fact]
    public void AnIdleSequence_AnimatesNothing()
    {
        Assert.Empty(Run(s => s.alwaysAnimateNext = false, 1f));
    }
}
