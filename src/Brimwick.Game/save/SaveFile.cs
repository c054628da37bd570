using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using Brimwick.Engine.Core;
using Microsoft.Win32.SafeHandles;

namespace Brimwick.Game.Save;

/// <summary>
/// The save file: one <see cref="Data"/> record in the .NET binary format (MS-NRBF): header, library, class with
/// members and types, message end. The writer is ours; the reader accepts exactly that shape and nothing else, so a
/// damaged or foreign file is refused rather than turned into objects.
/// </summary>
public static class SaveFile
{
    public const string FileName = "save.dat";
    public const string ClassName = "Data";

    /// <summary>A save is written beside the file under this suffix and moved over it once complete.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>An unreadable save is moved aside under its name, this suffix and the time it was found.</summary>
    public const string AsideSuffix = ".unreadable-";

    // Member names and primitive types in file order; the writer and the reader both follow this table.
    static readonly (string Name, PrimitiveType Type)[] members =
    [
        ("levelTillWon", PrimitiveType.Int32),
        ("checkpointTillWon", PrimitiveType.Int32),
        ("checkpointWonMaxNumberInt", PrimitiveType.Int32),
        ("currentScore", PrimitiveType.Int32),
        ("highscore", PrimitiveType.Int32),
        ("currentLives", PrimitiveType.Int32),
        ("isMusicOn", PrimitiveType.Boolean),
        ("isSFXOn", PrimitiveType.Boolean),
    ];

    const byte SerializedStreamHeader = 0, ClassWithMembersAndTypes = 5, MessageEnd = 11, BinaryLibrary = 12;
    const byte BinaryTypePrimitive = 0;
    const int RootId = 1, LibraryId = 2;

    /// <summary>The full name of the library that declares <see cref="Data"/>, as the file names it.</summary>
    public static string LibraryName => typeof(Data).Assembly.FullName!;

    // Everything before the record's values, the same in every save: header, library, the class and its members.
    static readonly byte[] head = Head();

    // The values (six whole numbers, two switches) and the message end.
    const int ValuesLength = (6 * sizeof(int)) + 2 + 1;

    /// <summary>How many bytes every save file has: its values are all of fixed size.</summary>
    public static int Length => head.Length + ValuesLength;

