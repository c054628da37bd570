/*
 * Edits the pots of one level document by keyboard and mouse, inside the edit scene. Update
 * handles keys first, then the mouse, then places the dots and the band over the pot. Key edits
 * pass through Change and drags edit the document directly, but both end in Refresh, which reads
 * the fields and handles anew, mends the focus, rebuilds the pot on the stand and writes the
 * labels. The fields and handles hold only for the pot last refreshed, so code that changes the
 * pot must call Refresh before they are read again. The document must be set before Start, which
 * refreshes at once.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Content.Sound;
using Brimwick.Game.Content.World;

namespace Brimwick.Editor;

/// <summary>
/// The edit mode: shows the pot on show, still, with a dot on every point the mouse drags, and changes the pot as
/// the mouse and the keys say (see <see cref="EditorTexts.Keys"/>). Time stands still in it, so the lids keep their
/// places and nothing moves but what is dragged; Space hands the pot to the play scene.
/// </summary>
public sealed class PotEditor : Behaviour
{
    /// <summary>How near a dot a press must be to take it, in screen pixels.</summary>
    public const float GrabRadius = 22f;

    /// <summary>
    /// Owned by whoever builds the scenes: the same document is handed to a new editor when the
    /// edit scene is built again, so edits outlast a play test while the focus and the dots start
    /// afresh.
    /// </summary>
    internal LevelDocument? document;
    /// <summary>Starts the play test of the pot on show.</summary>
    internal Action? play;
    /// <summary>
    /// The labels may be left null: the methods that write them then do nothing.
    /// </summary>
    internal Text? title;
    internal Text? fieldLabel;
    internal Text? message;
    internal RectTransform? dotLayer;
    internal Sprite? dotSprite;
    internal Transform? potParent;

    /// <summary>
    /// A pool that only grows. Dots beyond the handles in use are switched off, not destroyed, and
    /// serve again when a pot has more handles.
    /// </summary>
    [NotCloned] readonly List<Image> dots = [];
    [NotCloned] Image? band;
    [NotCloned] SceneObject? shown;
    [NotCloned] PotData? shownData;
    /// <summary>
    /// Both lists are replaced whole by Refresh, and the focus is kept as a field's name, not an
    /// index, so it survives a list whose order or length has changed.
    /// </summary>
    [NotCloned] IReadOnlyList<EditField> fields = [];
    [NotCloned] IReadOnlyList<EditHandle> handles = [];
    [NotCloned] string focus = "";
    /// <summary>
    /// The handle taken at the press, kept until the release even though Refresh replaces the
    /// handles during the drag.
    /// </summary>
    [NotCloned] EditHandle? dragging;
    /// <summary>
    /// From the pressed point to the dot's own point, in the pot's frame.
    /// </summary>
    [NotCloned] Vector2 grab;
    [NotCloned] bool dragMoved;
    [NotCloned] PotBuilder? builder;

    protected override void Start()
    {
        // The scale belongs to the engine's time, not to this scene, so the play action sets it
        // back to 1 before it loads the play scene.
        Time.TimeScale = 0f;
        // Must come before Refresh, whose Show builds with it.
        builder = new PotBuilder(SceneObject.Scene, Artwork.Shared, SoundBank.Shared);
        Refresh();
    }

    protected override void Update()
    {
        if (document is null)
        {
            return;
        }
        bool control = Input.GetModifier(Key.LeftControl) || Input.GetModifier(Key.RightControl);
        bool shift = Input.GetModifier(Key.LeftShift) || Input.GetModifier(Key.RightShift);
        // With Control held the plain keys are not read at all, so Ctrl+D, say, does not toggle
        // the paddle.
        if (control)
        {
            Commands(shift);
        }
        else
        {
            Keys(shift);
        }
        Mouse();
        PlaceDots();
    }

    void Commands(bool shift)
    {
        if (Input.GetKeyDown(Key.S))
        {
            // Save answers null when it succeeded, else the reason it did not.
            if (document!.Save() is { } why)
            {
                Say(EditorTexts.NotSaved(why));
                Log.Warning(EditorTexts.LogNotSaved(why));
            }
            else
            {
                Say(EditorTexts.Saved);
                Log.Info(EditorTexts.LogSaved(document.Path));
            }
            // The title shows whether the document has unsaved changes, which a save may just have
            // altered.
            ShowTitle();
        }
        else if (Input.GetKeyDown(Key.Z))
        {
            // Ctrl+Shift+Z redoes too, as many programs have it.
            History(redo: shift);
        }
        else if (Input.GetKeyDown(Key.Y))
        {
            History(redo: true);
        }
    }

    void History(bool redo)
    {
        bool done = redo ? document!.Redo() : document!.Undo();
        if (done)
        {
            Log.Info(EditorTexts.LogUndo(redo));
        }
        // The outcome is passed in as the message, so it is shown in place of the validity message
        // Refresh would write.
        Refresh(done ? (redo ? EditorTexts.Redone : EditorTexts.Undone) : (redo ? EditorTexts.NothingToRedo : EditorTexts.NothingToUndo));
    }

    /// <summary>
    /// One action a frame: each branch returns, so an earlier key wins over a later one pressed in
    /// the same frame.
    /// </summary>
    void Keys(bool shift)
    {
        var doc = document!;
        if (Input.GetKeyDown(Key.Tab))
        {
            int i = FieldIndex();
            // The remainder of a negative number is negative in C#, hence the second addition.
            // With 12 fields, Shift+Tab on field 0 gives -1, then 11, the last; Tab on field 11
            // gives 12, then 0.
            Focus(fields[((shift ? i - 1 : i + 1) % fields.Count + fields.Count) % fields.Count].Name);
            return;
        }
        int direction = Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Left) ? -1 : 0;
        if (direction != 0 && Field() is { } field)
        {
            // Shift makes the step ten times as long: a step of 0.05 moves the value by 0.5 before
            // it is snapped.
            float value = EditFields.Snap(field.Get(doc.Pot) + direction * field.Step * (shift ? 10f : 1f), field.Step);
            Change(field.Set(doc.Pot, value), field.Name);
            return;
        }
        if (Input.GetKeyDown(Key.PageDown) || Input.GetKeyDown(Key.PageUp))
        {
            doc.Show(doc.Index + (Input.GetKeyDown(Key.PageDown) ? 1 : -1));
            Refresh();
            return;
        }
        if (Input.GetKeyDown(Key.Space))
        {
            // A pot with a problem never reaches the play scene; the reason is shown instead.
            if (doc.Problem is { } why)
            {
                Say(EditorTexts.NotPlayable(why));
                return;
            }
            Log.Info(EditorTexts.LogPlaying);
            play?.Invoke();
            return;
        }
        // The edited pot and the field to focus next. A new item's index is the count before it is
        // added: with two lids the focus goes to lids[2].x. That holds only while the actions
        // append and leave doc.Pot itself unchanged until Change takes the result. An empty name
        // marks a removal, and a null pot means there is nothing to change.
        var (added, focusOn) =
            Input.GetKeyDown(Key.F) ? (EditActions.AddFillLine(doc.Pot), $"fillLines[{doc.Pot.FillLines.Count}].height")
            : Input.GetKeyDown(Key.L) ? (EditActions.AddLid(doc.Pot), $"lids[{doc.Pot.Lids.Count}].x")
            : Input.GetKeyDown(Key.G) ? (EditActions.AddPeg(doc.Pot), $"pegs[{doc.Pot.Pegs.Count}].x")
            : Input.GetKeyDown(Key.R) ? (EditActions.AddRamp(doc.Pot), $"ramps[{doc.Pot.Ramps.Count}].x")
            : Input.GetKeyDown(Key.U) ? (EditActions.ToggleFunnel(doc.Pot), "funnel.top")
            : Input.GetKeyDown(Key.D) ? (EditActions.TogglePaddle(doc.Pot), "paddle.x")
            : Input.GetKeyDown(Key.M) ? (EditActions.ToggleSlide(doc.Pot), "slide.span")
            : Input.GetKeyDown(Key.Insert) ? (EditActions.InsertPoint(doc.Pot, focus), NextPoint())
            : Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace) ? (EditActions.Remove(doc.Pot, focus), "")
            : (null, "");
        if (added is not null)
        {
            Change(added, focusOn);
        }
    }

    /// <summary>The field of the point an inserted point takes: the one after the point in focus.</summary>
    string NextPoint()
    {
        // For profile[2].radius the digits between the brackets give 2, so the answer is
        // profile[3].radius. With the focus elsewhere the last point counts: four points give
        // profile[4].radius.
        int i = focus.StartsWith("profile[", StringComparison.Ordinal) ? int.Parse(focus[8..focus.IndexOf(']')], System.Globalization.CultureInfo.InvariantCulture) : document!.Pot.Profile.Count - 1;
        return $"profile[{i + 1}].radius";
    }

    void Mouse()
    {
        var doc = document!;
        var mouse = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            dragging = Nearest(mouse);
            if (dragging is not null)
            {
                // Keeps the dot from jumping to the pointer: a dot at x 1.00 pressed at 0.95 gives
                // 0.05, and a pointer later at 1.20 puts it at 1.25.
                grab = dragging.At - PotFrame(mouse);
                dragMoved = false;
                // Called once for the press, before any edit; the drag's own edits pass keep:
                // false, and Unmark takes the mark back if nothing moved.
                doc.Mark();
                Focus(dragging.Field);
            }
        }
        // The frame of the release moves the dot too: a quick hand's last move and its release may come in one frame.
        if (dragging is not null && (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0)))
        {
            var moved = dragging.Move(doc.Pot, PotFrame(mouse) + grab);
            // The pots are compared as the text a level file would hold, so a pointer held still,
            // or a move the text does not show, neither edits the document nor rebuilds the pot.
            if (LevelWriter.Write(Single(moved)) != LevelWriter.Write(Single(doc.Pot)))
            {
                doc.Edit(moved, keep: false);
                dragMoved = true;
                Refresh();
            }
        }
        if (dragging is not null && Input.GetMouseButtonUp(0))
        {
            if (dragMoved)
            {
                // Logged at the release, so a drag leaves one line and not one for each frame.
                LogEdit(dragging.Field);
            }
            else
            {
                doc.Unmark();
            }
            dragging = null;
        }
    }

    /// <summary>
    /// The writer takes a checkpoint, so the pot is wrapped in one with empty texts, the same for
    /// both sides of the comparison.
    /// </summary>
    static CheckpointData Single(PotData pot) => new("", [pot], "");

    /// <summary>
    /// Measured in screen pixels, so the reach is the same at any zoom. The comparison is strict: a
    /// dot exactly GrabRadius away is not taken, and of two equally near the earlier handle wins.
    /// </summary>
    EditHandle? Nearest(Vector2 mouse)
    {
        EditHandle? best = null;
        float bestDistance = GrabRadius;
        foreach (var h in handles)
        {
            float d = Vector2.Distance(Screen(h.At), mouse);
            if (d < bestDistance)
            {
                best = h;
                bestDistance = d;
            }
        }
        return best;
    }

    void Change(PotData? edited, string focusOn)
    {
        if (edited is null)
        {
            return;
        }
        // Kept for the removal's log line, since Refresh moves the focus when its field is gone.
        string was = focus;
        document!.Edit(edited);
        if (focusOn.Length > 0)
        {
            // Set before Refresh, which keeps it if the edited pot has such a field and otherwise
            // falls back to the first.
            focus = focusOn;
        }
        // The fields are the edited pot's once it is taken: a field added or taken away is read from the pot it is in.
        Refresh();
        if (focusOn.Length > 0)
        {
            LogEdit(focus);
        }
        else
        {
            Log.Info(EditorTexts.LogRemoved(was));
        }
    }

    void LogEdit(string field)
    {
        var f = fields.FirstOrDefault(x => x.Name == field);
        Log.Info(EditorTexts.LogEdit(field, f?.Show(document!.Pot) ?? "-"));
    }

    void Focus(string field)
    {
        focus = field;
        ShowField();
    }

    /// <summary>
    /// The focus's place in the current fields, or -1 when no field has that name.
    /// </summary>
    int FieldIndex()
    {
        for (int i = 0; i < fields.Count; i++)
        {
            if (fields[i].Name == focus)
            {
                return i;
            }
        }
        return -1;
    }

    EditField? Field() => FieldIndex() is int i and >= 0 ? fields[i] : null;

    /// <summary>Takes the pot as it now stands: its fields, its dots, and the pot on the stand when it is valid.</summary>
    void Refresh(string? said = null)
    {
        var doc = document!;
        fields = EditFields.Of(doc.Pot);
        handles = EditFields.Handles(doc.Pot);
        if (Field() is null)
        {
            focus = fields.Count > 0 ? fields[0].Name : "";
        }
        string? problem = doc.Problem;
        // An invalid edit leaves the pot built before it on the stand; only when nothing stands
        // there is an invalid pot tried too.
        if (problem is null || shown is null)
        {
            Show(doc.Pot);
        }
        Say(said ?? (problem is null ? "" : EditorTexts.NotValid(problem)));
        ShowTitle();
        ShowField();
    }

    void Show(PotData pot)
    {
        // Compared by identity, not content: a refresh that changed no pot costs no rebuild, but a
        // pot altered in place would not be shown.
        if (ReferenceEquals(pot, shownData))
        {
            return;
        }
        if (shown is not null)
        {
            Destroy(shown);
        }
        try
        {
            shown = builder!.Build(pot, potParent!, Stand.PotPosition, still: true);
            shownData = pot;
        }
        catch (ArgumentException)
        {
            // A shape the builder cannot make yet (the checks say why); the last one stays on the stand.
            shown = null;
        }
    }

    void ShowTitle()
    {
        var doc = document!;
        if (title is not null)
        {
            title.Content = EditorTexts.Title(doc.FileName, doc.Index + 1, doc.Pots.Count, doc.Pot.Name, doc.Changed);
        }
    }

    void ShowField()
    {
        if (fieldLabel is not null)
        {
            fieldLabel.Content = Field() is { } f ? EditorTexts.Field(f.Name, f.Show(document!.Pot)) : "";
        }
    }

    void Say(string text)
    {
        if (message is not null)
        {
            message.Content = text;
        }
    }

    // ---- Where things are on the screen ----

    Camera? Camera => Engine.Rendering.MainCamera;

    /// <summary>
    /// A point of the pot's frame is an offset in x and y from the stand's pot position; the result
    /// is in screen pixels. PotFrame goes the other way.
    /// </summary>
    Vector2 Screen(Vector2 potFrame)
    {
        var p = Camera!.WorldToScreenPoint(Stand.PotPosition + new Vector3(potFrame, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The point of the pot's frame under a screen point, on the plane the profile is drawn in.</summary>
    Vector2 PotFrame(Vector2 screen)
    {
        var camera = Camera!;
        // The third coordinate is the depth from the camera to the pot's plane along z: a camera
        // at z -10 and a plane at 0 give 10.
        var world = camera.ScreenToWorldPoint(new Vector3(screen, Stand.PotPosition.Z - camera.Transform.Position.Z));
        return new Vector2(world.X, world.Y) - new Vector2(Stand.PotPosition.X, Stand.PotPosition.Y);
    }

    void PlaceDots()
    {
        if (dotLayer is null || Camera is null)
        {
            return;
        }
        var canvas = dotLayer.SceneObject.GetComponentInParent<Canvas>();
        // Screen pixels are divided by this to get canvas units: at a scale of 2, pixel 600 is
        // placed at 300.
        float scale = canvas?.ScaleFactor ?? 1f;
        // The band first, so the dots on it are drawn over it.
        PlaceBand(scale);
        while (dots.Count < handles.Count)
        {
            var o = SceneObject.Scene.Create("Dot", dotLayer.Transform);
            o.Layer = Layers.UI;
            var rt = o.AddComponent<RectTransform>();
            // Anchored to the layer's lower left corner, so that a position can be given straight
            // from screen coordinates.
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(0.5f);
            var image = o.AddComponent<Image>();
            image.Sprite = dotSprite;
            // Presses are matched to dots by Nearest, not by the interface's own hit test.
            image.RaycastTarget = false;
            dots.Add(image);
        }
        for (int i = 0; i < dots.Count; i++)
        {
            bool used = i < handles.Count;
            dots[i].SceneObject.SetActive(used);
            if (!used)
            {
                continue;
            }
            var h = handles[i];
            // The dots of the whole item in focus are lit, not only the one whose field has the
            // name.
            bool focused = h.Field == focus || focus.Length > 0 && SameItem(h.Field, focus);
            var rt = dots[i].RectTransform;
            rt.AnchoredPosition = Screen(h.At) / scale;
            rt.SizeDelta = new Vector2(focused ? 44f : 30f);
            dots[i].Color = Colour(h.Kind, focused);
        }
    }

    void PlaceBand(float scale)
    {
        var pot = document!.Pot;
        if (band is null)
        {
            var o = SceneObject.Scene.Create("Band", dotLayer!.Transform);
            o.Layer = Layers.UI;
            var rt = o.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(0.5f);
            band = o.AddComponent<Image>();
            band.RaycastTarget = false;
            band.Color = new Color(1f, 0.3f, 0.8f, 0.45f);
        }
        // The band reaches half its width to each side of BandX: a width of 0.4 runs from BandX -
        // 0.2 to BandX + 0.2.
        float half = PotBuilder.KernelBandWidth(pot) / 2f;
        var left = Screen(new Vector2(pot.BandX - half, pot.BandHeight));
        var right = Screen(new Vector2(pot.BandX + half, pot.BandHeight));
        band.RectTransform.AnchoredPosition = (left + right) / 2f / scale;
        // At least 4 units wide, so a very narrow band can still be seen; the height is fixed and
        // says nothing about the pot.
        band.RectTransform.SizeDelta = new Vector2(MathF.Max(4f, (right.X - left.X) / scale), 10f);
    }

    /// <summary>Two fields of one thing (profile[2].radius and profile[2].height): its dot is the focus's.</summary>
    static bool SameItem(string a, string b)
    {
        // The part before the dot is compared with its bracket, so lids[1].x and lids[12].x
        // differ. A name without a dot matches nothing here.
        int da = a.IndexOf('.'), db = b.IndexOf('.');
        return da > 0 && db > 0 && a.AsSpan(0, da).SequenceEqual(b.AsSpan(0, db));
    }

    static Color Colour(HandleKind kind, bool focused)
    {
        var c = kind switch
        {
            HandleKind.Profile => Palette.Blue,
            HandleKind.FillLine => Color.White,
            HandleKind.Lid => Palette.Orange,
            HandleKind.Element => Palette.Red,
            _ => Palette.Plum,
        };
        // The focus's colour takes the place of the kind's.
        return focused ? Palette.Butter : c;
    }
}
