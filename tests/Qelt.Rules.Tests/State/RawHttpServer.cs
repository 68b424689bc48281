/*
 * Serves canned HTTP bytes on a loopback port for tests that need exact control over a reply. The
 * constructor starts the listener and an accept loop in the background; each connection then runs
 * in its own Serve task, which reads one request head, counts it, waits for the gate if there is
 * one, and writes the response. The stop token ties these tasks together: Dispose cancels it,
 * which ends the accept loop and any pending read, gate wait or endless delay.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Qelt.Rules.Tests.State;

/// <summary>
/// A loopback HTTP server that answers every request with one fixed raw response, so a test can send a
/// forged or missing Date header. A null response never answers; a gated server answers once released.
/// </summary>
sealed class RawHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so Url is read from the bound endpoint.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly byte[]? response;
    readonly TaskCompletionSource? gate;
    int requests;

    public RawHttpServer(string? response, bool gated = false)
    {
        this.response = response == null ? null : Encoding.ASCII.GetBytes(response);
        // Continuations run asynchronously so that Release does not run waiting code on the
        // caller's thread.
        gate = gated ? new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) : null;
        listener.Start();
        _ = AcceptLoop();
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
    public int Requests => Volatile.Read(ref requests);

    public void Release() => (gate ?? throw new InvalidOperationException("the server answers without a gate")).TrySetResult();

    public static string Response(string statusLine, params string[] headers)
        => statusLine + "\r\n" + string.Concat(headers.Select(h => h + "\r\n")) + "Content-Length: 0\r\nConnection: close\r\n\r\n";

    /// <summary>An address on which nothing listens: connecting is refused.</summary>
    public static string RefusedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch { return; }
            // Not awaited, so a connection held at the gate does not keep later ones from being
            // accepted.
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var seen = new StringBuilder();
                var buffer = new byte[1024];
                // The whole text is searched after each read because the blank line may arrive
                // split over two reads.
                while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int read = await stream.ReadAsync(buffer, stop.Token);
                    if (read == 0) return;
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                // Counted before the gate, so a test can see that a request has arrived while its
                // answer is still held back.
                Interlocked.Increment(ref requests);
                if (gate != null) await gate.Task.WaitAsync(stop.Token);
                if (response == null)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                await stream.WriteAsync(response, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
