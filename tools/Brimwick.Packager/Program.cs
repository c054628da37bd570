using Brimwick.Packager;

// Writes what the release packages carry beside the game, made from the game's own code at each publish: the icon
// at every size (PNG, the Windows .ico, the macOS .icns), the Windows executable's resources and the macOS bundle's
// Info.plist, with the version the build was given. scripts/publish.sh runs it.
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: Brimwick.Packager OUT_DIR");
    return 2;
}
var written = PackageAssets.Write(args[0], Release.FromBuild());
foreach (string file in written)
{
    Console.WriteLine($"{file} ({new FileInfo(file).Length} bytes)");
}
return 0;
