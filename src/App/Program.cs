using Brawn.App;

try
{
    var options = LaunchOptions.Parse(args);
    return GameLauncher.Run(options, Console.Out, Console.Error, world => new BotPlayer(world));
}
catch (UsageException ex)
{
    Console.Error.WriteLine("brawn: " + ex.Message);
    return GameLauncher.ExitUsage;
}
