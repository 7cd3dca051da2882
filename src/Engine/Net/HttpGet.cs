using System.Net.Http;

namespace Engine;

/// <summary>The outcome of an HTTP GET: status and body, or the reason it produced neither.</summary>
public sealed class HttpAnswer
{
    /// <summary>The HTTP status, or 0 when no response arrived (network error, timeout, bad address).</summary>
    public int Status { get; init; }
    public string Body { get; init; } = "";
    /// <summary>The server's Date header in UTC, when it sent one.</summary>
    public DateTimeOffset? Date { get; init; }
    /// <summary>Why the request failed before a response, or null.</summary>
    public string NetworkError { get; init; }

    /// <summary>A response arrived with a status below 400.</summary>
    public bool IsSuccess => NetworkError == null && Status > 0 && Status < 400;
}

/// <summary>
/// HTTP requests for routines: the request runs on the thread pool and a routine yields the
/// operation until it completes. Every request has a time limit; a timeout, a refused connection or
/// an unusable address completes the operation with <see cref="HttpAnswer.NetworkError"/> set,
/// never with an exception.
/// </summary>
public static class HttpGet
{
    /// <summary>Bodies longer than this are cut: no answer the game asks for is that long.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    // One client for the process (sockets are pooled); each request sets its own time limit.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxBodyBytes,
    };

    /// <summary>Time limits outside this range are brought into it.</summary>
    public static readonly TimeSpan MinTimeout = TimeSpan.FromSeconds(1), MaxTimeout = TimeSpan.FromSeconds(60);

    public static AsyncOperation<HttpAnswer> Start(string url, TimeSpan timeout)
    {
        var op = new AsyncOperation<HttpAnswer>();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            op.Complete(new HttpAnswer { NetworkError = $"'{url}' is not an http or https address" });
            return op;
        }
        timeout = timeout < MinTimeout ? MinTimeout : timeout > MaxTimeout ? MaxTimeout : timeout;
        _ = Task.Run(async () =>
        {
            // Whatever goes wrong, the operation completes: a routine waiting on it must never hang.
            HttpAnswer answer;
            try { answer = await Fetch(uri, timeout).ConfigureAwait(false); }
            catch (Exception e) { answer = new HttpAnswer { NetworkError = $"the request failed ({e.GetType().Name}: {e.Message})" }; }
            op.Complete(answer);
        });
        return op;
    }

    private static async Task<HttpAnswer> Fetch(Uri uri, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            string body = await ReadLimited(response, cts.Token).ConfigureAwait(false);
            return new HttpAnswer { Status = (int)response.StatusCode, Body = body, Date = response.Headers.Date };
        }
        catch (OperationCanceledException)
        {
            return new HttpAnswer { NetworkError = $"no answer within {timeout.TotalSeconds:0.###} s" };
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or System.Text.DecoderFallbackException)
        {
            return new HttpAnswer { NetworkError = e.Message };
        }
    }

    private static async Task<string> ReadLimited(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false);
            if (n == 0) break;
            total += n;
        }
        return System.Text.Encoding.UTF8.GetString(buffer, 0, total);
    }
}
