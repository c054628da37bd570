using Brimwick.Engine.Core;
using Brimwick.Game.Content.Levels;

namespace Brimwick.Editor;

/// <summary>
/// The level file being edited: its checkpoint's pots as the game's own records, the pot on show, and every state the
/// edits went through, for undo and redo. Each edit replaces the pots whole (the records never change), so a state is
/// kept by keeping its list.
/// </summary>
public sealed class LevelDocument
{
    readonly Stack<(IReadOnlyList<PotData> Pots, int Index)> undo = new();
    readonly Stack<(IReadOnlyList<PotData> Pots, int Index)> redo = new();

    /// <summary>The file as it was read or last written (for a new file, as it starts): what the edits are told from.</summary>
    string savedText;

    LevelDocument(string path, string checkpoint, IReadOnlyList<PotData> pots)
    {
        Path = path;
        Checkpoint = checkpoint;
        Pots = pots;
        savedText = Text;
    }

    public string Path { get; }

    public string FileName => System.IO.Path.GetFileName(Path);

    public string Checkpoint { get; }

    public IReadOnlyList<PotData> Pots { get; private set; }

    /// <summary>The pot on show and being edited.</summary>
    public int Index { get; private set; }

    public PotData Pot => Pots[Index];

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Whether the pots differ from the file as it was read or last saved (undone back to it, they do not).</summary>
    public bool Changed => !string.Equals(Text, savedText, StringComparison.Ordinal);

    /// <summary>Reads the level file at <paramref name="path"/>, or starts a new one there when there is none.</summary>
    public static LevelDocument Open(string path)
    {
        // Anything at the path that is not a file (a folder, a pipe) is refused by the reader, saying what it is.
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return new LevelDocument(path, EditorTexts.NewCheckpointName, NewPots());
        }
        var checkpoint = LevelFiles.LoadFile(path);
        return new LevelDocument(path, checkpoint.Name, checkpoint.Pots);
    }

    /// <summary>The pots of a new file: three plain jars, one fill line each, a checkpoint the game can play as it stands.</summary>
    static IReadOnlyList<PotData> NewPots() =>
    [
        NewPot(EditorTexts.NewPotName + " 1"),
        NewPot(EditorTexts.NewPotName + " 2"),
        NewPot(EditorTexts.NewPotName + " 3"),
    ];

    public static PotData NewPot(string name) => new()
    {
        Name = name,
        Profile = [new(1.0f, 0f), new(1.1f, 0.2f), new(1.1f, 1.5f)],
        Allowance = 120,
        FillLines = [new FillLineData(0.9f, 0.35f)],
    };

    /// <summary>Replaces the pot on show with <paramref name="edited"/> as one step that undo takes back.</summary>
    public void Edit(PotData edited) => Edit(edited, keep: true);

    /// <summary>
    /// Replaces the pot on show; with <paramref name="keep"/> false the step joins the last one kept (the moves of one
    /// drag are one step: the drag keeps its start with <see cref="Mark"/>).
    /// </summary>
    public void Edit(PotData edited, bool keep)
    {
        if (keep)
        {
            Mark();
        }
        var pots = Pots.ToArray();
        pots[Index] = edited;
        Pots = pots;
    }

    /// <summary>Keeps the state as it stands as a step to undo back to, and forgets what was undone.</summary>
    public void Mark()
    {
        undo.Push((Pots, Index));
        redo.Clear();
    }

    /// <summary>Forgets the step just kept by <see cref="Mark"/> when nothing came of it (a click that moved nothing).</summary>
    public void Unmark()
    {
        if (undo.Count > 0 && ReferenceEquals(undo.Peek().Pots, Pots))
        {
            undo.Pop();
        }
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    bool Step(Stack<(IReadOnlyList<PotData>, int)> from, Stack<(IReadOnlyList<PotData>, int)> to)
    {
        if (from.Count == 0)
        {
            return false;
        }
        to.Push((Pots, Index));
        (Pots, Index) = from.Pop();
        return true;
    }

    /// <summary>Shows another pot of the file; not an edit.</summary>
    public void Show(int index) => Index = (index % Pots.Count + Pots.Count) % Pots.Count;

    /// <summary>The file as it would be written.</summary>
    public string Text => LevelWriter.Write(new CheckpointData(Checkpoint, Pots, FileName));

    /// <summary>What is wrong with the pots as they stand, as the game would say it on reading the file; null when nothing.</summary>
    public string? Problem => Check(Text);

    string? Check(string text)
    {
        try
        {
            LevelFiles.ParseCheckpoint(FileName, text);
            return null;
        }
        catch (LevelFileException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Writes the file when the pots are valid, through a file beside it that then takes its place, so a failed write
    /// leaves the old file whole. Gives why not, or null once written.
    /// </summary>
    public string? Save()
    {
        string text = Text;
        if (Check(text) is { } problem)
        {
            return problem;
        }
        // A file kept elsewhere through a link is replaced where it is, and the link stays.
        string target = GuardedFile.WritePath(Path);
        string temporary = target + ".tmp";
        try
        {
            File.WriteAllText(temporary, text);
            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{FileName}: cannot be written ({e.Message})";
        }
        savedText = text;
        return null;
    }

    /// <summary>
    /// Writes the pots as they stand, valid or not, into <paramref name="folder"/> under the file's name, for edits
    /// that were never saved when the editor closed. Gives the copy's path, or null when it could not be written.
    /// </summary>
    public string? KeepUnsaved(string folder)
    {
        string copy = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(copy, Text);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The pot on show as a checkpoint of its own, three times over, as the play test plays it.</summary>
    public LevelSet PlayableSet() => LevelFiles.Assemble([new CheckpointData(Checkpoint,
        [Pot, Pot with { Name = Pot.Name + " (2)" }, Pot with { Name = Pot.Name + " (3)" }], FileName)]);
}
