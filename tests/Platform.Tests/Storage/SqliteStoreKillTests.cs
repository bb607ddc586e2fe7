/*
 * Starts the separate writer program, reads the index it prints for each finished write, and kills
 * it once enough have arrived. RunWriterAndKill returns the last index seen, and the tests then
 * open the same file to compare its contents with that index. Runs within a test share one store
 * but use different key prefixes, so damage by a later kill to earlier data can be seen.
 */
using System.Diagnostics;
using System.Globalization;
using HordeDay.Platform.Storage;

namespace HordeDay.Platform.Tests.Storage;

/// <summary>
/// Kills a writer process with SIGKILL in the middle of its writes and checks that every write it had
/// acknowledged is there afterwards, in a store that still opens cleanly.
/// </summary>
public sealed class SqliteStoreKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void Acknowledged_writes_survive_repeated_kills()
    {
        var storePath = _folder.File("progress.db");
        // How many acknowledgements to wait for in each run; the spread makes kills land at
        // different stages of the file's growth.
        int[] killAfter = [1, 40, 250, 120];
        var lastAcknowledged = new int[killAfter.Length];

        for (var run = 0; run < killAfter.Length; run++)
        {
            lastAcknowledged[run] = RunWriterAndKill(storePath, Prefix(run), killAfter[run]);

            var log = new List<string>();
            using var store = SqliteStore.Open(storePath, log.Add);
            // An empty log means that the store opened without dropping values or moving the file
            // aside.
            Assert.Empty(log);
            // Earlier runs are checked again, since recovery after this kill must not lose their
            // data.
            for (var earlier = 0; earlier <= run; earlier++)
            {
                for (var i = 0; i <= lastAcknowledged[earlier]; i++)
                {
                    Assert.Equal(i, store.GetInt(Key(earlier, i), -1));
                }

                // At most the one write in flight at the kill can have landed beyond the acknowledged ones.
                Assert.False(store.HasKey(Key(earlier, lastAcknowledged[earlier] + 2)));
            }
        }
    }

    [Fact]
    public void Batches_land_whole_or_not_at_all_through_repeated_kills()
    {
        var storePath = _folder.File("progress.db");
        // Zero kills the writer right after its start, perhaps before the store exists.
        int[] killAfter = [0, 1, 7, 30, 90, 3, 60, 15];
        for (var run = 0; run < killAfter.Length; run++)
        {
            var prefix = Prefix(run);
            var last = RunWriterAndKill(storePath, prefix, killAfter[run], batches: true);

            var log = new List<string>();
            using var store = SqliteStore.Open(storePath, log.Add);
            Assert.Empty(log);
            // The three keys must agree, or a batch landed in part. With no acknowledgement, last
            // is -1 and the value may be -1 (nothing stored) or 0 (the first batch landed
            // unreported).
            var a = store.GetInt(prefix + "a", -1);
            Assert.Equal(a, store.GetInt(prefix + "b", -1));
            Assert.Equal(a, store.GetInt(prefix + "c", -1));
            Assert.InRange(a, last, last + 1);
        }
    }

    /// <summary>Returns the index of the last write the child acknowledged before it died.</summary>
    private static int RunWriterAndKill(string storePath, string prefix, int killAfter, bool batches = false)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterPath());
        start.ArgumentList.Add(storePath);
        start.ArgumentList.Add(prefix);
        if (batches)
        {
            start.ArgumentList.Add("--batches");
        }

        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the writer");
        // Read in the background so a full error pipe cannot block the child; the text also
        // explains an early exit.
        var errors = child.StandardError.ReadToEndAsync();
        // Indexes start at 0, so -1 means nothing acknowledged. Waiting for 40 ends when last is
        // 39.
        var last = -1;
        while (last + 1 < killAfter)
        {
            last = ReadAcknowledgement(child, last, errors);
        }

        child.Kill();

        // Lines already in the pipe were printed after their writes returned, so they count as acknowledged.
        while (child.StandardOutput.ReadLine() is { } line)
        {
            // Indexes must run on without a gap. The result may therefore exceed killAfter - 1.
            Assert.Equal(last + 1, int.Parse(line, CultureInfo.InvariantCulture));
            last++;
        }

        child.WaitForExit();
        return last;
    }

    /// <summary>
    /// Waits for the next line and returns its index, which must be last + 1. End of output means
    /// that the writer stopped by itself, which fails the test.
    /// </summary>
    private static int ReadAcknowledgement(Process child, int last, Task<string> errors)
    {
        var line = child.StandardOutput.ReadLine();
        if (line is null)
        {
            // After the exit the error stream can reach its end, so the Result below has the whole
            // text.
            child.WaitForExit();
            Assert.Fail($"writer ended after {last + 1} writes: {errors.Result}");
        }

        var index = int.Parse(line, CultureInfo.InvariantCulture);
        Assert.Equal(last + 1, index);
        return index;
    }

    private static string Prefix(int run) => $"run{run}-";

    private static string Key(int run, int index) => Prefix(run) + index.ToString(CultureInfo.InvariantCulture);

    // The writer is built beside this assembly: tests/<project>/bin/<configuration>/<framework>/.
    private static string WriterPath()
    {
        var frameworkDir = new DirectoryInfo(AppContext.BaseDirectory);
        var configurationDir = frameworkDir.Parent!;
        // Climbs from the configuration folder through bin and the project folder to tests.
        var testsDir = configurationDir.Parent!.Parent!.Parent!;
        var path = Path.Combine(
            testsDir.FullName,
            "StoreWriter",
            "bin",
            configurationDir.Name,
            frameworkDir.Name,
            "HordeDay.StoreWriter.dll");
        // The writer must be built for the same configuration and framework; failing here names
        // the path looked for.
        Assert.True(File.Exists(path), "writer not built at " + path);
        return path;
    }
}
