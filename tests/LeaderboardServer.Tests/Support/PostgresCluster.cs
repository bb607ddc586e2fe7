/*
 * Runs one PostgreSQL server for the whole test process and hands out databases on it. The first
 * read of Instance or Unavailable forces the lazy start, which finds the tools, picks a port, runs
 * initdb, then pg_ctl start, and hooks the shutdown to process exit. A start that is refused
 * leaves null in the lazy value and the reason in a static field, so callers check Instance before
 * they ask for a database. The external programs other than pg_config go through one runner, which
 * turns a failing exit code into an InvalidOperationException.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace HordeDay.LeaderboardServer.Tests.Support;

/// <summary>
/// A private PostgreSQL cluster for the tests: initdb in a temporary folder, started with pg_ctl on a free
/// loopback port, stopped when the test run ends. As root (CI) the server runs as the postgres user, since
/// PostgreSQL refuses root. Started once per test run, on first use; each caller gets a database of its own.
/// </summary>
public sealed class PostgresCluster
{
    /// <summary>
    /// Lazy runs StartShared once, even when tests ask from several threads, and keeps a null
    /// result too: a failed start is not tried again in this process.
    /// </summary>
    private static readonly Lazy<PostgresCluster?> Shared = new(StartShared);
    /// <summary>
    /// Set by StartShared before it returns null. Unavailable reads Shared.Value first, so the
    /// start has run by the time this is looked at.
    /// </summary>
    private static string? _unavailable;
    private static int _databases;

    private readonly string _folder;
    private readonly string _binaries;
    private readonly int _port;

    private PostgresCluster(string folder, string binaries, int port)
    {
        _folder = folder;
        _binaries = binaries;
        _port = port;
    }

    /// <summary>The shared cluster, or null with <see cref="Unavailable"/> saying why it could not start.</summary>
    public static PostgresCluster? Instance => Shared.Value;

    /// <summary>Why no cluster runs here, or null when one does.</summary>
    public static string? Unavailable => Shared.Value is null ? _unavailable : null;

    /// <summary>Creates an empty database and returns its connection string.</summary>
    public string CreateDatabase()
    {
        // The atomic increment gives parallel callers different names: lb1, lb2 and so on.
        var name = "lb" + Interlocked.Increment(ref _databases).ToString(CultureInfo.InvariantCulture);
        // CREATE DATABASE has to be sent from a connection to an existing database; initdb makes
        // the one called postgres.
        using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            connection.Open();
            // An identifier cannot be a command parameter. The name is letters and digits made
            // above, so it needs no quoting.
            using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            command.ExecuteNonQuery();
        }

        return ConnectionString(name);
    }

    /// <summary>
    /// The user is the one initdb creates with -U, and trust authentication needs no password.
    /// Npgsql keeps a pool per connection string, so the limit of 64 holds per database: four full
    /// pools take 256 of the server's 300 connections, five would want 320.
    /// </summary>
    private string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={_port};Username=test;Database={database};Pooling=true;Maximum Pool Size=64";

    private static PostgresCluster? StartShared()
    {
        if (!OperatingSystem.IsLinux())
        {
            _unavailable = "the PostgreSQL tests start a private cluster, which they do on Linux only";
            return null;
        }

        var binaries = FindBinaries();
        if (binaries is null)
        {
            _unavailable = "PostgreSQL's initdb and pg_ctl were not found (pg_config --bindir): install Debian's " +
                "postgresql to include the PostgreSQL tests";
            return null;
        }

        var root = Environment.UserName == "root";
        var folder = Directory.CreateTempSubdirectory("hordeday-pg-").FullName;
        var data = Path.Combine(folder, "data");
        if (root)
        {
            // The postgres user owns the folder it runs in; the temp folder itself is root's alone.
            Run("chown", ["postgres", folder], root: false);
        }

        var port = FreePort();
        var cluster = new PostgresCluster(folder, binaries, port);
        try
        {
            // Must come before pg_ctl start, which needs an initialised data folder.
            cluster.RunTool("initdb", ["-D", data, "-A", "trust", "-U", "test", "-E", "UTF8", "--no-sync"], root);
            // With -w pg_ctl returns once the server is ready, or fails after 60 seconds, so
            // CreateDatabase can connect straight away. The -l file matters to Run as well: a
            // server that inherited the redirected pipes would hold them open, and reading them to
            // the end would not finish.
            cluster.RunTool("pg_ctl",
            [
                "-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60", "-o",
                $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=300 -c fsync=on",
                "start",
            ], root);
        }
        catch (InvalidOperationException ex)
        {
            _unavailable = "the private PostgreSQL cluster did not start: " + ex.Message;
            return null;
        }

        // Hooked up after a successful start, and with the same root flag, so the stop runs as the
        // user that started the server.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Stop(root);
        return cluster;
    }

    private void Stop(bool root)
    {
        try
        {
            // Fast mode disconnects clients instead of waiting for them, as pooled connections may
            // still be open. The wait matters for the next line: the folder goes once the server
            // has ended, and stays if the stop fails.
            RunTool("pg_ctl", ["-D", Path.Combine(_folder, "data"), "-m", "fast", "-w", "stop"], root);
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("postgres test cluster: " + ex.Message);
        }
    }

    private void RunTool(string tool, string[] args, bool root) =>
        Run(Path.Combine(_binaries, tool), args, root);

    private static void Run(string program, string[] args, bool root)
    {
        var start = new ProcessStartInfo(root ? "runuser" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (root)
        {
            // As root the command becomes "runuser -u postgres -- program args"; the double dash
            // keeps runuser from taking options such as -D for its own.
            foreach (var word in (string[])["-u", "postgres", "--", program])
            {
                start.ArgumentList.Add(word);
            }
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        // Both streams are drained at the same time. Read one after the other, a child that filled
        // the second pipe would block while this side waited on the first.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill();
            throw new InvalidOperationException($"{Path.GetFileName(program)} did not finish in 2 minutes");
        }

        if (process.ExitCode != 0)
        {
            var said = (errors + output.Result).Trim().ReplaceLineEndings(" ");
            throw new InvalidOperationException($"{Path.GetFileName(program)} exited with {process.ExitCode}: {said}");
        }
    }

    private static string? FindBinaries()
    {
        try
        {
            var start = new ProcessStartInfo("pg_config", "--bindir") { RedirectStandardOutput = true };
            using var process = Process.Start(start);
            var folder = process?.StandardOutput.ReadToEnd().Trim();
            process?.WaitForExit();
            // Both tools must be there, since pg_config can be installed without the server
            // programs.
            return folder is not null && File.Exists(Path.Combine(folder, "initdb"))
                && File.Exists(Path.Combine(folder, "pg_ctl"))
                ? folder
                : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when pg_config cannot be started, for example because it
            // is not on the PATH.
            return null;
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; disposing the listener on return frees the port for the
        // server to bind.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
