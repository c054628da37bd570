using Brimwick;

return CommandLine.Run(args, options => options.LevelReportDirectory is not null
    ? Brimwick.Report.LevelReport.Write(options.LevelReportDirectory, options.LevelsDirectory, Console.Out)
    : GameHost.Run(options));
