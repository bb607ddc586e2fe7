/*
 * Runs the game on a data folder whose disk is full and checks that it ends with status 1 and one
 * line of advice instead of a stack trace. The constructor makes the mount point, the test mounts
 * a tmpfs there and fills it, and Dispose takes both away. xUnit builds a new instance for each
 * test, so a mount point is never shared.
 */
using System.Diagnostics;

namespace HordeDay.Tests;

/// <summary>A data folder on a disk with no room left: a real one, a 512 KiB tmpfs filled to the last byte.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly string _mount;

    public FullDiskTests()
    {
        _mount = _dir.File("disk");
        Directory.CreateDirectory(_mount);
    }

    public void Dispose()
    {
        // The unmount comes first, because a folder that is still a mount point cannot be deleted.
        // Its exit code is ignored, since the mount may never have happened.
        Run("umount", _mount);
        _dir.Dispose();
    }

    [NeedsMountFact]
    public void A_data_folder_on_a_full_disk_is_one_line_with_advice_and_status_1()
    {
        // This has to succeed before Fill runs. Without the mount, Fill would write to the real
        // disk under the temp folder until that was full.
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", _mount));
        var old = Path.Combine(_mount, "old");
        // This run creates its data while there is still room, so the loop below covers both a
        // folder that already exists and one that cannot be set up.
        Assert.Equal(
            0, GameProcess.Run(["--headless", "--seconds", "0.1", "--data-dir", old, "--set", "coin=5"]).ExitCode);
        Fill();

        foreach (var data in new[] { Path.Combine(_mount, "new"), old })
        {
            var r = GameProcess.Run(["--headless", "--seconds", "0.1", "--data-dir", data]);

            Assert.Equal(1, r.ExitCode);
            var line = Assert.Single(r.StdErr.Trim().Split('\n'));
            Assert.Contains(data, line);
            Assert.Contains("free some space on that disk, or start with --data-dir on another one", line);
            Assert.DoesNotContain("   at ", r.StdOut + r.StdErr);
        }
    }

    private void Fill()
    {
        using var file = new FileStream(Path.Combine(_mount, "fill"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            // The exception is the only way out of the loop. Flushing after each block hands it to
            // the system at once, so the error for a full disk arises inside the try.
            while (true)
            {
                file.Write(block);
                file.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private static int Run(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
