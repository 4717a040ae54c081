/*
 * Keeps remote configuration in three text dictionaries and turns the analytics switch into log
 * lines. A successful fetch only parks its values in `_fetched`; `ActivateFetched` must then move
 * them to `_active` before `GetString` and `GetLong` see them, with `_defaults` filling in for
 * absent keys. One lock guards the dictionaries, the switch state and the set of reported errors,
 * since fetches finish on worker threads while other threads read.
 */
using System.Globalization;

namespace Pileup.Platform;

/// <summary>
/// The cloud back end on the desktop. Remote values come from <see cref="RemoteConfigSource"/>; the
/// analytics switch writes to the <see cref="AnalyticsLog"/>. The check and the fetch finish on worker
/// threads, as a real back end's do, and <see cref="CloudSettings.Mode"/> makes either fail. Each
/// reason a fetch failed for is reported once on the error writer.
/// </summary>
public sealed class DesktopCloudBackEnd : ICloudBackEnd, IDisposable
{
    private readonly object _lock = new();
    private readonly CloudSettings _settings;
    private readonly RemoteConfigSource _source;
    private readonly AnalyticsLog _analytics;
    private readonly TextWriter _err;
    private readonly HashSet<string> _reported = new();
    private Dictionary<string, string> _defaults = new();
    private Dictionary<string, string> _active = new();
    private Dictionary<string, string>? _fetched;
    private bool _collecting;

    public DesktopCloudBackEnd(CloudSettings settings, string? dataFolder, AnalyticsLog analytics, TextWriter err, HttpMessageHandler? http = null)
    {
        _settings = settings;
        _source = new RemoteConfigSource(settings, dataFolder, http);
        _analytics = analytics;
        _err = err;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
        _settings.Mode == CloudMode.FailCheck
            ? throw new InvalidOperationException("the dependency check fails (--cloud failcheck)")
            : DependencyStatus.Available);

    /// <summary>
    /// Collection starts as off, so a first call with false logs nothing; only a change of state
    /// appends an event. The append runs outside the lock, so file writing does not hold up value
    /// lookups.
    /// </summary>
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_lock)
        {
            if (_collecting == enabled) return;
            _collecting = enabled;
        }
        _analytics.Append("cloud", enabled ? "collection_enabled" : "collection_disabled");
    }

    /// <summary>
    /// Replaces the whole earlier set of defaults. Values become culture-independent text: 2.5 is
    /// stored as "2.5" under any locale, and true as "true".
    /// </summary>
    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
            texts[key] = value switch
            {
                bool b => b ? "true" : "false",
                _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
            };
        lock (_lock) _defaults = texts;
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => _settings.Mode switch
    {
        CloudMode.FailFetch => Task.Run(() => throw new CloudFetchException("the fetch fails (--cloud failfetch)")),
        CloudMode.Incomplete => Task.FromCanceled(new CancellationToken(canceled: true)),
        // Nothing is cached on the desktop: every fetch reads the source again, whatever the expiry.
        _ => Task.Run(FetchFromSourceAsync),
    };

    /// <summary>
    /// Success overwrites values still waiting for activation; failure leaves them and the active
    /// ones alone.
    /// </summary>
    private async Task FetchFromSourceAsync()
    {
        try
        {
            Dictionary<string, string> values = await _source.ReadAsync().ConfigureAwait(false);
            lock (_lock) _fetched = values;
        }
        catch (CloudFetchException e)
        {
            bool first;
            lock (_lock) first = _reported.Add(e.Message);
            if (first) _err.WriteLine($"Pileup: remote configuration: {e.Message}; the stored values stay as they were");
            // Rethrown even when already reported, so the caller's task is faulted on each
            // failure.
            throw;
        }
    }

    public bool ActivateFetched()
    {
        lock (_lock)
        {
            if (_fetched == null) return false;
            // The swap is wholesale: a key missing from the new configuration falls back to its
            // default, not to its previous remote value.
            _active = _fetched;
            _fetched = null;
            return true;
        }
    }

    public long GetLong(string key)
    {
        string text = GetString(key);
        // An unknown key and an empty value both read as 0. Otherwise "-12" parses, while "2.5",
        // "1,000", " 7" and "true" throw.
        if (text.Length == 0) return 0;
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)
            ? v
            : throw new FormatException($"'{Shorten(text)}' is not a whole number that fits in 64 bits");
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    public string GetString(string key)
    {
        lock (_lock)
            return _active.TryGetValue(key, out string? v) || _defaults.TryGetValue(key, out v) ? v : "";
    }

    public void Dispose() => _source.Dispose();
}
