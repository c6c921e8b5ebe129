using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Tessera.Engine;

namespace Tessera.Platform.DeepLinks;

/// <summary>
/// The one game allowed on a data directory. Two games writing the same save file would overwrite
/// each other's progress, so the first holds an exclusive lock on a file in the data directory and
/// listens on a Unix socket that only its user can open; later launches find it there and hand
/// over their link. The system drops the lock of a killed game, so a stale socket is recognised
/// by the lock being free, and replaced.
/// </summary>
public sealed class GameInstance : IDisposable
{
    public const string LockFileName = "tessera.lock";
    public const string SocketFileName = "tessera.sock";

    // A Unix socket path must fit sockaddr_un (108 bytes with its terminator).
    private const int MaxSocketPathBytes = 107;
    private static readonly TimeSpan ClientPatience = TimeSpan.FromSeconds(2);

    // What the runtime reports when another process holds the flock (EWOULDBLOCK).
    private const int WouldBlockErrno = 11;

    // Each sender is served on its own; this many at once is far beyond any launches a player makes,
    // and keeps a flood of local connections from taking threads without end.
    private const int MaxSenders = 32;
    private int _senders;

    private readonly FileStream _lock;
    private readonly Socket? _listener;
    private Thread? _acceptThread;
    private volatile bool _disposed;

    private GameInstance(FileStream lockFile, Socket? listener, string socketPath)
    {
        _lock = lockFile;
        _listener = listener;
        SocketPath = socketPath;
    }

    /// <summary>Where this game listens; empty when the path cannot be used (see the log).</summary>
    public string SocketPath { get; }

