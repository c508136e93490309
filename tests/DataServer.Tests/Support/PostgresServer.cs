/*
 * Runs one private PostgreSQL server for the whole test process. The first read of Shared calls
 * Start, which finds the binaries, creates a data folder, launches the server and registers Stop
 * for process exit. A failed step leaves its reason in startProblem and yields null. Tests then
 * call NewDatabase to get a connection string to a database of their own, so they share the server
 * but no tables.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace HoverHavoc.DataServer.Tests.Support;

/// <summary>
/// A throw-away PostgreSQL server for the tests: Debian's server binaries run initdb and pg_ctl in
/// a temporary folder on a free loopback port (as the postgres user when the tests run as root,
/// since both refuse root). Started once per test run, stopped and removed at exit.
/// </summary>
public sealed class PostgresServer
{
    /// <summary>
    /// Lazy runs Start once even when tests ask in parallel, and a null result is kept, so a failed
    /// start is not tried again.
    /// </summary>
    static readonly Lazy<PostgresServer?> shared = new(Start);
    static string? startProblem;

    readonly string folder;
    readonly string binaries;
    readonly string? runAs;

    public string connectionString { get; }

    PostgresServer(string folder, string binaries, string? runAs, int port)
    {
        this.folder = folder;
        this.binaries = binaries;
        this.runAs = runAs;
        connectionString = $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Pooling=true;Maximum Pool Size=64";
    }

    /// <summary>Why no PostgreSQL can be started here, or null when one can.</summary>
    public static string? UnavailableReason => FindBinaries() == null ? "PostgreSQL server binaries not found (apt-get install postgresql)" : null;

    /// <summary>The running server, or null (with <see cref="StartProblem"/>) when it could not start.</summary>
    public static PostgresServer? Shared => shared.Value;

    /// <summary>
    /// Stays null until Shared has been read, because only Start sets it.
    /// </summary>
    public static string? StartProblem => startProblem;

    /// <summary>A fresh, empty database on the shared server.</summary>
    public string NewDatabase()
    {
        string name = "hh_" + Guid.NewGuid().ToString("N")[..12];
        using (var c = new Npgsql.NpgsqlConnection(connectionString))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // CREATE DATABASE takes no parameters, so the name is joined into the text. It is made
            // only of "hh_" and 12 hex digits and needs no quoting.
            cmd.CommandText = "CREATE DATABASE " + name;
            cmd.ExecuteNonQuery();
        }
        // Only the database part matches; "Username=postgres" is left as it is.
        return connectionString.Replace("Database=postgres", "Database=" + name);
    }

    static string? FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        // Folder names are compared as text, highest first, so 16 is tried before 15. A folder
        // counts only when it holds both programs.
        foreach (var dir in Directory.GetDirectories(root).OrderDescending())
            if (File.Exists(Path.Combine(dir, "bin", "initdb")) && File.Exists(Path.Combine(dir, "bin", "pg_ctl"))) return Path.Combine(dir, "bin");
        return null;
    }

    static PostgresServer? Start()
    {
        string? bin = FindBinaries();
        if (bin == null)
        {
            startProblem = UnavailableReason;
            return null;
        }
        string? runAs = Environment.UserName == "root" ? "postgres" : null;
        string folder = Path.Combine(Path.GetTempPath(), "hh-pg-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        // The folder was just created by root, so it must change hands before initdb runs as
        // postgres and writes into it.
        if (runAs != null) Run("chown", ["-R", runAs + ":", folder], null, TimeSpan.FromSeconds(10));
        string data = Path.Combine(folder, "data");
        int port = FreePort();
        var server = new PostgresServer(folder, bin, runAs, port);
        var init = Run(Path.Combine(bin, "initdb"), ["-D", data, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--no-sync"], runAs, TimeSpan.FromSeconds(60));
        if (init.code != 0)
        {
            startProblem = "initdb failed: " + init.output;
            return null;
        }
        string settings = $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200";
        // pg_ctl waits up to 60 seconds for the server, and the outer limit of 70 lets it report
        // its own timeout first. The log file takes the server's output, which would otherwise
        // hold open the pipes that Run reads to their end.
        var start = Run(Path.Combine(bin, "pg_ctl"), ["-D", data, "-o", settings, "-l", Path.Combine(folder, "log"), "-w", "-t", "60", "start"], runAs, TimeSpan.FromSeconds(70));
        if (start.code != 0)
        {
            startProblem = "pg_ctl start failed: " + start.output;
            return null;
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Stop();
        return server;
    }

    void Stop()
    {
        // An immediate stop skips the orderly shutdown, as the data is deleted next. Waiting for
        // it keeps the server from using the folder during the delete.
        Run(Path.Combine(binaries, "pg_ctl"), ["-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop"], runAs, TimeSpan.FromSeconds(30));
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static int FreePort()
    {
        // Port 0 lets the system pick. The listener closes on return so that PostgreSQL can bind
        // the same port.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    static (int code, string output) Run(string file, string[] args, string? runAs, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Path.GetTempPath() };
        if (runAs != null)
        {
            psi.FileName = "runuser";
            // The "--" ends runuser's own options, so that arguments such as "-D" reach the
            // program.
            foreach (var a in new[] { "-u", runAs, "--", file }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = file;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs; otherwise a full one would block the
        // child until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            // Callers treat any code but 0 as failure, so -1 makes a timeout look like a failed
            // run.
            return (-1, "timed out");
        }
        p.WaitForExit();
        return (p.ExitCode, (stdout.Result + stderr.Result).Trim());
    }
}
