using Pileup.Platform;
using PrefsWriter;

// Usage: PrefsWriter <prefs file>
// Continues from the count already in the file and rewrites the store as fast as it can, one change
// at a time, with values that grow with the count. Prints "writing" once the first change is on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <prefs file>");
    return 2;
}

var store = new FilePreferenceStore(args[0], Console.Error);
int first = store.GetInt(WriterState.CountKey, 0) + 1;
for (int n = first; ; n++)
{
    store.SetInt(WriterState.CountKey, n);
    store.SetString(WriterState.TextKey, WriterState.Text(n));
    store.SetFloat(WriterState.HalfKey, n * 0.5f);
    if (n == first) Console.Out.WriteLine("writing");
}
