using System.Text.Json;

namespace Pileup.Platform;

/// <summary>A fetch that failed, with the reason a person can act on.</summary>
public sealed class CloudFetchException : Exception
{
    public CloudFetchException(string message) : base(message) { }
}

/// <summary>
/// Where the desktop back end's remote values come from: the https address of the settings, or else
/// the configuration file in the data folder. Either is read in full, within the size limit and the
/// timeout, and must be one JSON object of key → value. A missing file is a configuration with no
/// values, so the defaults apply.
/// </summary>
internal sealed class RemoteConfigSource : IDisposable
{
    private readonly CloudSettings _settings;
    private readonly string? _filePath;
    private readonly Lazy<HttpClient> _http;

    public RemoteConfigSource(CloudSettings settings, string? dataFolder, HttpMessageHandler? http)
    {
        _settings = settings;
        _filePath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, CloudSettings.ConfigFileName);
        // Made on the first download only. The timeout below covers the headers and the body together;
        // the client's own would stop at the headers.
        _http = new Lazy<HttpClient>(() => new HttpClient(http ?? new SocketsHttpHandler { MaxAutomaticRedirections = 3 }) { Timeout = Timeout.InfiniteTimeSpan });
    }

    /// <summary>The values by key, each as text: strings as they are, anything else as its JSON.</summary>
    /// <exception cref="CloudFetchException">The source cannot be read, is too large, too slow or not a JSON object.</exception>
    public async Task<Dictionary<string, string>> ReadAsync()
    {
        if (_settings.RemoteConfigAddress is string address)
            return Parse(await DownloadAsync(address).ConfigureAwait(false), "the remote configuration");
        if (_filePath == null || !File.Exists(_filePath)) return new Dictionary<string, string>();
        try
        {
            await using var file = new FileStream(_filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
            if (file.Length > _settings.MaxConfigBytes) throw TooLarge(_filePath);
            return Parse(await ReadBoundedAsync(file, _filePath, CancellationToken.None).ConfigureAwait(false), _filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudFetchException($"cannot read {_filePath}: {e.Message}");
        }
    }

    private async Task<byte[]> DownloadAsync(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
            throw new CloudFetchException("the remote configuration address is not an absolute address");
        if (uri.Scheme != Uri.UriSchemeHttps)
            throw new CloudFetchException($"only https addresses are fetched, not '{uri.Scheme}:' ones");
        // Only the host is named in messages: the rest of an address may carry a token.
        string host = uri.Host;
        using var timeout = new CancellationTokenSource(_settings.FetchTimeout);
        try
        {
            using HttpResponseMessage response = await _http.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new CloudFetchException($"{host} answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > _settings.MaxConfigBytes) throw TooLarge(host);
            await using Stream body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            return await ReadBoundedAsync(body, host, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            // A cancelled task would read as a fetch that did not complete; a timeout is a failure.
            throw new CloudFetchException($"{host} did not answer within {_settings.FetchTimeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            throw new CloudFetchException($"cannot reach {host}: {e.Message}");
        }
    }

    /// <summary>Reads the whole stream, stopping as soon as it passes the size limit.</summary>
    private async Task<byte[]> ReadBoundedAsync(Stream stream, string what, CancellationToken token)
    {
        int limit = _settings.MaxConfigBytes;
        var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > limit) throw TooLarge(what);
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private CloudFetchException TooLarge(string what)
        => new($"{what} is larger than {_settings.MaxConfigBytes / 1024} KB");

    internal static Dictionary<string, string> Parse(byte[] bytes, string what)
    {
        // Some editors start a UTF-8 file with a byte-order mark, as they may the preferences file; the parser does not take one.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new CloudFetchException($"{what} is not a JSON object of key → value");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return values;
        }
        // The parser checks the structure only: a key or a text that is not valid UTF-8, or that escapes
        // half of a surrogate pair, fails when it is read, and it fails with InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new CloudFetchException($"{what} is not valid JSON: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_http.IsValueCreated) _http.Value.Dispose();
    }
}
