/*
 * Covers the engine's links to the platform: stored preferences, the data folder, number
 * formatting, web requests and the opening of URLs. Preference tests run inside a TempDataFolder,
 * which points the static DataFolder at a fresh directory and puts it back when disposed. Web
 * tests set a FakeTransport as Web.Transport, so requests are answered in the process; one polls
 * its request from a coroutine in Poller, the others block in Wait. The static hooks outlive a
 * test, so whoever sets one also clears it, in a finally block or in Dispose.
 */
using System.Globalization;
using System.Net;
using System.Text;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

/// <summary>
/// The order matters in both directions. The directory exists before the override points to it, and
/// Reload comes after each override, because Preferences would otherwise go on serving values read
/// from the folder used before. A test must therefore create this before it touches Preferences,
/// and dispose it at the end.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "shelflife-test-" + Guid.NewGuid().ToString("N"));
    public TempDataFolder() { Directory.CreateDirectory(Path); DataFolder.Override(Path); Preferences.Reload(); }
    public void Dispose() { DataFolder.Override(null); Preferences.Reload(); try { Directory.Delete(Path, true); } catch { } }
}

public class PlatformTests
{
    [Fact]
    public void Preferences_RoundTripThroughTheFile()
    {
        using var tmp = new TempDataFolder();
        Preferences.SetInt("Coin", 12);
        Preferences.SetFloat("Total_Cash", 3.5f);
        Preferences.SetString("DAY", "Mon");
        Preferences.Reload();
        Assert.Equal(12, Preferences.GetInt("Coin"));
        Assert.Equal(3.5f, Preferences.GetFloat("Total_Cash"));
        Assert.Equal("Mon", Preferences.GetString("DAY"));
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        // A temporary file beside the real one must not be left behind once a save is complete.
        Assert.False(File.Exists(Preferences.FilePath + ".tmp"));
        Preferences.DeleteKey("Coin");
        Preferences.Reload();
        Assert.False(Preferences.HasKey("Coin"));
    }

    [Fact]
    public void Preferences_ValuesSetInThisRunReadBackAsEitherKindOfNumber()
    {
        using var tmp = new TempDataFolder();
        Preferences.SetInt("a", 3, save: false);
        Preferences.SetFloat("b", 2.5f, save: false);
        Assert.Equal(3, Preferences.GetInt("a"));
        Assert.Equal(3f, Preferences.GetFloat("a"));
        // Reading a float as an int drops the fraction: 2.5 gives 2, while the stored value stays
        // 2.5 for GetFloat.
        Assert.Equal(2, Preferences.GetInt("b"));
        Assert.Equal(2.5f, Preferences.GetFloat("b"));
        Assert.False(File.Exists(Preferences.FilePath), "nothing written until Save");
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal(3, Preferences.GetInt("a"));
        Assert.Equal(2.5f, Preferences.GetFloat("b"));
    }

