using Brimwick;
using Brimwick.Game.Content;

// Both the option parser and the level reader compile their code on first use; the two overlap.
LevelFiles.WarmUpInBackground();
return CommandLine.Run(args, options => options.LevelReportDirectory is not null
    ? Brimwick.Report.LevelReport.Write(options.LevelReportDirectory, options.LevelsDirectory, Console.Out)
    : GameHost.Run(options));
