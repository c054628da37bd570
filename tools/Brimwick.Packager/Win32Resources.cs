using System.Text;

namespace Brimwick.Packager;

/// <summary>
/// The Windows executable's resources as a compiled resource (.res) file: the icon at every size, the version
/// (product, version, copyright, file names) and the manifest. The compiler builds the file into the game's assembly
/// (the project's Win32Resource) and the SDK copies the assembly's resources into the executable, on any system.
/// </summary>
public static class Win32Resources
{
    const ushort RtIcon = 3, RtGroupIcon = 14, RtVersion = 16, RtManifest = 24;
    const ushort EnglishUs = 0x0409, Unicode = 1200;
    // Moveable, pure and discardable, as a resource compiler marks icons, versions and manifests.
    const ushort MemoryFlags = 0x1030;

    /// <summary>The icon group's name: GLFW gives its window class the icon of this name, before the game sets its own.</summary>
    public const string IconGroupName = "GLFW_ICON";

    public static byte[] Write(Release release, string executableName, IReadOnlyList<(int Size, byte[] Png)> icons)
    {
        var file = new MemoryStream();
        // A .res file opens with an empty entry, which marks it as 32-bit.
        WriteEntry(file, Ordinal(0), Ordinal(0), 0, []);
        for (int i = 0; i < icons.Count; i++)
        {
            WriteEntry(file, Ordinal(RtIcon), Ordinal((ushort)(i + 1)), EnglishUs, icons[i].Png);
        }
        WriteEntry(file, Ordinal(RtGroupIcon), Name(IconGroupName), EnglishUs, IconGroup(icons));
        WriteEntry(file, Ordinal(RtVersion), Ordinal(1), EnglishUs, VersionInfo(release, executableName));
        WriteEntry(file, Ordinal(RtManifest), Ordinal(1), EnglishUs, Encoding.UTF8.GetBytes(Manifest(release)));
        return file.ToArray();
    }

    static byte[] Ordinal(ushort id) => [0xFF, 0xFF, (byte)id, (byte)(id >> 8)];

    static byte[] Name(string name) => Encoding.Unicode.GetBytes(name.ToUpperInvariant() + "\0");

    static void WriteEntry(MemoryStream file, byte[] type, byte[] name, ushort language, byte[] data)
    {
        var header = new MemoryStream();
        var h = new BinaryWriter(header);
        h.Write(data.Length);
        h.Write(0); // the header's size, filled in below
        h.Write(type);
        h.Write(name);
        Pad(header);
        h.Write(0); // data version
        h.Write(language == 0 ? (ushort)0 : MemoryFlags);
        h.Write(language);
        h.Write(0); // version
        h.Write(0); // characteristics
        var bytes = header.ToArray();
        BitConverter.TryWriteBytes(bytes.AsSpan(4), bytes.Length);
        file.Write(bytes);
        file.Write(data);
        Pad(file);
    }

    static void Pad(MemoryStream s)
    {
        while (s.Length % 4 != 0)
        {
            s.WriteByte(0);
        }
    }

