using System.Net;
using System.Net.Http;

namespace Vembrol.Engine.Platform;

/// <summary>What a request brought back: the status, the response headers (names in any case) and the body.</summary>
public sealed class HttpResult
{
    /// <summary>The HTTP status code; 0 when no response arrived.</summary>
    public int Status { get; init; }
    public bool IsSuccess => Status is >= 200 and < 300;
    public bool TimedOut { get; init; }
    /// <summary>Why no response arrived, or null.</summary>
    public string? Error { get; init; }
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
    public string Body { get; init; } = "";

    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
}

/// <summary>An HTTP GET that a routine can yield on; <see cref="Result"/> is set once it is done.</summary>
public sealed class HttpRequest : IYieldInstruction
{
    public Task<HttpResult> Task { get; }
    public HttpRequest(Task<HttpResult> task) => Task = task;
    public bool IsDone => Task.IsCompleted;
    public HttpResult? Result => Task.IsCompletedSuccessfully ? Task.Result : null;
    bool IYieldInstruction.KeepWaiting => !Task.IsCompleted;
}

/// <summary>
/// HTTP GET over http and https with a time-out. Failures (refused, timed out, bad address) come back as a
/// result with status 0 and an error text; nothing throws into the caller.
/// </summary>
public static class Http
{
    private static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Starts a GET; yield the request in a routine or await <see cref="HttpRequest.Task"/>.</summary>
    public static HttpRequest Get(string url, float timeoutSeconds = 10f) =>
        new(GetAsync(url, TimeSpan.FromSeconds(timeoutSeconds)));

    public static async Task<HttpResult> GetAsync(string url, TimeSpan? timeout = null, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new HttpResult { Error = "only absolute http and https addresses are allowed" };
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout ?? DefaultTimeout);
        try
        {
            using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
            foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            var body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return new HttpResult { Status = (int)response.StatusCode, Headers = headers, Body = body };
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new HttpResult { TimedOut = true, Error = "timed out" };
        }
        catch (OperationCanceledException)
        {
            return new HttpResult { Error = "cancelled" };
        }
        catch (HttpRequestException e)
        {
            return new HttpResult { Status = e.StatusCode is HttpStatusCode code ? (int)code : 0, Error = e.Message };
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            return new HttpResult { Error = e.Message };
        }
    }
}