    /// <summary>
    /// The socket of the game on <paramref name="dataDirectory"/>: in the user's runtime directory
    /// when there is one (named after the data directory, so each profile has its own), else in
    /// the data directory itself.
    /// </summary>
    public static string SocketPathFor(string dataDirectory, string? runtimeDirectory)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
        if (!string.IsNullOrEmpty(runtimeDirectory) && Path.IsPathRooted(runtimeDirectory) && Directory.Exists(runtimeDirectory))
        {
            string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..16];
            return Path.Combine(runtimeDirectory, $"tessera-{hash}.sock");
        }

        return Path.Combine(full, SocketFileName);
    }

    /// <summary>
    /// Claims <paramref name="dataDirectory"/> for this game. Null when another live game holds it;
    /// then <see cref="HandOver"/> reaches that game at <paramref name="socketPath"/>.
    /// </summary>
    /// <exception cref="LockUnavailableException">
    /// The lock can be neither taken nor checked (a folder in its place, a file this user may not
    /// open): starting anyway could put two games on one save.
    /// </exception>
    public static GameInstance? TryClaim(string dataDirectory, string? runtimeDirectory, out string socketPath)
    {
        socketPath = SocketPathFor(dataDirectory, runtimeDirectory);
        string lockPath = Path.Combine(Path.GetFullPath(dataDirectory), LockFileName);
        FileStream lockFile;
        try
        {
            Tessera.Engine.Storage.StoragePaths.CreatePrivateDirectory(dataDirectory);

            // FileShare.None is an exclusive flock on Unix: held until this process ends, however it ends.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            lockFile = new FileStream(lockPath, options);
        }
        catch (IOException e) when (e.HResult == WouldBlockErrno && File.Exists(lockPath))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LockUnavailableException(lockPath, e);
        }

        WritePid(lockFile);
        return new GameInstance(lockFile, Bind(socketPath), socketPath);
    }

    /// <summary>
    /// Sends <paramref name="link"/> ("" for none) to the game listening at <paramref name="socketPath"/>.
    /// A game that is still starting may not listen yet, so refused connections are tried again
    /// for a short, fixed time.
    /// </summary>
    public static bool HandOver(string socketPath, string link, TimeSpan patience)
    {
        byte[] message = LinkMessage.Encode(link);
        var giveUpAt = DateTime.UtcNow + patience;
        for (int attempt = 0; attempt < 100; attempt++)
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.SendTimeout = socket.ReceiveTimeout = (int)ClientPatience.TotalMilliseconds;
                socket.Connect(new UnixDomainSocketEndPoint(socketPath));
                socket.Send(message);
                socket.Shutdown(SocketShutdown.Send);
                byte[] answer = new byte[16];
                int length = socket.Receive(answer);
                return Encoding.ASCII.GetString(answer, 0, length).Trim() == LinkMessage.Accepted;
            }
            catch (Exception e) when (e is SocketException or ArgumentException)
            {
                if (DateTime.UtcNow >= giveUpAt)
                {
                    return false;
                }

                Thread.Sleep(50);
            }
        }

        return false;
    }

    /// <summary>
    /// Starts taking links from later launches. <paramref name="onLink"/> gets each link, and
    /// <paramref name="onRaise"/> is called for a launch without one (the player started the game
    /// again, so wants to see it); both run on a worker thread.
    /// </summary>
    public void StartListening(Action<string> onLink, Action? onRaise = null)
    {
        if (_listener is null || _acceptThread is not null)
        {
            return;
        }

        _acceptThread = new Thread(() => AcceptLoop(onLink, onRaise)) { IsBackground = true, Name = "link hand-over" };
        _acceptThread.Start();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_listener is not null)
        {
            _listener.Dispose();
            TryDelete(SocketPath);
        }

        _acceptThread?.Join(TimeSpan.FromSeconds(2));
        _lock.Dispose();
    }

    private void AcceptLoop(Action<string> onLink, Action? onRaise)
    {
        while (!_disposed)
        {
            Socket client;
            try
            {
                client = _listener!.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                if (!_disposed)
                {
                    Log.Warn($"links from other launches can no longer be taken: {e.Message}");
                }

                return;
            }

            if (Interlocked.Increment(ref _senders) > MaxSenders)
            {
                Interlocked.Decrement(ref _senders);
                client.Dispose();
                continue;
            }

            // On its own, so a sender that stalls or dribbles holds up no one behind it.
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    await Serve(client, onLink, onRaise).ConfigureAwait(false);
                }

                Interlocked.Decrement(ref _senders);
            });
        }
    }

    private static async Task Serve(Socket client, Action<string> onLink, Action? onRaise)
    {
        // The whole message has its deadline, not each read: a sender that dribbles a byte now and
        // then is cut off as surely as a silent one.
        using var deadline = new CancellationTokenSource(ClientPatience);
        try
        {
            using var stream = new NetworkStream(client, ownsSocket: false);
            string? link = await LinkMessage.ReadAsync(stream, deadline.Token).ConfigureAwait(false);
            await client.SendAsync(Encoding.ASCII.GetBytes((link is null ? LinkMessage.Refused : LinkMessage.Accepted) + "\n"), SocketFlags.None, deadline.Token).ConfigureAwait(false);
            if (link is null)
            {
                Log.Warn($"a link from another launch was longer than {LinkMessage.MaxBytes} bytes and was dropped");
            }
            else if (link.Length > 0)
            {
                onLink(link);
            }
            else
            {
                onRaise?.Invoke();
            }
        }
        catch (OperationCanceledException)
        {
            Log.Warn($"a launch sent no whole link within {ClientPatience.TotalSeconds:0} s and was given up on");
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            Log.Warn($"a link from another launch was lost: {e.Message}");
        }
    }

    /// <summary>
    /// Listens at <paramref name="path"/>. The socket is made under a temporary name, limited to
    /// its user, and only then renamed into place, so no one else can ever connect to it.
    /// </summary>
    private static Socket? Bind(string path)
    {
        if (Encoding.UTF8.GetByteCount(path) > MaxSocketPathBytes)
        {
            Log.Warn($"the link socket path {path} is too long; links from other launches will not arrive");
            return null;
        }

        string temporary = path + $".{Environment.ProcessId}";
        if (Encoding.UTF8.GetByteCount(temporary) > MaxSocketPathBytes)
        {
            temporary = Path.Combine(Path.GetDirectoryName(path)!, $".t{Environment.ProcessId}");
        }

        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // The lock is ours, so whatever socket file is still there was left by a game that died.
            TryDelete(temporary);
            socket.Bind(new UnixDomainSocketEndPoint(temporary));
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            File.Move(temporary, path, overwrite: true);
            socket.Listen(16);
            return socket;
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot listen for links at {path}: {e.Message}");
            socket.Dispose();
            TryDelete(temporary);
            return null;
        }
    }

    private static void WritePid(FileStream lockFile)
    {
        try
        {
            lockFile.SetLength(0);
            lockFile.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            lockFile.Flush();
        }
        catch (IOException)
        {
            // The pid is only for people looking; the lock itself is what counts.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