    static byte[] Head()
    {
        using var ms = new MemoryStream(256);
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName);

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(ClassName);
            w.Write(members.Length);
            foreach (var (name, _) in members)
            {
                w.Write(name);
            }
            foreach (var _ in members)
            {
                w.Write(BinaryTypePrimitive);
            }
            foreach (var (_, type) in members)
            {
                w.Write((byte)type);
            }
            w.Write(LibraryId);
        }
        return ms.ToArray();
    }

    public static byte[] Serialize(Data d)
    {
        var bytes = new byte[Length];
        Serialize(d, bytes);
        return bytes;
    }

    /// <summary>Writes the file of <paramref name="d"/> into <paramref name="into"/>, which has room for <see cref="Length"/> bytes; gives that length.</summary>
    public static int Serialize(Data d, Span<byte> into)
    {
        head.CopyTo(into);
        var v = into.Slice(head.Length, ValuesLength);
        BinaryPrimitives.WriteInt32LittleEndian(v, d.levelTillWon);
        BinaryPrimitives.WriteInt32LittleEndian(v[4..], d.checkpointTillWon);
        BinaryPrimitives.WriteInt32LittleEndian(v[8..], d.checkpointWonMaxNumberInt);
        BinaryPrimitives.WriteInt32LittleEndian(v[12..], d.currentScore);
        BinaryPrimitives.WriteInt32LittleEndian(v[16..], d.highscore);
        BinaryPrimitives.WriteInt32LittleEndian(v[20..], d.currentLives);
        v[24] = d.isMusicOn ? (byte)1 : (byte)0;
        v[25] = d.isSFXOn ? (byte)1 : (byte)0;
        v[26] = MessageEnd;
        return Length;
    }

    /// <summary>A save record is a few hundred bytes; anything far larger is not one.</summary>
    public const int MaxFileSize = 16 * 1024;

    /// <summary>
    /// Reads the save at <paramref name="path"/>, or gives null and why not. Only a regular file (a link is followed
    /// to one) of a save's size is read at all: a folder, a pipe or a device is refused unread, so nothing can hang the
    /// start or be read without end. A record with values the game cannot reach is refused too (see
    /// <see cref="Impossible"/>).
    /// </summary>
    public static Data? TryRead(string path, int maxLives, bool scoreCanFall, out string? refused)
    {
        Data data;
        try
        {
            byte[] bytes = GuardedFile.ReadAll(path, MaxFileSize);
            data = bytes.Length == 0 ? throw new InvalidDataException("it is empty") : Deserialize(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            refused = e.Message;
            return null;
        }
        refused = Impossible(data, maxLives, scoreCanFall);
        return refused is null ? data : null;
    }

    /// <summary>
    /// Why a well-formed record cannot be a save of this game, or null when it can: more lives than
    /// <paramref name="maxLives"/>, progress or a highscore below 0, a score above the highscore (every point the
    /// score gains raises the highscore with it) and, unless a loss can take points (<paramref name="scoreCanFall"/>),
    /// a score below 0. A run that ended with no lives keeps no score, so its score is not looked at.
    /// </summary>
    public static string? Impossible(Data d, int maxLives, bool scoreCanFall) => d switch
    {
        { currentLives: var lives } when lives > maxLives => $"it holds {lives} lives, more than the {maxLives} a game has",
        { levelTillWon: < 0 } or { checkpointTillWon: < 0 } or { checkpointWonMaxNumberInt: < 0 } => "its progress counters are below 0",
        { highscore: < 0 } => "its highscore is below 0",
        { currentLives: > 0, currentScore: < 0 } when !scoreCanFall => $"its score is {d.currentScore}, below 0",
        { currentLives: > 0 } when d.currentScore > d.highscore => $"its score of {d.currentScore} is above its highscore of {d.highscore}",
        _ => null,
    };

    /// <summary>
    /// Writes <paramref name="d"/> to <paramref name="path"/>: into a fresh temporary file beside it (one left there
    /// is removed first, never written through), flushed to the disk, then moved over the old save, so a crash or a
    /// full disk mid-write leaves the last good save. On a failure the temporary file is removed and the error thrown.
    /// </summary>
    public static void Write(string path, Data d) => WriteReplacing(path, TemporarySuffix, Serialize(d));

    /// <summary>
    /// Writes <paramref name="bytes"/> into the path and <paramref name="suffix"/> (a file left there is removed first,
    /// never written through), flushes them to the disk and moves them over <paramref name="path"/>; on a failure the
    /// temporary file is removed and the error thrown. A link to a regular file is followed: the file is replaced
    /// where the link points, and the link stays. The settings file is written the same way.
    /// </summary>
    internal static void WriteReplacing(string path, string suffix, ReadOnlySpan<byte> bytes)
    {
        path = GuardedFile.WritePath(path);
        string temp = path + suffix;
        try
        {
            SafeFileHandle file;
            try
            {
                file = CreateAfresh(temp);
            }
            catch (DirectoryNotFoundException)
            {
                // The data folder is made by the first write, and again should it have gone meanwhile.
                Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
                file = CreateAfresh(temp);
            }
            // One write of the whole file, straight from the bytes.
            using (file)
            {
                RandomAccess.Write(file, bytes, 0);
                RandomAccess.FlushToDisk(file);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    static SafeFileHandle CreateAfresh(string path)
    {
        File.Delete(path);
        return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>
    /// Moves an unreadable file (a save, the stars) aside under a name of its own beside it and keeps only the newest
    /// <paramref name="keep"/> moved so; gives the name it took. Moved, never copied: it may be huge, or a link to a
    /// device. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be moved.
    /// </summary>
    public static string MoveAside(string path, int keep)
    {
        string aside = AsideName(path, DateTime.UtcNow);
        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside, overwrite: false);
        }
        PruneAside(path, keep);
        return aside;
    }

    /// <summary>A name beside <paramref name="path"/>, that nothing has yet, for an unreadable save found at <paramref name="found"/>.</summary>
    public static string AsideName(string path, DateTime found)
    {
        string stem = path + AsideSuffix + found.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string name = stem;
        for (int n = 1; File.Exists(name) || Directory.Exists(name); n++)
        {
            name = stem + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return name;
    }

    /// <summary>Removes all but the newest <paramref name="keep"/> unreadable saves set aside beside <paramref name="path"/>; folders are left alone.</summary>
    public static void PruneAside(string path, int keep)
    {
        string folder = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + AsideSuffix;
        var aside = new List<string>();
        foreach (var f in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            aside.Add(f);
        }
        // The time in the name sorts them oldest first.
        aside.Sort(StringComparer.Ordinal);
        for (int i = 0; i < aside.Count - keep; i++)
        {
            File.Delete(aside[i]);
        }
    }

    /// <summary>Whether two records hold the same values.</summary>
    public static bool Same(Data a, Data b) =>
        a.levelTillWon == b.levelTillWon && a.checkpointTillWon == b.checkpointTillWon
        && a.checkpointWonMaxNumberInt == b.checkpointWonMaxNumberInt && a.currentScore == b.currentScore
        && a.highscore == b.highscore && a.currentLives == b.currentLives
        && a.isMusicOn == b.isMusicOn && a.isSFXOn == b.isSFXOn;

    /// <summary>Reads a save record; throws <see cref="InvalidDataException"/> for anything but a well-formed Data record.</summary>
    public static Data Deserialize(Stream stream)
    {
        if (stream.CanSeek && stream.Length - stream.Position > MaxFileSize)
        {
            throw new InvalidDataException($"the save file is {stream.Length} bytes, more than a save record can be");
        }
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException or ArgumentException or OverflowException or DecoderFallbackException)
        {
            throw new InvalidDataException("the save file is not a readable record: " + e.Message, e);
        }
        if (root is not ClassRecord record || record.TypeName.FullName != ClassName)
        {
            throw new InvalidDataException($"the save file holds {root.RecordType} '{(root as ClassRecord)?.TypeName.FullName}', not a {ClassName} record");
        }
        var names = record.MemberNames.ToList();
        if (names.Count != members.Length)
        {
            throw new InvalidDataException($"the save record has {names.Count} members, expected {members.Length}");
        }
        for (int i = 0; i < members.Length; i++)
        {
            if (names[i] != members[i].Name)
            {
                throw new InvalidDataException($"member {i} of the save record is '{names[i]}', expected '{members[i].Name}'");
            }
        }
        try
        {
            return new Data
            {
                levelTillWon = Int(record, 0),
                checkpointTillWon = Int(record, 1),
                checkpointWonMaxNumberInt = Int(record, 2),
                currentScore = Int(record, 3),
                highscore = Int(record, 4),
                currentLives = Int(record, 5),
                isMusicOn = Bool(record, 6),
                isSFXOn = Bool(record, 7),
            };
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidDataException("a member of the save record has the wrong type: " + e.Message, e);
        }
    }

    static int Int(ClassRecord r, int i) => r.GetRawValue(members[i].Name) is int v
        ? v
        : throw new InvalidDataException($"'{members[i].Name}' is not a 32-bit integer");

    static bool Bool(ClassRecord r, int i) => r.GetRawValue(members[i].Name) is bool v
        ? v
        : throw new InvalidDataException($"'{members[i].Name}' is not a boolean");

    enum PrimitiveType : byte
    {
        Boolean = 1,
        Int32 = 8,
    }
}
