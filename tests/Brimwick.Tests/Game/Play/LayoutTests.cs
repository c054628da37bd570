/*
 * Resizes the window and checks that screen elements move between their portrait places and the
 * landscape templates. The two arrays are parallel: port_rectTransforms holds the live elements,
 * and land_rectTransforms holds the template for each at the same index. The last test checks that
 * pairing by name.
 */
using Brimwick.Engine.UI;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Game.Play;

/// <summary>Portrait and landscape placements of the screens, switched by the orientation poll.</summary>
public sealed class LayoutTests
{
    [Fact]
    public void ResizeToLandscape_AppliesTheTemplateWithinAQuarterSecond()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.5f);
        var play = w.Play;
        var level = play.levelText!.GetComponent<RectTransform>()!;
        int index = Array.IndexOf(play.port_rectTransforms, level);
        var template = play.land_rectTransforms[index];
        Assert.Equal(play.port_rectTransforms.Length, play.land_rectTransforms.Length);
        var portraitPosition = level.AnchoredPosition;
        // If both places were equal, the later comparison would pass without any switch.
        Assert.NotEqual(template.AnchoredPosition, portraitPosition);

        w.Engine.Screen.SetSize(960, 540);
        // Fifteen frames are a quarter second at 60 a second, the longest the orientation poll may
        // take to notice.
        w.Frames(15);
        Assert.Equal(template.AnchoredPosition, level.AnchoredPosition);
        Assert.Equal(template.SizeDelta, level.SizeDelta);
        Assert.Equal(play.levelText.FontSize, template.GetComponent<Text>()!.FontSize);
    }

    [Fact]
    public void ResizeBackToPortrait_PutsTheRecordedPlaceBack()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.5f);
        var play = w.Play;
        var level = play.levelText!.GetComponent<RectTransform>()!;
        int index = Array.IndexOf(play.port_rectTransforms, level);
        var portraitPosition = level.AnchoredPosition;
        w.Engine.Screen.SetSize(960, 540);
        w.Frames(15);
        w.Engine.Screen.SetSize(540, 960);
        w.Frames(15);
        Assert.Equal(portraitPosition, level.AnchoredPosition);
        // The portrait place comes from anchoredPos, recorded under the same index, because the
        // live element itself was overwritten by the landscape values.
        Assert.Equal(play.anchoredPos[index], level.AnchoredPosition);
    }

    [Fact]
    public void EveryScreen_HasATemplateThatMirrorsItElementForElement()
    {
        using var w = GameWorld.Start();
        ScreenViews[] screens = [w.Registry.mainMenuScreen!, w.Play, w.Registry.pauseResumeScreen!, w.Registry.quitGamePanel!];
        foreach (var s in screens)
        {
            // Templates may have extra entries at the end, but every portrait index needs a
            // partner.
            Assert.True(s.land_rectTransforms.Length >= s.port_rectTransforms.Length, s.Name);
            for (int i = 0; i < s.port_rectTransforms.Length; i++)
            {
                Assert.Equal(s.port_rectTransforms[i].Name, s.land_rectTransforms[i].Name);
            }
        }
    }
}
