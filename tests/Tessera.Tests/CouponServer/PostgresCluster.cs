using System.Diagnostics;
using Npgsql;

namespace Tessera.Tests.CouponServer;

/// <summary>
/// A throwaway PostgreSQL cluster of the tests' own: made by initdb in a temporary folder, answering
/// only on a socket in that folder, stopped and deleted at the end. Debian's server binaries are
/// used where they are installed (scripts/test installs them when it runs as root). The coupon
/// benchmarks start theirs with this too.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    private const int Port = 5432;

    private readonly object _gate = new();
    private string? _dir;
    private int _databases;

    /// <summary>The folder of initdb and pg_ctl, the newest version installed; null when there is none.</summary>
    public static string? Bin { get; } = FindBin();

    /// <summary>Why PostgreSQL tests cannot run here, or null when they can.</summary>
    public static string? Missing => Bin is null
        ? "PostgreSQL is not installed (no initdb under /usr/lib/postgresql/*/bin; scripts/test installs Debian's postgresql when run as root)"
        : null;

    private string DataDir => Path.Combine(_dir!, "data");

    /// <summary>A new, empty database on the cluster, started the first time; its Npgsql connection string.</summary>
    public string NewDatabase(int maxPoolSize = 40)
    {
        EnsureStarted();
        string name = $"coupons_{Interlocked.Increment(ref _databases)}";
        using (var connection = new NpgsqlConnection(ConnectionString("postgres", 2)))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name};", connection);
            create.ExecuteNonQuery();
        }

        NpgsqlConnection.ClearAllPools();
        return ConnectionString(name, maxPoolSize);
    }

    /// <summary>Stops the server at once (open connections are cut), keeping its data.</summary>
    public void Stop() => PgCtl("stop", "-m", "fast");

    public void Start() => PgCtl("start", "-l", Path.Combine(_dir!, "server.log"), "-o",
        $"-p {Port} -k {_dir} -c listen_addresses='' -c max_connections=400 -c fsync=off -c synchronous_commit=off -c full_page_writes=off");

    public void Dispose()
    {
        if (_dir is null)
        {
            return;
        }

        NpgsqlConnection.ClearAllPools();
        try
        {
            PgCtl("stop", "-m", "immediate");
        }
        catch (InvalidOperationException)
        {
            // Already stopped.
        }

        Directory.Delete(_dir, recursive: true);
    }

    private string ConnectionString(string database, int maxPoolSize) =>
        $"Host={_dir};Port={Port};Username=postgres;Database={database};Maximum Pool Size={maxPoolSize};Timeout=5";

    private void EnsureStarted()
    {
        lock (_gate)
        {
            if (_dir is not null)
            {
                return;
            }

            if (Missing is { } why)
            {
                throw new InvalidOperationException(why);
            }

            _dir = Directory.CreateTempSubdirectory("tessera-pg-").FullName;
            if (Environment.UserName == "root")
            {
                // The server refuses to run as root: the cluster belongs to the postgres user.
                Exec("chown", "postgres:postgres", _dir);
            }

            Tool("initdb", "-D", DataDir, "-U", "postgres", "-A", "trust", "-E", "UTF8", "--no-sync", "--no-instructions");
            Start();
        }
    }

    private void PgCtl(params string[] args) => Tool("pg_ctl", ["-D", DataDir, "-w", "-t", "30", .. args]);

    private static void Tool(string name, params string[] args)
    {
        string tool = Path.Combine(Bin!, name);
        if (Environment.UserName == "root")
        {
            Exec("runuser", ["-u", "postgres", "--", tool, .. args]);
        }
        else
        {
            Exec(tool, args);
        }
    }

    private static void Exec(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(60_000) || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', args)} failed: {errors} {output.Result}");
        }
    }

    private static string? FindBin()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root))
        {
            return null;
        }

        return Directory.GetDirectories(root)
            .Select(d => (Version: int.TryParse(Path.GetFileName(d), out int v) ? v : -1, Bin: Path.Combine(d, "bin")))
            .Where(d => d.Version >= 0 && File.Exists(Path.Combine(d.Bin, "initdb")) && File.Exists(Path.Combine(d.Bin, "pg_ctl")))
            .OrderByDescending(d => d.Version)
            .Select(d => d.Bin)
            .FirstOrDefault();
    }
}
