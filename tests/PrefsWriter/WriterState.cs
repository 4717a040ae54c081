namespace PrefsWriter;

/// <summary>What the writer stores for a count, shared with the test that checks the file.</summary>
public static class WriterState
{
    public const string CountKey = "count", TextKey = "text", HalfKey = "half";

    /// <summary>A text that grows with the count (up to about 1 MB) and names the count at both ends.</summary>
    public static string Text(int n) => $"{n}:{new string('x', n % 64 * 16000)}:{n}";
}
