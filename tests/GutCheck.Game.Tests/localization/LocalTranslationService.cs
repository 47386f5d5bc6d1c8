using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace GutCheck.Game.Tests.Localization;

/// <summary>
/// A stand-in for the translation service on 127.0.0.1, on a free port, so no test reaches the internet. One request
/// per connection. By default a text q into language tl comes back as the one-segment translation "tl:q"; a test can
/// answer otherwise, hold answers until it releases them, and read what was asked.
/// </summary>
public sealed class LocalTranslationService : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stopping = new();
    readonly SemaphoreSlim released = new(0);
    readonly Lock gate = new();
    readonly List<ServedRequest> requests = [];
    int waiting;
    int mostWaiting;

    // Tests run on the pool's threads and hold them for a whole test: the service's and the client's network
    // callbacks must not wait for one of them to end.
    static LocalTranslationService()
    {
        ThreadPool.GetMinThreads(out int workers, out int completions);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), completions);
    }

    public LocalTranslationService()
    {
        listener.Start();
        Host = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = AcceptConnections();
    }

    /// <summary>What the translator's host setting must be to reach this service.</summary>
    public string Host { get; }

    public Func<ServedRequest, ServiceAnswer> Answer { get; set; } = static request => ServiceAnswer.Translation($"{request.Parameter("tl")}:{request.Parameter("q")}");

    /// <summary>While set, each answer waits for one <see cref="Release"/>.</summary>
    public bool HoldAnswers { get; set; }

    public void Release() => released.Release();

    public IReadOnlyList<ServedRequest> Requests
    {
        get { lock (gate) return [.. requests]; }
    }

    /// <summary>The most requests that were ever received and not yet being answered at the same moment.</summary>
    public int MostWaitingAtOnce
    {
        get { lock (gate) return mostWaiting; }
    }

    async Task AcceptConnections()
    {
        try
        {
            while (true) _ = Serve(await listener.AcceptTcpClientAsync(stopping.Token));
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // stopped
        }
    }

    async Task Serve(TcpClient connection)
    {
        using var _ = connection;
        try
        {
            var stream = connection.GetStream();
            var request = new ServedRequest(await ReadTarget(stream));
            lock (gate)
            {
                requests.Add(request);
                mostWaiting = Math.Max(mostWaiting, ++waiting);
            }
            var answer = Answer(request);
            if (HoldAnswers) await released.WaitAsync(stopping.Token);
            // Counted off before the answer goes out, so a client that waits for it can never overlap.
            lock (gate) waiting--;
            if (answer.Silent)
            {
                await Task.Delay(Timeout.Infinite, stopping.Token);
                return;
            }
            var body = Encoding.UTF8.GetBytes(answer.Body);
            var head = $"HTTP/1.1 {answer.Status} {ReasonOf(answer.Status)}\r\nContent-Type: application/json; charset=utf-8\r\n" +
                       $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stopping.Token);
            await stream.WriteAsync(body, stopping.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // the client gave up, or the service stopped
        }
    }

    /// <summary>The request target of the request line, after reading the whole head.</summary>
    static async Task<string> ReadTarget(NetworkStream stream)
    {
        var head = new List<byte>();
        var buffer = new byte[1024];
        while (!EndsWithBlankLine(head))
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0) throw new IOException("the client closed before the request was complete");
            head.AddRange(buffer.AsSpan(0, read));
        }
        var requestLine = Encoding.ASCII.GetString([.. head]).Split("\r\n")[0];
        return requestLine.Split(' ')[1];
    }

    static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';

    static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
    }
}

/// <summary>One request as the service received it.</summary>
public sealed class ServedRequest(string target)
{
    /// <summary>Path and query exactly as sent.</summary>
    public string Target { get; } = target;

    public string Path => Target.Split('?')[0];

    /// <summary>The query's names and unescaped values, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Query { get; } = ParseQuery(target);

    public string Parameter(string name)
    {
        foreach (var (key, value) in Query)
            if (key == name) return value;
        throw new KeyNotFoundException($"the request {Target} has no parameter {name}");
    }

    static List<KeyValuePair<string, string>> ParseQuery(string target)
    {
        var query = new List<KeyValuePair<string, string>>();
        int mark = target.IndexOf('?');
        if (mark < 0) return query;
        foreach (var pair in target[(mark + 1)..].Split('&'))
        {
            int equals = pair.IndexOf('=');
            query.Add(equals < 0
                ? new(Uri.UnescapeDataString(pair), "")
                : new(Uri.UnescapeDataString(pair[..equals]), Uri.UnescapeDataString(pair[(equals + 1)..])));
        }
        return query;
    }
}

/// <summary>How the local service answers a request: a status and a body, or never.</summary>
public sealed record ServiceAnswer(int Status, string Body, bool Silent = false)
{
    /// <summary>Keeps the connection open without a word.</summary>
    public static ServiceAnswer Never { get; } = new(0, "", Silent: true);

    /// <summary>A reply shaped like the real service's: segments of [translation, source, null, null, confidence].</summary>
    public static ServiceAnswer Translation(params string[] segments)
    {
        var list = new object?[segments.Length];
        for (int i = 0; i < segments.Length; i++) list[i] = new object?[] { segments[i], "source", null, null, 10 };
        return new(200, JsonSerializer.Serialize(new object?[] { list, null, "en" }));
    }
}
