using Parlor.App;
using Parlor.Engine;

// the composition root: options, store, runtime, games, then the window or the headless loop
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
