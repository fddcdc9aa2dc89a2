using Parlor.App;
using Parlor.Engine;

// the composition root: options, store, runtime, games, then the window or the headless loop
// Windows writes to a console or pipe in its own code page, which has no Chinese: the help,
// the script's reports and the reasons go out as UTF-8, as they do on Linux
if (OperatingSystem.IsWindows())
{
    try
    {
        Console.OutputEncoding = new System.Text.UTF8Encoding(false);
    }
    catch (IOException)
    {
    }
}
var options = Options.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine($"parlor: {error}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
// the one version of the game: the project's Version property
Platform.Version = typeof(Launcher).Assembly.GetName().Version?.ToString(3) ?? Platform.Version;
using var app = new Launcher(options);
try
{
    return app.Run();
}
catch (Exception e) when (Installation.IsMissingLibrary(e, out var line))
{
    return Launcher.Broken(line);
}
