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
using var app = new Launcher(options);
return app.Run();
