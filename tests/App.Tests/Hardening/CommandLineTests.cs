namespace Brawn.App.Tests.Hardening;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--export-save")]
    [InlineData("--import-save")]
    [InlineData("--balance")]
    [InlineData("--export-save", "a.db", "--import-save", "b.db")]
    public void The_save_and_balance_flags_refuse_bad_use_with_exit_2_and_one_line(params string[] args)
    {
        var (code, stdout, stderr) = Launch.Run(args);

        Assert.Equal(GameLauncher.ExitUsage, code);
        Assert.Empty(stdout);
        Assert.StartsWith("brawn: --", Assert.Single(stderr));
    }
}
