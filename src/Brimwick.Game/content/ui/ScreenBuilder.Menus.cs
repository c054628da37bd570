using System.Globalization;
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Language;

namespace Brimwick.Game.Content.UI;

// The settings with their credits, the two selection screens and the overlay. Portrait values are for the 1080×1920
// canvas, landscape ones for 1920×1080; every element stays inside its half of the canvas in both.
public static partial class ScreenBuilder
{
    public static SettingsParts SettingsScreen(UiFactory f, Transform parent, string credits)
    {
        var root = f.Element(parent, "Settings", Place.Fill());
        var t = root.Transform;
        f.Image(t, "Shade", Place.Fill(), null, Palette.Shade, raycast: true);
        var panel = f.Image(t, "Panel", Place.At(Place.Center, 0, 0, 860, 1160).Land(0, 0, 1400, 720), f.Art.Panel, Palette.PanelFace, raycast: true);
        var p = panel.Transform;
        f.Label(p, "Heading", Place.At(Place.Top, 0, -50, 700, 140).Land(0, -35, 700, 120), new Words(TextKey.SettingsTitle), 96, Palette.Ink, landSize: 84);
        var music = f.Button(p, "Music", Place.At(Place.Center, 0, 290, 640, 130).Land(-330, 125, 600, 130), Palette.Green, f.Art.Note, Words.Shown(TextKey.MusicOn));
        var sounds = f.Button(p, "Sounds", Place.At(Place.Center, 0, 140, 640, 130).Land(330, 125, 600, 130), Palette.Green, f.Art.Speaker, Words.Shown(TextKey.SoundsOn));
        var motion = f.Button(p, "Motion", Place.At(Place.Center, 0, -10, 640, 130).Land(-330, -15, 600, 130), Palette.Green, f.Art.Play, Words.Shown(TextKey.MotionFull));
        // The language names itself, so a player who cannot read the one shown still finds their own.
        var language = f.Button(p, "Language", Place.At(Place.Center, 0, -160, 640, 130).Land(330, -15, 600, 130), Palette.Blue, f.Art.Globe, Words.Shown(TextKey.Language));
        var creditsButton = f.Button(p, "Credits", Place.At(Place.Center, 0, -310, 640, 130).Land(-330, -155, 600, 130), Palette.Blue, f.Art.Info, TextKey.Credits);
        var back = f.Button(p, "Back", Place.At(Place.Center, 0, -460, 640, 130).Land(330, -155, 600, 130), Palette.Orange, f.Art.Back, TextKey.Back);

        // The credits cover the settings while open; the back key or Close shuts them.
        var creditsPanel = f.Element(t, "Credits Panel", Place.Fill());
        var c = creditsPanel.Transform;
        f.Image(c, "Credits Shade", Place.Fill(), null, Palette.Shade, raycast: true);
        var card = f.Image(c, "Credits Card", Place.At(Place.Center, 0, 0, 940, 1300).Land(0, 0, 1560, 900), f.Art.Panel, Palette.PanelFace, raycast: true);
        f.Label(card.Transform, "Credits Heading", Place.At(Place.Top, 0, -80, 800, 130).Land(0, -70, 800, 120), new Words(TextKey.CreditsTitle), 90, Palette.Ink, landSize: 80);
        // Every shipped component's copyright line: the card's whole height between the heading and Close, in smaller type.
        var text = f.Label(card.Transform, "Credits Text", Place.At(Place.Center, 0, 10, 860, 840).Land(0, 5, 1400, 500), credits, 34, Palette.Ink, bold: false, landSize: 30);
        text.Wrap = true;
        var close = f.Button(card.Transform, "Close", Place.At(Place.Bottom, 0, 80, 480, 150).Land(0, 60, 480, 140), Palette.Green, f.Art.Back, TextKey.CreditsClose);
        creditsPanel.SetActive(false);

        return new SettingsParts(root, music, LabelOf(music), sounds, LabelOf(sounds), motion, LabelOf(motion), language, LabelOf(language), creditsButton, back, creditsPanel, text, close);
    }

