/*
 * Creates a uniquely named temporary folder for a test and deletes it with its contents on
 * disposal.
 */
namespace Pileup.Tests.Services;

public sealed class TempFolder : IDisposable
{
    public readonly string Path = Directory.CreateTempSubdirectory("pileup-test-").FullName;
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() => Directory.Delete(Path, recursive: true);
}
