namespace Pileup.Tests.Store;

/// <summary>Keeps every address handed to it, in order.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    public void Open(Uri address) => Opened.Add(address.AbsoluteUri);

    /// <summary>A fresh opener installed in the host's world.</summary>
    public static RecordingUrlOpener InstallIn(HeadlessHost host)
    {
        var opener = new RecordingUrlOpener();
        host.World.Application.urlOpener = opener;
        return opener;
    }
}