    static Text LabelOf(Button button) => button.GetComponentsInChildren<Text>(includeInactive: true)[0];

    /// <summary>
    /// One numbered button a checkpoint, in rows from the top: three a row in portrait, four in landscape, more a row and
    /// smaller when there are more than the area holds at full size. Below them the way to single pots and the way back.
    /// </summary>
    public static SelectionParts CheckpointScreen(UiFactory f, Transform parent, int checkpoints)
    {
        var root = f.Element(parent, "CheckPointSelection", Place.Fill());
        var t = root.Transform;
        f.Image(t, "Backdrop", Place.Fill(), null, new Color(0.1f, 0.12f, 0.2f, 0.72f), raycast: true);
        f.Label(t, "Heading", Place.At(Place.Top, 0, -150, 1000, 160).Land(0, -80, 1200, 130), new Words(TextKey.CheckpointsTitle), 110, Palette.Butter, landSize: 96);
        // The grid keeps below the locked line's strip and above the stars won.
        var port = new GridCells(checkpoints, 3, new Vector2(280, 220), 40, new Vector2(960, 1060));
        var land = new GridCells(checkpoints, 4, new Vector2(300, 190), 40, new Vector2(1500, 470));
        var choices = new Button[checkpoints];
        var labels = new Text[checkpoints];
        var locks = new Image[checkpoints];
        var totals = new Text[checkpoints];
        for (int i = 0; i < checkpoints; i++)
        {
            var (pp, ps) = port.Cell(i, -30f);
            var (lp, ls) = land.Cell(i, -5f);
            var place = Place.At(Place.Center, pp.X, pp.Y, ps.X, ps.Y).Land(lp.X, lp.Y, ls.X, ls.Y);
            var button = f.Button(t, "Checkpoint " + (i + 1).ToString(CultureInfo.InvariantCulture), place, Palette.Green);
            // The number above, the checkpoint's stars won below it; the words and the lock shrink with the cell.
            labels[i] = f.Label(button.Transform, "Number", Stretched(0f, 0.3f, 1f, 1f), (i + 1).ToString(CultureInfo.InvariantCulture),
                port.Scaled(96), Color.White, landSize: land.Scaled(88));
            locks[i] = f.Image(button.Transform, "Lock", Place.At(Place.TopRight, -14 * port.Scale, -14 * port.Scale, 64 * port.Scale, 64 * port.Scale)
                .Land(-14 * land.Scale, -14 * land.Scale, 64 * land.Scale, 64 * land.Scale), f.Art.Lock, Palette.Ink);
            var stars = f.Element(button.Transform, "Stars", Stretched(0.1f, 0.04f, 0.96f, 0.34f));
            f.Image(stars.Transform, "Stars Icon", Stretched(0.06f, 0.08f, 0.34f, 0.92f), f.Art.Star, Palette.Butter);
            totals[i] = f.Label(stars.Transform, "Stars Won", Stretched(0.38f, 0f, 1f, 1f), "0/9", port.Scaled(48), Color.White, TextAnchor.MiddleLeft, landSize: land.Scaled(48));
            choices[i] = button;
        }
        var gameTotal = f.Label(t, "Stars Total", Place.At(Place.Bottom, 0, 300, 800, 80).Land(0, 226, 800, 60), Words.Shown(TextKey.StarsWon), 52, Palette.Butter, landSize: 44);
        var levels = f.Button(t, "All Levels", Place.At(Place.Bottom, -250, 150, 460, 150).Land(-260, 70, 460, 140), Palette.Blue, f.Art.Levels, TextKey.AllLevels, labelSize: 50);
        var back = f.Button(t, "Back", Place.At(Place.Bottom, 250, 150, 460, 150).Land(260, 70, 460, 140), Palette.Orange, f.Art.Back, TextKey.Back);
        // Between the heading and the grid, clear of both (in landscape the gap is 100 units): the stars won and the
        // buttons take the room below.
        var (notice, line) = LockedNotice(f, t, Place.At(Place.Top, 0, -330, 940, 104).Land(0, -218, 1100, 84));
        return new SelectionParts(root, choices, labels, locks, back, levels, null) { StarTotals = totals, GameStarTotal = gameTotal, LockedNotice = notice, LockedLine = line };
    }

