using System.Net;
using System.Text.Json;
using Pileup;
using Pileup.Tools.Launch;

namespace Pileup.Tests.Services;

public class DesktopCloudBackEndTests
{
    /// <summary>
    /// The back end and its analytics log share the folder and the error writer, so an empty writer
    /// means that neither of them reported anything.
    /// </summary>
    private static DesktopCloudBackEnd BackEnd(TempFolder dir, StringWriter err, CloudSettings? settings = null, HttpMessageHandler? http = null)
        => new(settings ?? new CloudSettings(), dir.Path, new AnalyticsLog(dir.Path, err), err, http);

    /// <summary>Fetches and activates; the fetch's exception if it failed.</summary>
    private static Exception? FetchAndActivate(DesktopCloudBackEnd backEnd)
    {
        Task fetch = backEnd.FetchAsync(TimeSpan.Zero);
        try
        {
            fetch.Wait(TimeSpan.FromSeconds(20));
        }
        catch (AggregateException e)
        {
            // Wait wraps a task's failure in an AggregateException, and unwrapping it lets tests
            // check the real type. Returning here also skips the activation, so a failed fetch
            // leaves the values as they were.
            return e.InnerException;
        }
        backEnd.ActivateFetched();
        return null;
    }

    // A file saved by an editor that starts it with a byte-order mark reads the same.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fetch_ConfigFile_ValuesAsNumbersAndTextsOverTheDefaults(bool byteOrderMark)
    {
        using var dir = new TempFolder();
        // 4294967301 is 2^32 + 5, too large for an int, so a reading cut to 32 bits would give 5.
        System.IO.File.WriteAllText(dir.File("remote-config.json"), """{"config_version": 7, "big": 4294967301, "rec": {"levels": [1, 2]}, "name": "x"}""",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: byteOrderMark));
        var err = new StringWriter();
        using var backEnd = BackEnd(dir, err);
        backEnd.SetDefaults(new Dictionary<string, object> { ["config_version"] = 1, ["only_default"] = 9, ["flag"] = true });
        // Before a fetch the defaults already answer. The 7 from the file must replace this 1 only
        // after activation.
        Assert.Equal(1, backEnd.GetLong("config_version"));

        Assert.Null(FetchAndActivate(backEnd));

