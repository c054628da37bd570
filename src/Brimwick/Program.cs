using Brimwick;
using Brimwick.Game.Content.Art;

if (OperatingSystem.IsWindows())
{
    WindowsConsole.AttachToParent();
}
// The option parser, the level reader and the scene all compile their code on first use; they overlap, and so does
// the painting of the game's pictures.
GameHost.WarmUpInBackground();
Artwork.PaintInBackground();
Brimwick.Engine.Backend.BackendFactory.PrepareWindowInBackground();
return CommandLine.Run(args, options => options switch
{
    { LevelReportDirectory: { } report } => Brimwick.Report.LevelReport.Write(report, options.LevelsDirectory, Console.Out),
    { EditPath: { } edit } => Brimwick.Editor.LevelEditor.Run(options, edit),
    { RenderAudioDirectory: { } sound } => AudioRender.Write(sound, Console.Out),
    // A failure's replay goes to the data folder, like every file the game writes.
    { Monkey: { } seeds } => Brimwick.Monkey.Monkey.Run(seeds, options.Frames!.Value, options.Seed ?? 1,
        Path.Combine(options.DataDirectory ?? Brimwick.Engine.Core.ApplicationService.DefaultDataPath(GameHost.Name), "monkey"), Console.Out,
        options.LevelsDirectory),
    _ => GameHost.Run(options),
});
