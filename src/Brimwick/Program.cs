using Brimwick;
using Brimwick.Game.Content;

// Both the option parser and the level reader compile their code on first use; the two overlap, and so does the
// painting of the game's pictures.
LevelFiles.WarmUpInBackground();
Art.PaintInBackground();
return CommandLine.Run(args, options => options switch
{
    { LevelReportDirectory: { } report } => Brimwick.Report.LevelReport.Write(report, options.LevelsDirectory, Console.Out),
    { RenderAudioDirectory: { } sound } => AudioRender.Write(sound, Console.Out),
    // A failure's replay goes to the data folder, like every file the game writes.
    { Monkey: { } seeds } => Brimwick.Monkey.Monkey.Run(seeds, options.Frames!.Value, options.Seed ?? 1,
        Path.Combine(options.DataDirectory ?? Brimwick.Engine.Core.ApplicationService.DefaultDataPath(GameHost.Name), "monkey"), Console.Out),
    _ => GameHost.Run(options),
});