    static byte[] IconGroup(IReadOnlyList<(int Size, byte[] Png)> icons)
    {
        var group = new MemoryStream();
        var w = new BinaryWriter(group);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)icons.Count);
        for (int i = 0; i < icons.Count; i++)
        {
            IconFiles.WriteDirectoryEntry(w, icons[i].Size, icons[i].Png.Length);
            w.Write((ushort)(i + 1));
        }
        return group.ToArray();
    }

    /// <summary>The VS_VERSIONINFO block: the fixed numbers, then the strings Explorer's Details tab shows.</summary>
    internal static byte[] VersionInfo(Release release, string executableName)
    {
        var v = release.VersionParts;
        uint ms = (uint)(v[0] << 16 | v[1]), ls = (uint)(v[2] << 16 | v[3]);
        var fixedInfo = new MemoryStream();
        var f = new BinaryWriter(fixedInfo);
        f.Write(0xFEEF04BDu);
        f.Write(0x00010000u);
        f.Write(ms);
        f.Write(ls);
        f.Write(ms);
        f.Write(ls);
        f.Write(0x3Fu); // the flags' mask
        f.Write(0u); // flags: a release, not a debug or pre-release build
        f.Write(0x00040004u); // for 32- and 64-bit Windows
        f.Write(1u); // an application
        f.Write(0u);
        f.Write(0u);
        f.Write(0u);
        (string Key, string Value)[] strings =
        [
            ("CompanyName", release.Product),
            ("FileDescription", release.Product),
            ("FileVersion", release.FourPartVersion),
            ("InternalName", Path.GetFileNameWithoutExtension(executableName)),
            ("LegalCopyright", release.Copyright),
            ("OriginalFilename", executableName),
            ("ProductName", release.Product),
            ("ProductVersion", release.InformationalVersion),
        ];
        var table = Node($"{EnglishUs:x4}{Unicode:x4}", 1, [], 0, [.. strings.Select(s => Node(s.Key, 1, Encoding.Unicode.GetBytes(s.Value + "\0"), s.Value.Length + 1, []))]);
        var translation = Node("Translation", 0, [EnglishUs & 0xFF, EnglishUs >> 8, Unicode & 0xFF, Unicode >> 8], 4, []);
        return Node("VS_VERSION_INFO", 0, fixedInfo.ToArray(), (int)fixedInfo.Length,
            [Node("StringFileInfo", 1, [], 0, [table]), Node("VarFileInfo", 1, [], 0, [translation])]);
    }

    /// <summary>
    /// One block of a version resource: its length, its value's length (in characters for text, bytes otherwise), its
    /// type (1 text, 0 binary), its key, then its value and its children, each on a four-byte boundary.
    /// </summary>
    static byte[] Node(string key, ushort type, byte[] value, int valueLength, byte[][] children)
    {
        var node = new MemoryStream();
        var w = new BinaryWriter(node);
        w.Write((ushort)0);
        w.Write((ushort)valueLength);
        w.Write(type);
        w.Write(Encoding.Unicode.GetBytes(key + "\0"));
        Pad(node);
        w.Write(value);
        foreach (var child in children)
        {
            Pad(node);
            w.Write(child);
        }
        var bytes = node.ToArray();
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 2), (ushort)bytes.Length);
        return bytes;
    }

    /// <summary>
    /// The manifest: the game's own identity, run as the user who starts it, on Windows 10 and 11, each screen's scale
    /// its own (raylib's windowing asks for that too), and UTF-8 as the code page, so raylib opens files in folders
    /// with any letters in their names.
    /// </summary>
    internal static string Manifest(Release release) => $$"""
        <?xml version="1.0" encoding="UTF-8" standalone="yes"?>
        <assembly xmlns="urn:schemas-microsoft-com:asm.v1" manifestVersion="1.0">
          <assemblyIdentity type="win32" name="{{release.Product}}" version="{{release.FourPartVersion}}"/>
          <description>{{release.Product}}</description>
          <trustInfo xmlns="urn:schemas-microsoft-com:asm.v2">
            <security>
              <requestedPrivileges xmlns="urn:schemas-microsoft-com:asm.v3">
                <requestedExecutionLevel level="asInvoker" uiAccess="false"/>
              </requestedPrivileges>
            </security>
          </trustInfo>
          <compatibility xmlns="urn:schemas-microsoft-com:compatibility.v1">
            <application>
              <supportedOS Id="{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}"/>
            </application>
          </compatibility>
          <application xmlns="urn:schemas-microsoft-com:asm.v3">
            <windowsSettings>
              <dpiAwareness xmlns="http://schemas.microsoft.com/SMI/2016/WindowsSettings">PerMonitorV2</dpiAwareness>
              <activeCodePage xmlns="http://schemas.microsoft.com/SMI/2019/WindowsSettings">UTF-8</activeCodePage>
            </windowsSettings>
          </application>
        </assembly>
        """;
}
