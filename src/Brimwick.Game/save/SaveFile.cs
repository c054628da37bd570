using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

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

    public static byte[] Serialize(Data d)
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
            w.Write(d.levelTillWon);
            w.Write(d.checkpointTillWon);
            w.Write(d.checkpointWonMaxNumberInt);
            w.Write(d.currentScore);
            w.Write(d.highscore);
            w.Write(d.currentLives);
            w.Write(d.isMusicOn);
            w.Write(d.isSFXOn);

            w.Write(MessageEnd);
        }
        return ms.ToArray();
    }

    /// <summary>A save record is a few hundred bytes; anything far larger is not one.</summary>
    public const int MaxFileSize = 16 * 1024;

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
