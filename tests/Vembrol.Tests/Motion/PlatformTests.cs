/*
 * Exercises the platform services: HTTP requests, opening web addresses, locale and device
 * information, vibration and quitting. The HTTP tests talk to TinyServer, a loopback listener that
 * replies with canned text or stays silent, so no outside network is needed. Requests are awaited
 * directly or yielded from a routine that a headless host advances. The address opener is observed
 * through a replaced launcher that records its calls.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vembrol.Engine;
using Vembrol.Engine.Hosting;
using Vembrol.Engine.Platform;
using Xunit;

namespace Vembrol.Tests.Motion;

public class PlatformTests
{
    /// <summary>A one-request-at-a-time HTTP server on 127.0.0.1 that answers with a fixed response (or never).</summary>
    private sealed class TinyServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so servers in different tests do not collide.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        public int Port { get; }
        /// <summary>
        /// Filled from the server's background tasks under a lock on the list. A request is added
        /// before its response is written, so a caller that has received its answer will find its
        /// request here.
        /// </summary>
        public readonly List<string> Requests = new();

        /// <summary>
        /// Passing null makes the server read the request and then hold the connection open without
        /// answering.
        /// </summary>
        public TinyServer(string? response)
        {
            // The listener must be started before the port is read, because the real port number
            // is assigned only on binding.
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient client;
                    // Cancelling or stopping the listener makes the accept throw, which is how
                    // this loop ends on Dispose.
                    try { client = await _listener.AcceptTcpClientAsync(_stop.Token); } catch { return; }
                    // Each client is served in its own task, so a connection held open does not
                    // keep the loop from accepting the next one.
                    _ = Task.Run(async () =>
                    {
                        using var c = client;
                        var stream = c.GetStream();
                        var buf = new byte[4096];
                        var sb = new StringBuilder();
                        // TCP may deliver the request in pieces, so reading goes on until the
                        // blank line that ends the headers. A GET without a body is complete at
                        // that point.
                        while (!sb.ToString().Contains("\r\n\r\n"))
                        {
                            int n;
                            try { n = await stream.ReadAsync(buf, _stop.Token); } catch { return; }
                            // Zero bytes means the client closed the connection before finishing
                            // its headers.
                            if (n == 0) return;
                            sb.Append(Encoding.ASCII.GetString(buf, 0, n));
                        }
                        lock (Requests) Requests.Add(sb.ToString());
                        // The endless delay ends only when Dispose cancels the token, and the
                        // client is then closed by its using declaration.
                        if (response == null) { try { await Task.Delay(-1, _stop.Token); } catch { } return; }
                        var bytes = Encoding.ASCII.GetBytes(response);
                        await stream.WriteAsync(bytes);
                    });
                }
            });
        }

        public string Url => $"http://127.0.0.1:{Port}/time";

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }

    [Fact]
    public async Task GetReturnsStatusAndResponseHeaders()
    {
        // Content-Length matches the two bytes of the body, and the lookups below use different
        // letter case from the names sent here.
        using var server = new TinyServer("HTTP/1.1 200 OK\r\nDate: Tue, 30 Dec 2026 07:00:00 GMT\r\nX-Extra: a\r\nContent-Type: text/plain\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
        var result = await Http.GetAsync(server.Url, TimeSpan.FromSeconds(5));
        Assert.Equal(200, result.Status);
        Assert.True(result.IsSuccess);
        Assert.Equal("Tue, 30 Dec 2026 07:00:00 GMT", result.Header("date"));
        Assert.Equal("a", result.Header("x-extra"));
        Assert.Equal("text/plain", result.Header("Content-Type"));
        Assert.Equal("ok", result.Body);
        // Single also proves that one call to GetAsync sent exactly one request.
        Assert.StartsWith("GET /time HTTP/1.1", server.Requests.Single());
    }

    [Fact]
    public async Task AnErrorStatusIsReportedNotThrown()
    {
        using var server = new TinyServer("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        var result = await Http.GetAsync(server.Url, TimeSpan.FromSeconds(5));
        Assert.Equal(503, result.Status);
        Assert.False(result.IsSuccess);
    }

    [Fact]
    public async Task ASilentServerTimesOut()
    {
        using var server = new TinyServer(null);
        var started = DateTime.UtcNow;
        var result = await Http.GetAsync(server.Url, TimeSpan.FromMilliseconds(300));
        Assert.True(result.TimedOut);
        Assert.Equal(0, result.Status);
        // The bound is far above the 300 ms timeout, so a slow machine still passes while a call
        // that hangs fails.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));
    }

    /// <summary>
    /// Other schemes and text that is no address come back as a result with status 0 and an error,
    /// not as an exception.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    public async Task OnlyHttpAddressesAreFetched(string url)
    {
        var result = await Http.GetAsync(url, TimeSpan.FromSeconds(1));
        Assert.Equal(0, result.Status);
        Assert.NotNull(result.Error);
    }

    [Fact]
    public void ARoutineCanWaitForARequest()
    {
        using var host = new HeadlessHost();
        using var server = new TinyServer("HTTP/1.1 204 No Content\r\nConnection: close\r\n\r\n");
        var obj = new SceneObject("clock");
        var c = obj.AddComponent<Waiter>();
        HttpResult? seen = null;
        c.StartRoutine(Fetch(server.Url, r => seen = r));
        // Headless frames take no real time; give the network real time between them.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // Stepping the host advances the routine, and the deadline turns a request that never
        // finishes into a failed assertion instead of an endless loop.
        while (seen == null && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.NotNull(seen);
        Assert.Equal(204, seen!.Status);

        static System.Collections.IEnumerator Fetch(string url, Action<HttpResult> done)
        {
            // Yielding the request suspends the routine until it has finished, so Result is read
            // only after that.
            var req = Http.Get(url, 5f);
            yield return req;
            done(req.Result!);
        }
    }

    private sealed class Waiter : Component { }

    [Theory]
    [InlineData("https://example.com/page?x=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///home/user", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("", false)]
    [InlineData("mailto:a@b.c", false)]
    public void UrlOpenerAcceptsOnlyWebAddressesAndPassesThemAsOneArgument(string url, bool opened)
    {
        using var host = new HeadlessHost();
        var calls = new List<(string program, IReadOnlyList<string> args)>();
        // Replacing the static launcher keeps the test from starting a real browser. Returning
        // true reports a successful launch, which Open passes on as its own result.
        UrlOpener.Launcher = (p, a) => { calls.Add((p, a)); return true; };
        Assert.Equal(opened, UrlOpener.Open(url));
        // A rejected address must not reach the launcher at all, so a false return value alone is
        // not enough.
        if (!opened) { Assert.Empty(calls); return; }
        var (program, args) = Assert.Single(calls);
        // The program depends on the platform the test runs on, so any of the three is accepted.
        Assert.Contains(program, new[] { "xdg-open", "open", "explorer.exe" });
        Assert.Equal(new[] { url }, args);
    }

    [Theory]
    [InlineData("ko-KR", "ko", "KR")]
    [InlineData("en-US", "en", "US")]
    [InlineData("ja-JP", "ja", "JP")]
    public void LanguageAndCountryComeFromTheLocale(string culture, string language, string country)
    {
        // The cultures are ambient state, so both are saved here and put back in the finally block
        // even when an assertion fails.
        var (ui, cur) = (CultureInfo.CurrentUICulture, CultureInfo.CurrentCulture);
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(language, DeviceInfo.Language);
            Assert.Equal(country, DeviceInfo.Country);
        }
        finally
        {
            CultureInfo.CurrentUICulture = ui;
            CultureInfo.CurrentCulture = cur;
        }
    }

    [Fact]
    public void DeviceBasics()
    {
        using var host = new HeadlessHost();
        Assert.True(DeviceInfo.SystemMemorySize > 0);
        Assert.Matches(@"^\d+\.\d+", DeviceInfo.AppVersion);
        DeviceInfo.Vibrate();
        Assert.Equal(1, DeviceInfo.VibrationCount);
        bool quit = false;
        // Quit raises this event before it returns and leaves the process running, so the flag can
        // be checked straight away.
        Runtime.QuitRequested += () => quit = true;
        DeviceInfo.Quit();
        Assert.True(quit);
    }
}
