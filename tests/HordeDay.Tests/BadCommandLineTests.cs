/*
 * Starts the real game once per table row and checks its exit status and output. Each row names a
 * preparation, the arguments, the expected status and a piece of the expected message; Prepare
 * turns the first into files in the data folder or into environment variables. The placeholders
 * {dir} and {data} are filled in only when the test runs, because the temporary folder does not
 * exist when the table is built. Rows that corrupt a value go through WriteStore, which first lets
 * the game's own store create the database.
 */
using HordeDay.Platform;
using HordeDay.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace HordeDay.Tests;

/// <summary>
/// Bad command lines, paths, saves and environments, each run as a child process: every one ends with a
/// documented status (README), and every failure is one line on stderr with no stack trace.
/// </summary>
public class BadCommandLineTests
{
    // {dir} is a fresh folder holding: file (a regular file), dangling (a link to nothing), link.json (a link
    // to file); {data} is a fresh data folder under it, set up by the case's preparation.
    public static TheoryData<string, string[], int, string> Cases => new()
    {
        { "", ["--bogus"], 2, "unknown option \"--bogus\"" },
        { "", ["--seconds"], 2, "--seconds needs a value" },
        { "", ["--seconds", "abc"], 2, "--seconds takes a number" },
        { "", ["--seconds", "-1"], 2, "--seconds takes a number" },
        { "", ["--seconds", "NaN"], 2, "--seconds takes a number" },
        { "", ["--seconds", "Infinity"], 2, "--seconds takes a number" },
        { "", ["--seconds", "3.9e16"], 2, "from 0 to 1000000000" },
        { "", ["--seconds", "1000000001"], 2, "from 0 to 1000000000" },
        { "", ["--seed", "1.5"], 2, "--seed takes a whole number" },
        { "", ["--seed", "99999999999"], 2, "--seed takes a whole number" },
        { "", ["--set", "novalue"], 2, "--set takes KEY=VALUE" },
        { "", ["--set", "=3"], 2, "--set takes KEY=VALUE" },
        { "", ["--set", "level=99999999999"], 2, "level holds a whole number" },
        { "", ["--set", "coin=lots"], 2, "coin holds a whole number" },
        { "", ["--set", "level=1.5"], 2, "level holds a whole number" },
        { "", ["--set", "zombieLifeLevel3=x"], 2, "zombieLifeLevel3 holds a whole number" },
        { "", ["--set", "nosuchkey=1"], 2, "--set nosuchkey: no saved key has that name" },
        { "", ["--set", "zombieLifeLevelx=1"], 2, "no saved key has that name" },
        { "", ["--platform", "amiga"], 2, "--platform takes other, android or iphone" },
        { "", ["--scene"], 2, "--scene needs a value" },
        { "", ["--headless", "--scene", "Nowhere", "--seconds", "1", "--data-dir", "{data}"], 2,
            "no scene named \"Nowhere\"" },
        { "", ["--headless", "--screenshot", "a.png"], 2, "--screenshot needs a window" },
        { "", ["--screenshot", ""], 2, "--screenshot needs a file, not an empty name" },
        { "", ["--data-dir", ""], 2, "--data-dir needs a folder, not an empty name" },
        { "", ["--data-dir", " "], 2, "--data-dir needs a folder, not an empty name" },
        { "", ["--headless", "--data-dir", "{dir}/file"], 2,
            "{dir}/file: cannot use it as the data folder: it is a file, not a folder" },
        { "", ["--headless", "--data-dir", "{dir}/file/sub"], 2, "{dir}/file is a file, not a folder" },
        { "", ["--headless", "--data-dir", "/dev/null"], 2, "it is a device, pipe or socket, not a folder" },
        { "", ["--headless", "--data-dir", "{dir}/dangling"], 2, "it is a link, not a folder" },
        { "", ["--headless", "--data-dir", "/proc/hordeday-test"], 2,
            "--data-dir /proc/hordeday-test: cannot use it as the data folder" },
        { "", ["--state-out", ""], 2, "--state-out needs a file, not an empty name" },
        { "", ["--headless", "--data-dir", "{data}", "--state-out", "{dir}"], 2,
            "it is a folder; it must name a regular file or a new one" },
        { "", ["--headless", "--data-dir", "{data}", "--state-out", "/dev/full"], 2,
            "--state-out /dev/full: it is a device, pipe or socket" },
        { "", ["--headless", "--data-dir", "{data}", "--state-out", "/dev/null"], 2,
            "--state-out /dev/null: it is a device, pipe or socket" },
        { "", ["--headless", "--data-dir", "{data}", "--state-out", "{dir}/link.json"], 2,
            "it is a link; it must name a regular file" },
        { "", ["--headless", "--data-dir", "{data}", "--state-out", "{dir}/file/s.json"], 2,
            "{dir}/file is a file, not a folder" },
        { "", ["--headless", "--data-dir", "{data}", "--state-out", "/proc/hordeday-test/s.json"], 2,
            "--state-out /proc/hordeday-test/s.json: cannot write there" },
        { "", ["--data-dir", "{data}", "--screenshot", "/dev/full", "--seconds", "1"], 2,
            "--screenshot /dev/full: it is a device, pipe or socket" },
        { "dangling-store", ["--headless", "--seconds", "0.1", "--data-dir", "{data}"], 0,
            "a link to a file that does not exist" },
        { "real-value", ["--headless", "--seconds", "0.1", "--data-dir", "{data}"], 0, "store: dropped key 'coin'" },
        { "blob-value", ["--headless", "--seconds", "0.1", "--data-dir", "{data}"], 0, "store: dropped key 'level'" },
        { "garbage-store", ["--headless", "--seconds", "0.1", "--data-dir", "{data}"], 0, "moved aside" },
        { "", ["--headless", "--seconds", "0.5", "--scene", "game", "--data-dir", "{data}", "--set", "level=-5"], 0,
            "progress: \"level\" holds -5" },
        { "", ["--headless", "--seconds", "0.5", "--scene", "game", "--data-dir", "{data}", "--set", "MainZombie=99"],
            0, "progress: \"MainZombie\" holds 99" },
        { "", ["--headless", "--seconds", "0.5", "--scene", "game", "--data-dir", "{data}", "--set", "speedLevel=-3"],
            0, "progress: \"speedLevel\" holds -3" },
        { "", ["--headless", "--seconds", "0.5", "--scene", "main", "--data-dir", "{data}", "--set", "coin=-100"], 0,
            "progress: \"coin\" holds -100" },
        { "", ["--headless", "--seconds", "0.1", "--data-dir", "{data}", "--set", "PlayerName=123"], 0,
            "set PlayerName = 123" },
        { "", ["--headless", "--seconds", "0.1", "--data-dir", "{data}", "--state-out", "{dir}/new/deeper/s.json"], 0,
            "" },
        { "store-is-a-folder", ["--headless", "--seconds", "0.1", "--data-dir", "{data}"], 1,
            "could not open the saved progress {data}/progress.db" },
        { "log-is-a-folder", ["--headless", "--seconds", "0.1", "--data-dir", "{data}"], 1,
            "Horde Day stopped on an error" },
        { "env:HOME=/proc/hordeday-home", ["--headless", "--seconds", "0.1"], 1,
            "cannot write the data folder /proc/hordeday-home/.local/share/HordeDay" },
        { "env:XDG_DATA_HOME=/dev/null/x", ["--headless", "--seconds", "0.1"], 1,
            "cannot write the data folder /dev/null/x/HordeDay: /dev/null is a device" },
        { "env:XDG_DATA_HOME={dir}/file", ["--headless", "--seconds", "0.1"], 1,
            "{dir}/file is a file, not a folder; use --data-dir" },
        { "env:DISPLAY=", ["--seconds", "1", "--data-dir", "{data}"], 3, "no display found" },
    };

