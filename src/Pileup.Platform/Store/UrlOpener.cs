using System.ComponentModel;
using System.Diagnostics;

namespace Pileup.Platform;

/// <summary>Opens a web address outside the game: on a phone the store app, on the desktop the browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an address that <see cref="WebAddress.TryAccept"/> has accepted.</summary>
    void Open(Uri address);
}

/// <summary>The addresses the game may hand outside: absolute https addresses with a host, nothing else.</summary>
public static class WebAddress
{
    /// <summary>
    /// The address as an absolute https URI; false with the reason for anything else: a relative
    /// address, another scheme (file:, javascript:, http:), no host, or a control character or blank
    /// anywhere in the text (a line break would split the address the opener sees).
    /// </summary>
    public static bool TryAccept(string? text, out Uri address, out string problem)
    {
        address = null!;
        problem = "";
        if (string.IsNullOrEmpty(text))
        {
            problem = "the address is empty";
            return false;
        }
        foreach (char c in text)
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                problem = "the address holds a control character or a blank";
                return false;
            }
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) || uri.IsFile || uri.IsUnc)
        {
            problem = "the address is not absolute";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"only https addresses are opened, not {uri.Scheme}:";
            return false;
        }
        if (uri.Host.Length == 0)
        {
            problem = "the address has no host";
            return false;
        }
        address = uri;
        return true;
    }

    /// <summary>The text as one printable log line: control characters shown as \uXXXX.</summary>
    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "\"\"";
        var b = new System.Text.StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.Append('"').ToString();
    }
}

/// <summary>
/// The desktop's own URL opener (xdg-open on Linux, open on macOS, explorer on Windows), started
/// directly with the address as its one argument: no shell ever reads the address.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public readonly string Program;

    public SystemUrlOpener() : this(DefaultProgram()) { }

    public SystemUrlOpener(string program) => Program = program;

    public static string DefaultProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>How the opener is started for an address; the address is one argument and nothing else is.</summary>
    public ProcessStartInfo StartInfo(Uri address)
    {
        var start = new ProcessStartInfo(Program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }

    public void Open(Uri address)
    {
        try
        {
            // Not waited for: the opener hands over to the browser and exits on its own.
            using Process? started = Process.Start(StartInfo(address));
            if (started == null) Debug.LogError($"OpenURL: {Program} did not start for {address.AbsoluteUri}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogError($"OpenURL: {Program} could not be started for {address.AbsoluteUri}: {e.Message}");
        }
    }
}

/// <summary>Writes each address as a line instead of opening it: for tests and for checking by hand.</summary>
public sealed class PrintUrlOpener(TextWriter output) : IUrlOpener
{
    public void Open(Uri address)
    {
        output.WriteLine(address.AbsoluteUri);
        output.Flush();
    }
}