        // only_default is not in the file, so its default of 9 has to survive the activation.
        Assert.Equal((7L, 4294967301L, 9L), (backEnd.GetLong("config_version"), backEnd.GetLong("big"), backEnd.GetLong("only_default")));
        // An object comes back as its JSON text with the spacing of the file, a boolean default as
        // lower-case text, and an unknown key as empty text without an exception.
        Assert.Equal(("""{"levels": [1, 2]}""", "x", "true", ""), (backEnd.GetString("rec"), backEnd.GetString("name"), backEnd.GetString("flag"), backEnd.GetString("missing")));
        // The value exists but is text. Asking for it as a number throws instead of giving zero.
        Assert.Throws<FormatException>(() => backEnd.GetLong("name"));
        Assert.Empty(err.ToString());
    }

    /// <summary>
    /// Having no file is the normal case and not a failure, unlike a file that is there but cannot
    /// be read as an object.
    /// </summary>
    [Fact]
    public void Fetch_NoConfigFile_CompletesAndTheDefaultsApply()
    {
        using var dir = new TempFolder();
        using var backEnd = BackEnd(dir, new StringWriter());
        backEnd.SetDefaults(new Dictionary<string, object> { ["config_version"] = 1 });
        Assert.Null(FetchAndActivate(backEnd));
        Assert.Equal(1, backEnd.GetLong("config_version"));
    }

    /// <summary>
    /// The first two rows break the file's content, the others the address. Addresses are refused
    /// by their scheme or form, so these rows need no handler.
    /// </summary>
    [Theory]
    [InlineData("remote-config.json", "{\"a\": ", null, "is not valid JSON")]
    [InlineData("remote-config.json", "[1, 2]", null, "is not a JSON object")]
    [InlineData(null, null, "http://example.com/config.json", "only https addresses are fetched, not 'http:' ones")]
    [InlineData(null, null, "file:///etc/passwd", "only https addresses are fetched, not 'file:' ones")]
    [InlineData(null, null, "config.json", "not an absolute address")]
    public void Fetch_BadSource_FailsReportedOnceAndTheOldValuesStay(string? file, string? text, string? address, string expected)
    {
        using var dir = new TempFolder();
        if (file != null) System.IO.File.WriteAllText(dir.File(file), text);
        var err = new StringWriter();
        using var backEnd = BackEnd(dir, err, new CloudSettings { RemoteConfigAddress = address });
        backEnd.SetDefaults(new Dictionary<string, object> { ["n"] = 1 });

        Assert.IsType<CloudFetchException>(FetchAndActivate(backEnd));
        // The second fetch must fail again for its caller, yet add nothing to the report: one line
        // is expected after two failures.
        Assert.IsType<CloudFetchException>(FetchAndActivate(backEnd));

        Assert.Equal(1, backEnd.GetLong("n"));
        // The text ends in a line break, which would otherwise leave an empty last entry and spoil
        // the count.
        string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
    }

    [Fact]
    public void Fetch_ConfigFileLargerThanTheLimit_Fails()
    {
        using var dir = new TempFolder();
        // Valid JSON of just over 70,000 characters, above the 65,536 bytes of 64 KB, so that size
        // is the only reason to refuse it.
        System.IO.File.WriteAllText(dir.File("remote-config.json"), "{\"pad\": \"" + new string('x', 70_000) + "\"}");
        using var backEnd = BackEnd(dir, new StringWriter());
        Assert.Contains("larger than 64 KB", FetchAndActivate(backEnd)!.Message);
    }

    /// <summary>
    /// The columns are the mode, how the dependency check ends and how the fetch ends. FailCheck
    /// breaks only the check, while FailFetch and Incomplete let it pass and end the fetch as
    /// faulted or as canceled, which callers can tell apart.
    /// </summary>
    [Theory]
    [InlineData(CloudMode.FailCheck, TaskStatus.Faulted, TaskStatus.RanToCompletion)]
    [InlineData(CloudMode.FailFetch, TaskStatus.RanToCompletion, TaskStatus.Faulted)]
    [InlineData(CloudMode.Incomplete, TaskStatus.RanToCompletion, TaskStatus.Canceled)]
    [InlineData(CloudMode.Ok, TaskStatus.RanToCompletion, TaskStatus.RanToCompletion)]
    public void Modes_EachPathOfTheStartUp_IsReachable(CloudMode mode, TaskStatus check, TaskStatus fetch)
    {
        using var dir = new TempFolder();
        using var backEnd = BackEnd(dir, new StringWriter(), new CloudSettings { Mode = mode });
        Task c = backEnd.CheckAndFixDependenciesAsync(), f = backEnd.FetchAsync(TimeSpan.Zero);
        try
        {
            // WaitAll waits for both tasks even when one fails, and throws for a canceled one too.
            // Both statuses are therefore final when they are compared.
            Task.WaitAll([c, f], TimeSpan.FromSeconds(20));
        }
        catch (AggregateException)
        {
            // The failing modes fail: their statuses say how.
        }
        Assert.Equal((check, fetch), (c.Status, f.Status));
    }

    /// <summary>
    /// Turns a delegate into an HTTP handler, so a test can answer, stall or stream without a
    /// connection.
    /// </summary>
    private sealed class Handler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) => answer(request, token);
    }

    /// <summary>An endless body that counts what was read from it.</summary>
    private sealed class EndlessStream : Stream
    {
        public long BytesRead;
        /// <summary>
        /// Fills whatever is asked for and so never signals an end: the reader has to stop by
        /// itself. Counting here shows how far it went.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Fill(buffer, (byte)' ', offset, count);
            BytesRead += count;
            return count;
        }
        public override bool CanRead => true;
        /// <summary>
        /// Without seeking, StreamContent cannot work out a length by itself, so the header holds
        /// only what the test sets.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => BytesRead; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void Fetch_HttpsAnswer_ReadsTheValues()
    {
        using var dir = new TempFolder();
        var http = new Handler((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"config_version\": 8}") }));
        using var backEnd = BackEnd(dir, new StringWriter(), new CloudSettings { RemoteConfigAddress = "https://config.example/pileup.json" }, http);
        Assert.Null(FetchAndActivate(backEnd));
        Assert.Equal(8, backEnd.GetLong("config_version"));
    }

    [Fact]
    public void Fetch_AddressThatNeverAnswers_FailsAtTheTimeout()
    {
        using var dir = new TempFolder();
        var http = new Handler(async (_, token) =>
        {
            // Ends only when the token is canceled, so the test finishes only if the back end
            // applies its 50 ms timeout to the request.
            await Task.Delay(Timeout.Infinite, token);
            throw new InvalidOperationException("unreachable");
        });
        var err = new StringWriter();
        using var backEnd = BackEnd(dir, err, new CloudSettings { RemoteConfigAddress = "https://slow.example/c?token=secret", FetchTimeout = TimeSpan.FromMilliseconds(50) }, http);

        // Failed, not merely "did not complete": a timeout must not activate anything.
        Assert.IsType<CloudFetchException>(FetchAndActivate(backEnd));
        Assert.Contains("slow.example did not answer", err.ToString());
        // The report names the host but must leave out the query part of the address, which can
        // carry credentials.
        Assert.DoesNotContain("secret", err.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fetch_AddressSendingTenMegabytes_FailsAfterReadingNoMoreThanTheLimit(bool sayHowLong)
    {
        using var dir = new TempFolder();
        var body = new EndlessStream();
        var http = new Handler((_, _) =>
        {
            var content = new StreamContent(body);
            // With a length of 10,000,000 the answer can be refused from its headers. With null
            // the size shows only while reading, so the limit has to hold there too.
            content.Headers.ContentLength = sayHowLong ? 10_000_000 : null;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        });
        using var backEnd = BackEnd(dir, new StringWriter(), new CloudSettings { RemoteConfigAddress = "https://big.example/c" }, http);

        Assert.Contains("larger than 64 KB", FetchAndActivate(backEnd)!.Message);
        // The upper end is 65,536 + 8,192 = 73,728 bytes, a small fraction of the announced size.
        Assert.InRange(body.BytesRead, 0, 64 * 1024 + 8192);
        // The announced length is above the limit, so the body must not be touched.
        if (sayHowLong) Assert.Equal(0, body.BytesRead);
    }

    [Fact]
    public void Analytics_CollectionSwitchedOnTwiceAndSecondServiceStarted_TwoJsonLines()
    {
        using var dir = new TempFolder();
        var err = new StringWriter();
        var log = new AnalyticsLog(dir.Path, err);
        // Built directly and not through BackEnd, because the second service has to write to the
        // same log.
        using var backEnd = new DesktopCloudBackEnd(new CloudSettings(), dir.Path, log, err);
        backEnd.SetAnalyticsCollectionEnabled(true);
        // The repeated switch-on must not add a line, so the log holds one line from each service,
        // in the order of the calls.
        backEnd.SetAnalyticsCollectionEnabled(true);
        new DesktopSecondAnalytics(log).Initialize();

        string[] lines = System.IO.File.ReadAllLines(dir.File("analytics.log"));
        // Lines are parsed one by one, so each has to be a complete JSON document.
        Assert.Equal(["cloud collection_enabled", "tools initialized"],
            lines.Select(l => JsonDocument.Parse(l).RootElement).Select(e => $"{e.GetProperty("service").GetString()} {e.GetProperty("event").GetString()}"));
    }
}