    /// <summary>Stretched over the part of the parent between the two corners given as fractions of it (from the lower left), in both layouts.</summary>
    static Place Stretched(float x0, float y0, float x1, float y1) =>
        new(new(x0, y0), new(x1, y1), Place.Center, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// One button a pot in a grid that fills its rows from the upper left: four columns in portrait, eight in landscape,
    /// more and smaller cells when every pot of the level set would not fit so. The number shows once a pot is reached, the lock before.
    /// </summary>
    public static SelectionParts LevelScreen(UiFactory f, Transform parent, int pots)
    {
        var root = f.Element(parent, "LevelSelection", Place.Fill());
        var t = root.Transform;
        f.Image(t, "Backdrop", Place.Fill(), null, new Color(0.1f, 0.12f, 0.2f, 0.72f), raycast: true);
        f.Label(t, "Heading", Place.At(Place.Top, 0, -140, 1000, 150).Land(0, -70, 1200, 120), new Words(TextKey.LevelsTitle), 110, Palette.Butter, landSize: 90);
        var port = new GridCells(pots, 4, new Vector2(200, 160), 30, new Vector2(890, 1250));
        // In landscape the grid keeps above the locked line's strip.
        var land = new GridCells(pots, 8, new Vector2(180, 150), 24, new Vector2(1608, 580));
        var gridObject = f.Element(t, "Grid", Place.At(Place.Center, 0, 40, 890, 1250).Land(0, 50, 1608, 580));
        var grid = gridObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = f.Landscape ? land.Size : port.Size;
        grid.ConstraintCount = f.Landscape ? land.Columns : port.Columns;
        grid.Spacing = new Vector2(f.Landscape ? land.Gap : port.Gap);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var choices = new Button[pots];
        var labels = new Text[pots];
        var locks = new Image[pots];
        var rows = new StarRowParts[pots];
        for (int i = 0; i < pots; i++)
        {
            // The grid places the cells; the place given is overwritten by its layout.
            var button = f.Button(gridObject.Transform, "Level " + (i + 1).ToString(CultureInfo.InvariantCulture), Place.At(Place.TopLeft, 0, 0, 200, 160), Palette.Blue);
            // The number above, the pot's best stars below it.
            labels[i] = f.Label(button.Transform, "Number", Stretched(0f, 0.3f, 1f, 1f), "", port.Scaled(72), Color.White, landSize: land.Scaled(64));
            locks[i] = f.Image(button.Transform, "Lock", Stretched(0.225f, 0.22f, 0.775f, 0.78f), f.Art.Lock, Palette.Ink);
            rows[i] = StarRow(f, button.Transform);
            choices[i] = button;
        }
        var back = f.Button(t, "Back", Place.At(Place.Bottom, 0, 110, 520, 150).Land(0, 50, 460, 130), Palette.Orange, f.Art.Back, TextKey.Back);
        var (notice, line) = LockedNotice(f, t, Place.At(Place.Bottom, 0, 268, 940, 100).Land(0, 192, 1100, 96));
        return new SelectionParts(root, choices, labels, locks, back, null, grid) { StarRows = rows, LockedNotice = notice, LockedLine = line };
    }

    /// <summary>The strip over a selection screen's lower buttons or under its heading where a locked choice says what unlocks it; hidden.</summary>
    static (SceneObject Notice, Text Line) LockedNotice(UiFactory f, Transform parent, Place place)
    {
        var notice = f.Image(parent, "Locked Notice", place, f.Art.Rounded, Palette.Strip);
        var line = f.Label(notice.Transform, "Locked Line", Place.Fill(12), "", 48, Palette.Cream, landSize: 46);
        notice.SceneObject.SetActive(false);
        return (notice.SceneObject, line);
    }

    /// <summary>Three stars along the bottom of a level button, outlined, each with its filled star hidden until won.</summary>
    static StarRowParts StarRow(UiFactory f, Transform button)
    {
        var row = f.Element(button, "Stars", Stretched(0.14f, 0.05f, 0.86f, 0.32f));
        var filled = new SceneObject[3];
        for (int s = 0; s < 3; s++)
        {
            var slot = f.Image(row.Transform, "Star Slot " + (s + 1), Stretched(s / 3f, 0f, (s + 1) / 3f, 1f), f.Art.StarOutline, Palette.Cream);
            filled[s] = f.Image(slot.Transform, "Star " + (s + 1), Place.Fill(), f.Art.Star, Palette.Butter).SceneObject;
        }
        return new StarRowParts(row, filled);
    }

    /// <summary>
    /// Cells of a grid of <c>count</c> cells, with the columns given while the area holds them at full size; when it
    /// does not, with the columns that leave the cells largest, shrunk to fit.
    /// </summary>
    readonly record struct GridCells(int Count, int Columns, int Rows, Vector2 Size, float Gap)
    {
        public GridCells(int count, int columns, Vector2 size, float gap, Vector2 area)
            : this(count, BestColumns(count, columns, size, gap, area), 0, size, gap)
        {
            Rows = RowsOf(count, Columns);
            Scale = Fit(count, Columns, size, gap, area);
            Size = size * Scale;
        }

        /// <summary>How much the cells were shrunk: 1 at full size.</summary>
        public float Scale { get; } = 1f;

        /// <summary>A font size shrunk as the cells were.</summary>
        public int Scaled(int fontSize) => Math.Max(1, (int)MathF.Round(fontSize * Scale));

        static int RowsOf(int count, int columns) => Math.Max(1, (count + columns - 1) / columns);

        static float Fit(int count, int columns, Vector2 size, float gap, Vector2 area)
        {
            int rows = RowsOf(count, columns);
            float fitWidth = (area.X - (columns - 1) * gap) / columns;
            float fitHeight = (area.Y - (rows - 1) * gap) / rows;
            return MathF.Min(1f, MathF.Min(fitWidth / size.X, fitHeight / size.Y));
        }

        static int BestColumns(int count, int columns, Vector2 size, float gap, Vector2 area)
        {
            int best = columns;
            for (int c = columns + 1; c <= count && Fit(count, best, size, gap, area) < 1f; c++)
            {
                if (Fit(count, c, size, gap, area) > Fit(count, best, size, gap, area))
                {
                    best = c;
                }
            }
            return best;
        }

        /// <summary>Centre and size of cell <paramref name="index"/>, the block centred <paramref name="centreY"/> above the middle; a short last row is centred.</summary>
        public (Vector2 Centre, Vector2 Size) Cell(int index, float centreY)
        {
            int row = index / Columns, column = index % Columns;
            float blockHeight = Rows * Size.Y + (Rows - 1) * Gap;
            float y = centreY + blockHeight / 2f - Size.Y / 2f - row * (Size.Y + Gap);
            int inRow = Math.Min(Columns, Count - row * Columns);
            float x = (column - (inRow - 1) / 2f) * (Size.X + Gap);
            return (new Vector2(x, y), Size);
        }
    }

    /// <summary>
    /// The share notice's two places: over the main menu's hint line, which it hides while it shows, below the lowest
    /// buttons (portrait's Quit, landscape's row).
    /// </summary>
    public static readonly Place NoticePlace = Place.At(Place.Bottom, 0, 95, 940, 120).Land(0, 35, 1100, 110);

    /// <summary>The share notice near the bottom and the veil over everything; neither takes the pointer.</summary>
    public static OverlayParts Overlay(UiFactory f, Transform parent)
    {
        var notice = f.Image(parent, "Share Notice", NoticePlace, f.Art.Rounded, new Color(0.12f, 0.1f, 0.16f, 0.88f));
        var text = f.Label(notice.Transform, "Notice Text", Place.Fill(12), "", 46, Palette.Cream, landSize: 44);
        notice.SceneObject.SetActive(false);
        var veil = f.Image(parent, "Screen Fade", Place.Fill(), null, new Color(0.08f, 0.06f, 0.1f, 0f));
        veil.SceneObject.SetActive(false);
        return new OverlayParts(notice.SceneObject, text, veil);
    }
}
