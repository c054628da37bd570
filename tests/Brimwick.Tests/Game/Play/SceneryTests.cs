/*
 * Checks how the moving parts of the backdrop behave over time: when they move, how fast, and when
 * they must hold still. Most tests start a GameWorld on the menu or in play, note positions,
 * angles or texture offsets, let frames pass and compare. Equality stands for no motion at all,
 * and ranges or inequalities for motion. Reduced motion is switched through GameData, the settings
 * screen or a saved settings file, and must work both at once and at the next start. The last two
 * tests look at how the scene is built and not at motion.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;
using Brimwick.Game.Content.World;
using Brimwick.Game.Core;
using Brimwick.Game.Save;
using Brimwick.Game.Scenery;

namespace Brimwick.Tests.Game.Play;

/// <summary>The backdrop in play: drifting clouds, the scrolling sky, the menu's turning bucket, reduced motion.</summary>
public sealed class SceneryTests
{
    static CloudAndTreeBehind Drift(GameWorld w) => w.Registry.cloudAndTrees!;

    /// <summary>
    /// First throws when the screen has no button of that name, so a renamed button fails the test
    /// at once.
    /// </summary>
    static Button Button(Component screen, string name) => screen.GetComponentsInChildren<Button>().First(b => b.Name == name);

    /// <summary>
    /// The shapes run from 9:16 to 40:9. The fourth has the first one's shape at twice the pixels,
    /// which would show a range that depended on pixel size instead of proportion.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1280, 540)]
    [InlineData(1080, 1920)]
    [InlineData(2400, 540)]
    public void ACloudLeavingOnTheLeft_ComesBackOutOfSightOnTheRight_Upright_AtANewHeight(int width, int height)
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Engine.Screen.SetSize(width, height);
        w.Wait(1.5f);
        var drift = Drift(w);
        Assert.True(drift.enableCloudMovement);
        var camera = w.Engine.Rendering.MainCamera!;
        var cloud = drift.cloudsPieces[0];
        // The range is read after the resize has settled, because it has to suit the window's
        // present shape.
        var (left, right) = drift.RangeAt(cloud.Position.Z, 0);
        // The range reaches past both edges of the view at the cloud's depth, whatever the window's shape.
        float depth = cloud.Position.Z - camera.Transform.Position.Z;
        Assert.True(camera.WorldToScreenPoint(new Vector3(right, 0f, cloud.Position.Z)).X > width, $"comes back at {right}, inside the view");
        Assert.True(camera.WorldToScreenPoint(new Vector3(left, 0f, cloud.Position.Z)).X < 0, $"leaves at {left}, inside the view");
        // Needed for the two checks above to mean anything: a point behind the camera does not
        // project to a useful screen position.
        Assert.True(depth > 0f);

        // Puts the cloud just past its left limit instead of waiting for it to drift there. Only X
        // changes, so the depth used for the range still holds.
        cloud.Position = new Vector3(left - 0.01f, cloud.Position.Y, cloud.Position.Z);
        // A single frame has to bring the cloud round. It may then lie at most speed / 30 left of
        // the right limit, which is two frames' drift at 1/60 s and leaves room for rounding.
        w.Frames(1);
        var mesh = cloud.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        var (min, max) = mesh.Bounds();
        // Wholly out of sight on the right, just moved left by one frame's drift.
        Assert.InRange(cloud.Position.X, right - drift.speed / 30f, right);
        // Only the corners on the mesh's left side are tried, at both depths, since with a small
        // turn these reach furthest into the view. One pixel of tolerance is allowed.
        foreach (var corner in new[] { new Vector3(min.X, 0, min.Z), new Vector3(min.X, 0, max.Z) })
        {
            var p = Vector3.Transform(corner, cloud.Rotation) + cloud.Position;
            Assert.True(camera.WorldToScreenPoint(p).X > width - 1, $"a corner of the cloud shows at {camera.WorldToScreenPoint(p).X}");
        }
        Assert.InRange(cloud.Position.Y, drift.yMinRange, drift.yMaxRange);
        // Upright: turned about the vertical axis only, never tipped to show its belly.
        var up = Vector3.Transform(Vector3.UnitY, cloud.Rotation);
        Assert.True(up.Y > 0.9999f, $"the cloud tilts: up is {up}");
        // Euler angles come back in 0 to 360, so a small turn to the other side reads as a large
        // one: 350 becomes -10, and its size, 10, is held against MaxTurn.
        Assert.InRange(MathF.Abs(cloud.EulerAngles.Y > 180f ? cloud.EulerAngles.Y - 360f : cloud.EulerAngles.Y), 0f, CloudAndTreeBehind.MaxTurn + 0.01f);
    }

    [Fact]
    public void Clouds_MoveOnlyInPlay_OnlyTheFirstThree()
    {
        using var w = GameWorld.Start();
        var drift = Drift(w);
        var before = drift.cloudsPieces.Select(c => c.Position).ToArray();
        w.Wait(1f);
        // The positions are compared exactly, because on the menu the clouds must not move even by
        // a rounding error.
        Assert.Equal(before, drift.cloudsPieces.Select(c => c.Position).ToArray());

        w.PlayFromMenu();
        w.Wait(1f);
        var moving = drift.cloudsPieces.Select(c => c.Position).ToArray();
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(moving[i].X < before[i].X, $"cloud {i} did not drift"));
        // The fourth piece is the control: it belongs to the same array but must stay exactly
        // where it was on the menu.
        Assert.Equal(before[3], moving[3]);
    }

    [Fact]
    public void Clouds_StandStill_WhilePaused()
    {
        using var w = GameWorld.Start();
        var drift = Drift(w);
        w.PlayFromMenu();
        w.Wait(1f);
        w.ClickAndWait(Button(w.Play, "Pause"));
        // Taken after the click has been waited for, so drift from before the pause took hold does
        // not count.
        var paused = drift.cloudsPieces.Select(c => c.Position).ToArray();
        w.Wait(1f);
        Assert.Equal(paused, drift.cloudsPieces.Select(c => c.Position).ToArray());
    }

    [Fact]
    public void Clouds_StandStill_WithReducedMotion()
    {
        using var w = GameWorld.Start();
        var drift = Drift(w);
        w.PlayFromMenu();
        w.Wait(1f);
        // Set in the middle of play, so the switch has to act on clouds that are already drifting.
        // Turning it off again below must set them going without a restart.
        w.Engine.Scene.Single<GameData>().SetReducedMotion(true);
        var still = drift.cloudsPieces.Select(c => c.Position).ToArray();
        w.Wait(1f);
        Assert.Equal(still, drift.cloudsPieces.Select(c => c.Position).ToArray());
        w.Engine.Scene.Single<GameData>().SetReducedMotion(false);
        w.Wait(0.5f);
        Assert.True(drift.cloudsPieces[0].Position.X < still[0].X);
    }

    [Fact]
    public void TheSky_ScrollsFromTheTimeSinceStart_OnlyInPlay_EverySecondFrame()
    {
        using var w = GameWorld.Start();
        var sky = w.Engine.Scene.FindFirstObjectByType<ScrollingBackground>()!;
        var material = sky.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        w.Wait(1f);
        // A whole second on the menu must leave the offset untouched at zero.
        Assert.Equal(Vector2.Zero, material.MainTextureOffset);
        w.PlayFromMenu();
        w.Wait(1f);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            w.Frames(1);
            // The offset is the engine's total time multiplied by the speed, not a sum of steps
            // taken in play. The time spent on the menu therefore counts too, and the sky jumps to
            // that value when play begins.
            float expected = w.Engine.Time.Time * sky.scrollSpeed;
            bool written = w.Engine.Time.FrameCount % sky.interval == 0;
            if (written)
            {
                Assert.Equal(expected, material.MainTextureOffset.X, 5);
            }
            seen.Add(material.MainTextureOffset.X);
        }
        // With an interval of 2, four frames show two offsets only if the first of them is a
        // written one: frames 122 to 125 show those of 122 and 124. Beginning at 121 would add the
        // offset of 120 and make three, so a change to the waits above can upset this count.
        Assert.Equal(2, seen.Distinct().Count());
    }

    /// <summary>How far the menu's bucket turns from <paramref name="from"/> degrees, in 0 to 360.</summary>
    static float Turned(Transform bucket, float from) => ((bucket.EulerAngles.Y - from) % 360f + 360f) % 360f;

    [Fact]
    public void TheBucket_TurnsAtAHundredDegreesASecond_OnTheMenu()
    {
        using var w = GameWorld.Start();
        var bucket = w.Engine.Scene.FindFirstObjectByType<Rotate>()!.Transform;
        w.Wait(0.2f);
        float a = bucket.EulerAngles.Y;
        w.Wait(0.5f);
        // Half a second at 100 degrees a second is 50, give or take 2. Turned copes with the wrap
        // past 360: from 350 to 40 the difference is -310, the remainder keeps its sign, and
        // adding 360 gives 50.
        Assert.InRange(Turned(bucket, a), 48f, 52f);
    }

    [Fact]
    public void TheBucket_StandsStillInPlay()
    {
        using var w = GameWorld.Start();
        var bucket = w.Engine.Scene.FindFirstObjectByType<Rotate>()!.Transform;
        w.PlayFromMenu();
        // Two frames let the change to play take effect before the angle is noted.
        w.Frames(2);
        float a = bucket.EulerAngles.Y;
        w.Wait(0.5f);
        Assert.Equal(0f, Turned(bucket, a), 3);
        // Without this, a bucket that was simply switched off would pass the check for standing
        // still.
        Assert.True(bucket.SceneObject.ActiveInHierarchy, "the bucket stays in the scene during play");
    }

    [Fact]
    public void TheBucket_StandsStillWithReducedMotion_BackOnTheMenu()
    {
        using var w = GameWorld.Start();
        var bucket = w.Engine.Scene.FindFirstObjectByType<Rotate>()!.Transform;
        w.PlayFromMenu();
        w.ClickAndWait(Button(w.Play, "Pause"));
        w.ClickAndWait(Button(w.Registry.pauseResumeScreen!, "Home"));
        w.Wait(0.5f);
        // Switched only once the menu is back and has run for half a second, so the setting must
        // stop a bucket that would otherwise turn about 50 degrees in the wait below.
        w.Engine.Scene.Single<GameData>().SetReducedMotion(true);
        float a = bucket.EulerAngles.Y;
        w.Wait(0.5f);
        Assert.Equal(GameState.MainMenu, w.Game.GameState);
        Assert.Equal(0f, Turned(bucket, a), 3);
    }

    /// <summary>
    /// The animated items are found by their Animator, hidden ones included, so the list does not
    /// depend on which are showing.
    /// </summary>
    static Transform[] Decorations(GameWorld w) =>
        [.. w.Registry.mainMenuScreen!.GetComponentsInChildren<Brimwick.Engine.Animation.Animator>(includeInactive: true).Select(a => a.Transform)];

    /// <summary>
    /// The dot product with the identity is the cosine of half the turn, and its sign is dropped
    /// because q and -q are the same rotation. The limit of 0.99999 lets through a turn of about
    /// half a degree. Position is not looked at, so a hop is noticed only by its change of scale or
    /// rotation.
    /// </summary>
    static bool AtRest(Transform t) => MathF.Abs(Quaternion.Dot(t.LocalRotation, Quaternion.Identity)) > 0.99999f && Vector3.Distance(t.LocalScale, Vector3.One) < 1e-4f;

    /// <summary>
    /// The menu's stars wiggle and its kernels hop with full motion; the Motion switch, pressed while a star is tilted
    /// mid-wiggle, stops them all and leaves every one upright at its size, for as long as the menu is up.
    /// </summary>
    [Fact]
    public void TheMenusStarsAndKernels_Move_UntilTheMotionSwitchHoldsThemAtRest()
    {
        using var w = GameWorld.Start();
        var items = Decorations(w);
        Assert.Equal(4, items.Length);
        var moved = new HashSet<string>();
        // Gives the items up to 300 frames, five seconds, to be seen out of rest at least once.
        // They are gathered by name, so the four names must differ for the count to reach four.
        for (int i = 0; i < 60 * 5 && moved.Count < items.Length; i++)
        {
            w.Frames(1);
            moved.UnionWith(items.Where(t => !AtRest(t)).Select(t => t.SceneObject.Name));
        }
        Assert.Equal(items.Length, moved.Count);
        var stars = items.Where(t => t.SceneObject.Name.StartsWith("Star", StringComparison.Ordinal)).ToArray();
        // Runs on until some star is caught tilted, again for at most five seconds. If none is,
        // First below throws.
        for (int i = 0; i < 60 * 5 && stars.All(AtRest); i++)
        {
            w.Frames(1);
        }
        var tilted = stars.First(t => !AtRest(t));
        // A star has just begun its wiggle: the settings open over it, and motion is reduced there.
        w.ClickAndWait(Button(w.Registry.mainMenuScreen!, "Settings"));
        Assert.False(w.Registry.mainMenuScreen!.SceneObject.ActiveSelf);
        // Closing the menu freezes the star as it stood. This confirms the hard case: the switch
        // must straighten an item whose screen is hidden at that moment.
        Assert.False(AtRest(tilted), "the star was not mid-wiggle when the menu closed");
        w.ClickAndWait(w.Registry.settingsScreen!.motionBtn!);
        w.ClickAndWait(Button(w.Registry.settingsScreen, "Back"));
        // The check is made on each of the 300 frames and not only at the end, so a short wiggle
        // in between is caught too.
        for (int i = 0; i < 60 * 5; i++)
        {
            w.Frames(1);
            Assert.True(items.All(AtRest), $"with reduced motion {string.Join(", ", items.Where(t => !AtRest(t)).Select(t => t.SceneObject.Name))} moves on the menu");
        }
    }

    [Fact]
    public void ReducedMotion_HoldsTheSkysWispsWhereTheyAre()
    {
        using var w = GameWorld.Start();
        w.Engine.Scene.Single<GameData>().SetReducedMotion(true);
        w.PlayFromMenu();
        var material = w.Engine.Scene.FindFirstObjectByType<ScrollingBackground>()!.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        // Noted after play has begun, where the sky would otherwise scroll, and compared exactly a
        // second later.
        var offset = material.MainTextureOffset;
        w.Wait(1f);
        Assert.Equal(offset, material.MainTextureOffset);
    }

    [Fact]
    public void ReducedMotion_IsAppliedAtTheNextStart_FromTheSettingsFile()
    {
        using var folder = new TempFolder();
        // The first world is closed before the file is read and a second world is started on the
        // same folder, as two runs of the game would be.
        using (var w = GameWorld.Start(dataFolder: folder.Path))
        {
            Assert.False(Drift(w).reducedMotion);
            w.Engine.Scene.Single<GameData>().SetReducedMotion(true);
        }
        Assert.True(SettingsFile.Load(Path.Combine(folder.Path, SettingsFile.FileName), out _)!.ReducedMotion);
        using var again = GameWorld.Start(dataFolder: folder.Path);
        Assert.True(Drift(again).reducedMotion);
        again.Wait(0.5f);
        // The search includes inactive objects so that the component is found in any case; it is
        // the component itself that must be disabled.
        Assert.False(again.Engine.Scene.FindFirstObjectByType<Rotate>(includeInactive: true)!.Enabled);
    }

    [Fact]
    public void TheBackdrop_DrawsAsOneCombinedObject()
    {
        using var w = GameWorld.Start(startInPlay: true);
        var backdrop = w.Engine.Scene.Find("Scenery/Backdrop")!;
        var renderer = backdrop.GetComponent<MeshRenderer>()!;
        // Each submesh needs a material of its own, so the two counts must agree. The last check
        // finds no other renderer at or below the backdrop.
        Assert.Equal(renderer.SharedMaterials.Length, backdrop.GetComponent<MeshFilter>()!.SharedMesh!.SubMeshCount);
        Assert.Equal(3, renderer.SharedMaterials.Length);
        Assert.Equal([renderer], backdrop.GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void TheStand_RestsOnTheMeadow()
    {
        using var w = GameWorld.Start(startInPlay: true);
        var stand = w.Engine.Scene.Find("Stand")!;
        // The stand's position is its centre, so its foot lies half a height below and its top
        // half a height above. Both must meet the constants to four decimals.
        float foot = stand.Transform.Position.Y - Stand.Height / 2f;
        Assert.Equal(Stand.GroundTop, foot, 4);
        Assert.Equal(Stand.Top, stand.Transform.Position.Y + Stand.Height / 2f, 4);
    }
}
