using System.Diagnostics;
using Brawn.Platform.Persistence;

namespace Brawn.Platform.Tests.Persistence;

/// <summary>Other processes are played by util-linux flock(1), which takes the same kernel lock another copy of the game would.</summary>
public sealed class InstanceLockTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    private string LockPath => _dir.File(InstanceLock.FileName);

    public void Dispose() => _dir.Dispose();

    private static Process Flock(params string[] args)
    {
        var info = new ProcessStartInfo("flock") { RedirectStandardOutput = true, RedirectStandardInput = true };
        foreach (string arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    private int TryLockFromAnotherProcess()
    {
        using var probe = Flock("--nonblock", LockPath, "true");
        probe.WaitForExit();
        return probe.ExitCode;
    }

    [Fact]
    public void A_second_acquire_fails_until_the_first_is_released()
    {
        var first = InstanceLock.TryAcquire(_dir.Path);
        Assert.NotNull(first);
        Assert.Null(InstanceLock.TryAcquire(_dir.Path));

        first.Dispose();
        using var again = InstanceLock.TryAcquire(_dir.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void Another_process_sees_the_lock_while_it_is_held()
    {
        using (InstanceLock.TryAcquire(_dir.Path))
        {
            Assert.Equal(1, TryLockFromAnotherProcess());
        }
        Assert.Equal(0, TryLockFromAnotherProcess());
    }

    [Fact]
    public void A_holder_killed_with_sigkill_leaves_no_stale_lock()
    {
        // flock holds the lock itself (-o keeps it from its child), and its child reports once the lock is
        // taken, then waits on a stdin we leave open. Once flock is reaped, the kernel has closed its files.
        using var holder = Flock("-o", LockPath, "sh", "-c", "echo held; exec cat");
        try
        {
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            Assert.Null(InstanceLock.TryAcquire(_dir.Path));
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        using var taken = InstanceLock.TryAcquire(_dir.Path);
        Assert.NotNull(taken);
    }
}