    [Fact]
    public void Preferences_SurviveAGarbageFile()
    {
        using var tmp = new TempDataFolder();
        File.WriteAllText(Preferences.FilePath, "{ not json");
        Preferences.Reload();
        Assert.Equal(0, Preferences.GetInt("Coin"));
        // Saving must also work after a failed load, so the unreadable file gets replaced by a
        // good one that the next Reload can read.
        Preferences.SetInt("Coin", 1);
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("Coin"));
    }

    [Fact]
    public void DataFolder_FollowsXdgOnLinux()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Environment variables belong to the whole process, so the old value is kept and put back
        // even when an assert fails.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/ShelfLife", DataFolder.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith("/.local/share/ShelfLife", DataFolder.DefaultPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }

    [Fact]
    public void FormattingIsInvariant()
    {
        // While a host exists, numbers must format and parse with a point as the decimal sign,
        // whatever the machine's locale. Under a culture with a decimal comma, both the "N2" text
        // and the parse of "9.99" would come out differently.
        using var host = new HeadlessHost();
        Assert.Same(CultureInfo.InvariantCulture.NumberFormat.NumberDecimalSeparator, CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
        Assert.Equal("1,234.50", 1234.5.ToString("N2"));
        Assert.Equal(9.99f, float.Parse("9.99"));
    }

    sealed class FakeTransport : HttpMessageHandler
    {
        public HttpRequestMessage? Last;
        public long? ContentLength;
        public string? Body;
        public TimeSpan Delay = TimeSpan.Zero;
        public HttpStatusCode Status = HttpStatusCode.OK;
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            Last = request;
            // Read before the body, because reading the body buffers the content, and buffered
            // content can report a length even if it had none to begin with.
            ContentLength = request.Content?.Headers.ContentLength;
            if (request.Content != null) Body = await request.Content.ReadAsStringAsync(ct);
            // The token is passed on so that a cancelled request ends this delay at once instead
            // of sitting it out.
            if (Delay > TimeSpan.Zero) await Task.Delay(Delay, ct);
            return new HttpResponseMessage(Status) { Content = new StringContent("{\"id\":\"abc\"}", Encoding.UTF8, "application/json") };
        }
    }

    sealed class Poller : Behaviour
    {
        public WebRequest? request;
        public bool finished;
        protected override void Start() => StartCoroutine(Run());
        /// <summary>
        /// The routine resumes only when the sent request is done, so finished also proves that the
        /// frame loop noticed the completion.
        /// </summary>
        System.Collections.IEnumerator Run() { yield return request!.Send(); finished = true; }
    }

    [Fact]
    public void Web_GetIsPolledFromARoutine_AndCompletesOnTheMainLoop()
    {
        using var host = new HeadlessHost();
        var fake = new FakeTransport();
        Web.Transport = fake;
        try
        {
            var p = new GameObject("p").AddComponent<Poller>();
            // This relies on Start running in a later frame and not inside AddComponent: Start
            // launches Run, which uses request at once and would fail on null.
            p.request = Web.Get("http://127.0.0.1/city");
            // Headless frames take no time; give the background request real time between frames.
            for (int i = 0; i < 400 && !p.finished; i++) { host.Step(); Thread.Sleep(5); }
            Assert.True(p.finished);
            Assert.Equal(200, p.request.ResponseCode);
            Assert.Contains("abc", p.request.Text);
            Assert.Null(p.request.Error);
        }
        finally { Web.Transport = null; }
    }

    [Fact]
    public void Web_MultipartPostCarriesContentLength_AndCredentialsInHeader()
    {
        var fake = new FakeTransport();
        Web.Transport = fake;
        try
        {
            var form = new MultipartForm().AddField("name", "Bug").AddFile("file", Encoding.UTF8.GetBytes("log text"), "log.txt", "text/plain");
            var req = Web.PostMultipart("http://127.0.0.1/cards", form).SetHeader("Authorization", "OAuth key=\"k\", token=\"t\"");
            // Nothing here calls Send, yet the asserts need the request to have gone out by the
            // time Wait returns.
            req.Wait();
            Assert.True(req.Succeeded);
            Assert.NotNull(fake.ContentLength);
            Assert.True(fake.ContentLength > 0);
            Assert.Contains("log text", fake.Body);
            Assert.Equal("OAuth", fake.Last!.Headers.Authorization!.Scheme);
            Assert.DoesNotContain("token", fake.Last.RequestUri!.ToString());
        }
        finally { Web.Transport = null; }
    }

    [Theory]
    [InlineData(HttpStatusCode.InternalServerError, "HTTP/1.1 500")]
    [InlineData(HttpStatusCode.NotFound, "HTTP/1.1 404")]
    public void Web_ErrorStatusIsReported(HttpStatusCode status, string expected)
    {
        var fake = new FakeTransport { Status = status };
        Web.Transport = fake;
        try
        {
            var req = Web.Get("http://127.0.0.1/x").Send();
            req.Wait();
            Assert.False(req.Succeeded);
            Assert.StartsWith(expected, req.Error);
        }
        finally { Web.Transport = null; }
    }

    [Fact]
    public void Web_TimeoutEndsTheRequest()
    {
        var fake = new FakeTransport { Delay = TimeSpan.FromSeconds(10) };
        Web.Transport = fake;
        try
        {
            // The fake would answer after 10 s, the request gives up after 0.2 s, and Wait blocks
            // for 5 s at most. IsDone after Wait therefore shows that the timeout ended the
            // request. No response arrived, so the code stays 0.
            var req = Web.Get("http://127.0.0.1/slow", timeoutSeconds: 0.2f).Send();
            req.Wait(TimeSpan.FromSeconds(5));
            Assert.True(req.IsDone);
            Assert.Equal("Request timeout", req.Error);
            Assert.Equal(0, req.ResponseCode);
        }
        finally { Web.Transport = null; }
    }

    [Fact]
    public void OpenUrl_RefusesNonWebSchemes()
    {
        string? opened = null;
        // Catches the address in a variable, so the test opens no browser and can tell a refusal
        // (still null) from a call.
        Application.UrlOpener = u => opened = u;
        try
        {
            Application.OpenUrl("file:///etc/passwd");
            Assert.Null(opened);
            Application.OpenUrl("https://example.org/page");
            Assert.Equal("https://example.org/page", opened);
        }
        finally { Application.UrlOpener = null; }
    }
}
