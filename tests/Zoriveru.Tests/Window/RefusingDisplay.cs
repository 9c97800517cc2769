using System.Net.Sockets;

namespace Zoriveru.Tests.Window;

/// <summary>
/// A display that lets a program's first X connections through to a real server (as many as asked, none by
/// default) and turns every later one away, as an X server at its client limit, one resetting, or one going
/// away does. It listens on the abstract socket
/// of a free display number (the first place an X client tries), which it claims atomically by binding it.
/// </summary>
public sealed class RefusingDisplay : IDisposable
{
    private readonly Socket _listener;
    private readonly XServer _server;
    private readonly CancellationTokenSource _stop = new();
    private int _accepted;
    private bool _firstOpen;
    private bool _firstOpenAtRefusal;

    private readonly int _letThrough;

    private RefusingDisplay(Socket listener, XServer server, int number, int letThrough)
    {
        _letThrough = letThrough;
        _listener = listener;
        _server = server;
        Number = number;
        _ = Task.Run(AcceptLoop);
    }

    public int Number { get; }

    /// <summary>Connections turned away so far.</summary>
    public int Refused => Math.Max(0, Volatile.Read(ref _accepted) - _letThrough);

    /// <summary>True when the first connection was still open as a later one was turned away.</summary>
    public bool FirstOpenAtRefusal => Volatile.Read(ref _firstOpenAtRefusal);

    /// <summary>The variables that put a program on this display (with the real server's cookie).</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = ":" + Number,
        ["XAUTHORITY"] = _server.AuthFile,
        ["WAYLAND_DISPLAY"] = null,
    };

    public static RefusingDisplay Over(XServer server, int letThrough = 0)
    {
        for (var number = 400; number < 900; number++)
        {
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number));
                listener.Listen(16);
                return new RefusingDisplay(listener, server, number, letThrough);
            }
            catch (SocketException)
            {
                listener.Dispose(); // taken: try the next number
            }
        }
        throw new InvalidOperationException("no free display number from 400 to 899");
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            if (Interlocked.Increment(ref _accepted) <= _letThrough)
            {
                Volatile.Write(ref _firstOpen, true);
                _ = Task.Run(() => Forward(client));
            }
            else
            {
                if (Volatile.Read(ref _firstOpen)) Volatile.Write(ref _firstOpenAtRefusal, true);
                client.Dispose();
            }
        }
    }

    private async Task Forward(Socket client)
    {
        try
        {
            await ForwardUntilClosed(client);
        }
        finally
        {
            Volatile.Write(ref _firstOpen, false);
        }
    }

    private async Task ForwardUntilClosed(Socket client)
    {
        using var _ = client;
        using var upstream = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            await upstream.ConnectAsync(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + _server.Display.TrimStart(':')), _stop.Token);
            using var a = new NetworkStream(client, ownsSocket: false);
            using var b = new NetworkStream(upstream, ownsSocket: false);
            await Task.WhenAny(a.CopyToAsync(b, _stop.Token), b.CopyToAsync(a, _stop.Token));
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
    }
}
