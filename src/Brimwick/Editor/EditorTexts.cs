/*
 * Holds the editor's wording as constants, and as methods where a value has to be put in. The
 * methods only join text: numbers with decimals and reasons for a failure arrive already worded,
 * many of them from EditField.Show and LevelDocument. Some texts are for the screen, and those
 * starting with "Editor:" are for the log.
 */
namespace Brimwick.Editor;

/// <summary>Every text the level editor shows or logs, in one place, to be put into other languages together.</summary>
public static class EditorTexts
{
    /// <summary>
    /// These two names go into the pots and checkpoint of a new level, so they end up in the saved
    /// file; LevelDocument adds " 1" to " 3" to the pot's name.
    /// </summary>
    public const string NewCheckpointName = "New Checkpoint";
    public const string NewPotName = "New Pot";

    /// <summary>
    /// Only describes the keys and binds none, so it has to be changed by hand together with the
    /// handling of a key.
    /// </summary>
    public const string Keys =
        "Drag a dot  ·  Tab: next field  ·  arrows: change it (Shift: ×10)\n"
        + "F line  ·  L lid  ·  G peg  ·  R ramp  ·  U funnel  ·  D paddle  ·  M slide\n"
        + "Ins: point  ·  Del: remove  ·  PgUp/PgDn: pot  ·  Space: play, Esc: back\n"
        + "Ctrl+S: save  ·  Ctrl+Z: undo  ·  Ctrl+Y: redo";

    /// <summary>
    /// The pot's number is printed as given, while LevelDocument.Index counts from 0, so the first
    /// of three needs a 1 passed in to read "pot 1 of 3".
    /// </summary>
    public static string Title(string file, int pot, int pots, string name, bool changed) =>
        $"{file}{(changed ? " *" : "")}  ·  pot {pot} of {pots}: {name}";

    public static string Field(string name, string value) => $"{name} = {value}";

    public const string Saved = "Saved.";
    public static string NotSaved(string why) => "Not saved: " + why;
    public static string NotPlayable(string why) => "Cannot play yet: " + why;
    public static string NotValid(string why) => "Not valid yet: " + why;
    public const string NothingToUndo = "Nothing to undo.";
    public const string NothingToRedo = "Nothing to redo.";
    public const string Undone = "Undone.";
    public const string Redone = "Redone.";

    // The log's lines: what a maintainer (or a test) follows the editor by.
    public static string LogOpened(string path, bool made) => made ? $"Editor: {path} is new; it is made on the first save." : $"Editor: editing {path}.";
    public static string LogSaved(string path) => $"Editor: saved {path}.";
    public static string LogNotSaved(string why) => $"Editor: not saved: {why}";
    /// <summary>
    /// Goes with the path LevelDocument.KeepUnsaved gives; when that gives null, the next text is
    /// the one that fits.
    /// </summary>
    public static string ClosedUnsaved(string path, string copy) => $"closed with edits to {path} not saved; they are kept in {copy}";
    public static string ClosedUnsavedLost(string path) => $"closed with edits to {path} not saved, and no copy could be kept";
    public const string LogPlaying = "Editor: playing the pot.";
    public const string LogBack = "Editor: back to the edit.";
    public static string LogEdit(string field, string value) => $"Editor: {field} = {value}";
    public static string LogRemoved(string field) => $"Editor: removed what {field} belongs to.";
    public static string LogUndo(bool redo) => redo ? "Editor: redo." : "Editor: undo.";
}
