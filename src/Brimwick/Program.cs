using Brimwick;

var options = CommandLine.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine($"Brimwick: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.LevelReportDirectory is not null)
{
    return Brimwick.Report.LevelReport.Write(options.LevelReportDirectory, options.LevelsDirectory, Console.Out);
}
if (options.RenderAudioDirectory is not null)
{
    return AudioRender.Write(options.RenderAudioDirectory, Console.Out);
}
return GameHost.Run(options);
