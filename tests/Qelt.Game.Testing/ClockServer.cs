/*
 * Answers each connection on a free loopback port with an empty HTTP 200 whose Date header is read
 * from the given clock. The constructor starts listening and launches Serve, which handles one
 * connection at a time until Dispose cancels the token. Hold sets a gate that Serve awaits between
 * reading a request and answering it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Qelt.Game.Testing;

/// <summary>A loopback time server whose Date header reads a given clock (a fake clock that stands still serves one fixed time).</summary>
public sealed class ClockServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly TimeProvider clock;
    int answers;
    volatile TaskCompletionSource? held;

    public ClockServer(TimeProvider clock)
    {
        this.clock = clock;
        listener.Start();
        _ = Serve();
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>How many requests were answered.</summary>
    public int Answers => Volatile.Read(ref answers);

    /// <summary>Requests wait for their answer until the returned handle is disposed.</summary>
    public IDisposable Hold()
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        held = gate;
        return new Released(() =>
        {
            // Cleared before the gate opens, so a request read after the release finds no gate to
            // wait for.
            held = null;
            gate.TrySetResult();
        });
    }

    sealed class Released(Action release) : IDisposable
    {
        public void Dispose() => release();
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var client = await listener.AcceptTcpClientAsync(stop.Token);
                var stream = client.GetStream();
                var seen = new StringBuilder();
                var buffer = new byte[1024];
                // The request head may arrive in several reads, so text gathers until the blank
                // line that ends it, or until the client closes its side.
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int read = await stream.ReadAsync(buffer, stop.Token);
                    if (read == 0) break;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                if (held is { } gate) await gate.Task.WaitAsync(stop.Token);
                // Read after the gate, so a held answer carries the clock's time at release and
                // not at request.
                string date = clock.GetUtcNow().ToString("r");
                var answer = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nDate: {date}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(answer, stop.Token);
                // Counted only once the write went through.
                Interlocked.Increment(ref answers);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // A broken connection ends only that client's turn; the loop goes on unless the
                // server is stopping.
                if (stop.IsCancellationRequested) return;
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