    /// <summary>
    /// In the table, status 2 goes with a refused command line, 1 with a data folder, store or log
    /// that cannot be used, and 3 with a missing display. Status 0 rows are starts that recover,
    /// such as a dropped key or a clamped value, and only have to report it. A new row must keep to
    /// this division.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_bad_start_ends_with_a_documented_status_and_one_clear_line(
        string prepare, string[] args, int status, string message)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        File.WriteAllText(dir.File("file"), "not a folder");
        // The target is never created, so the link exists but leads nowhere.
        File.CreateSymbolicLink(dir.File("dangling"), dir.File("nowhere"));
        File.CreateSymbolicLink(dir.File("link.json"), dir.File("file"));
        // Applied to the arguments, the expected message and the environment values alike, so that
        // a path in the message matches the one the game was given.
        string Fill(string s) => s.Replace("{data}", data).Replace("{dir}", dir.Path);
        var env = Prepare(prepare, data, Fill);

        var r = GameProcess.Run(args.Select(Fill), env);

        Assert.True(r.ExitCode == status, $"status {r.ExitCode}, not {status}: {r.StdErr}");
        // Both streams are searched because recovering starts may report on either. A row with an
        // empty message passes this check whatever was printed, leaving the status and the checks
        // below.
        Assert.Contains(Fill(message), r.StdOut + r.StdErr);
        // Stack frames in .NET are printed with this indented prefix, so finding it means that an
        // exception trace reached the user.
        Assert.DoesNotContain("   at ", r.StdOut + r.StdErr);
        Assert.DoesNotContain("Unhandled exception", r.StdErr);
        // Only failures are held to a single line; a start that succeeds may write more.
        if (status != 0)
        {
            Assert.Single(r.StdErr.Trim().Split('\n'));
        }
        Assert.False(File.Exists("/proc/hordeday-test"));
    }

    /// <summary>
    /// Returns the variables to change for the child process and, unless the row is an env: one,
    /// sets up the data folder. An empty preparation gives an empty folder and no variables.
    /// </summary>
    private static Dictionary<string, string?> Prepare(string prepare, string data, Func<string, string> fill)
    {
        var env = new Dictionary<string, string?>();
        if (prepare.StartsWith("env:", StringComparison.Ordinal))
        {
            // Cuts after the four characters of env: and at the first equals sign. For example,
            // env:HOME=/proc/hordeday-home gives the name HOME and the value /proc/hordeday-home.
            var (name, value) = (prepare[4..prepare.IndexOf('=')], fill(prepare[(prepare.IndexOf('=') + 1)..]));
            // An empty value, as in env:DISPLAY=, is passed on as null rather than as an empty
            // string.
            env[name] = value.Length == 0 ? null : value;
            // XDG_DATA_HOME takes precedence over HOME when the data folder is chosen, so a value
            // inherited from the machine would hide the one under test.
            if (name == "HOME")
            {
                env["XDG_DATA_HOME"] = null;
            }
            // A Wayland session could still offer a display after DISPLAY is gone, so both are
            // cleared.
            if (name == "DISPLAY")
            {
                env["WAYLAND_DISPLAY"] = null;
            }
            // Returns before the data folder is created, so env: rows start without one.
            return env;
        }
        Directory.CreateDirectory(data);
        var store = Path.Combine(data, "progress.db");
        switch (prepare)
        {
            case "dangling-store":
                // The folder gone does not exist either, so the link cannot be followed to create
                // the database.
                File.CreateSymbolicLink(store, Path.Combine(data, "gone", "progress.db"));
                break;
            case "real-value":
                // 2.5 is stored as a floating-point number, a type that a whole-number key cannot
                // hold; the game must drop the key and go on.
                WriteStore(store, "INSERT INTO progress VALUES ('coin', 2.5)");
                break;
            case "blob-value":
                // x'0102' is an SQL literal for a blob of two bytes, neither a number nor text.
                WriteStore(store, "INSERT INTO progress VALUES ('level', x'0102')");
                break;
            case "garbage-store":
                // The cast keeps the low byte, so the pattern runs 0, 7, 14 and on, wrapping at i
                // = 37, where 259 becomes 3. It lacks the header text that starts an SQLite
                // database, so the file cannot be opened as one.
                File.WriteAllBytes(store, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
                break;
            case "store-is-a-folder":
                // A folder in the database's place ends the start with status 1, unlike a garbage
                // file, which is moved aside.
                Directory.CreateDirectory(store);
                break;
            case "log-is-a-folder":
                // With a folder of that name in the way, the log file cannot be opened for
                // writing.
                Directory.CreateDirectory(Path.Combine(data, "log.txt"));
                break;
        }
        return env;
    }

    /// <summary>
    /// Makes a valid store and then runs raw SQL on it, to plant value types that SetInt and
    /// SetString would not write.
    /// </summary>
    private static void WriteStore(string path, string sql)
    {
        // Opening through SqliteStore creates the progress table that the inserted row needs. The
        // block closes this store before the second connection opens the same file.
        using (var store = SqliteStore.Open(path, _ => { }))
        {
            store.SetString("PlayerName", "Ana");
        }
        // Without pooling, disposing the connection really closes the file, so no handle of the
        // test process is left on it when the game starts.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
