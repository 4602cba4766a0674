using System.Net.Http.Headers;

namespace ShelfLife.Engine;

/// <summary>
/// Web requests on HttpClient. A request runs in the background; game code polls it from a routine
/// (<c>yield return request</c>) and reads the result on the main thread. Tests swap <see cref="Transport"/>.
/// </summary>
public static class Web
{
    static HttpMessageHandler? transport;
    static HttpClient? client;

    /// <summary>The handler requests go through; null means the real network.</summary>
    public static HttpMessageHandler? Transport
    {
        get => transport;
        set { transport = value; client?.Dispose(); client = null; }
    }

    internal static HttpClient Client => client ??= transport != null
        ? new HttpClient(transport, false) { Timeout = Timeout.InfiniteTimeSpan }
        : new HttpClient { Timeout = Timeout.InfiniteTimeSpan };

    public static WebRequest Get(string url, float timeoutSeconds = 15f) => new(HttpMethod.Get, url, null, timeoutSeconds);

    public static WebRequest Post(string url, HttpContent content, float timeoutSeconds = 30f) => new(HttpMethod.Post, url, content, timeoutSeconds);

    /// <summary>A multipart form POST; the body is buffered so the request carries a known Content-Length.</summary>
    public static WebRequest PostMultipart(string url, MultipartForm form, float timeoutSeconds = 30f) => new(HttpMethod.Post, url, form.Build(), timeoutSeconds);
}

/// <summary>Fields and files of a multipart form.</summary>
public sealed class MultipartForm
{
    readonly List<(string name, string? text, byte[]? data, string? fileName, string? mime)> parts = new();
    public MultipartForm AddField(string name, string value) { parts.Add((name, value, null, null, null)); return this; }
    public MultipartForm AddFile(string name, byte[] data, string fileName, string mime = "application/octet-stream") { parts.Add((name, null, data, fileName, mime)); return this; }

    internal HttpContent Build()
    {
        var content = new MultipartFormDataContent();
        foreach (var p in parts)
        {
            if (p.data == null) content.Add(new StringContent(p.text ?? ""), p.name);
            else
            {
                var bytes = new ByteArrayContent(p.data);
                bytes.Headers.ContentType = MediaTypeHeaderValue.Parse(p.mime ?? "application/octet-stream");
                content.Add(bytes, p.name, p.fileName ?? "file");
            }
        }
        return content;
    }
}

public sealed class WebRequest : IWait
{
    readonly HttpRequestMessage message;
    readonly CancellationTokenSource cancel;
    Task? task;
    volatile bool done;
    long code;
    string text = "";
    string? error;

    internal WebRequest(HttpMethod method, string url, HttpContent? content, float timeoutSeconds)
    {
        message = new HttpRequestMessage(method, url) { Content = content };
        cancel = new CancellationTokenSource();
        timeout = TimeSpan.FromSeconds(double.IsFinite(timeoutSeconds) ? Math.Max(0.1, timeoutSeconds) : 30);
    }

    readonly TimeSpan timeout;

    /// <summary>Adds a header; use it for credentials, which must never travel in a URL.</summary>
    public WebRequest SetHeader(string name, string value)
    {
        if (name.Equals("Authorization", StringComparison.OrdinalIgnoreCase) && AuthenticationHeaderValue.TryParse(value, out var auth))
            message.Headers.Authorization = auth;
        else message.Headers.TryAddWithoutValidation(name, value);
        return this;
    }

    /// <summary>Starts the request; returns itself for yielding.</summary>
    public WebRequest Send()
    {
        if (task != null) return this;
        // The timeout counts from the send, not from when the request was made.
        if (!cancel.IsCancellationRequested) cancel.CancelAfter(timeout);
        task = Task.Run(RunAsync);
        return this;
    }

    async Task RunAsync()
    {
        try
        {
            if (message.Content != null) await message.Content.LoadIntoBufferAsync().ConfigureAwait(false);
            using var resp = await Web.Client.SendAsync(message, cancel.Token).ConfigureAwait(false);
            code = (long)resp.StatusCode;
            text = await resp.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) error = $"HTTP/1.1 {code} {resp.ReasonPhrase}";
        }
        catch (OperationCanceledException) { error = "Request timeout"; }
        catch (Exception e) { error = e.Message; }
        finally { done = true; }
    }

    public bool IsDone => done;
    public bool KeepWaiting { get { if (task == null) Send(); return !done; } }
    /// <summary>HTTP status, 0 when no answer came.</summary>
    public long ResponseCode => done ? code : 0;
    public string Text => done ? text : "";
    /// <summary>Null on success; otherwise what went wrong (timeout, network, HTTP status).</summary>
    public string? Error => done ? error : null;
    public bool Succeeded => done && error == null;
    public void Abort() => cancel.Cancel();
    /// <summary>Blocks until done; only for tools and tests.</summary>
    public void Wait(TimeSpan? max = null) { Send(); task!.Wait(max ?? TimeSpan.FromSeconds(60)); }
}
