using System.Reflection;

namespace Pileup;

/// <summary>
/// The game's version and the commit it was built from, as the build stamped them into the
/// assembly (the number comes from Directory.Build.props, the commit from the repository).
/// </summary>
public static class GameVersion
{
    private static readonly string Stamped =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The version number, e.g. 0.1.0.</summary>
    public static string Number => Stamped.Split('+')[0];

    /// <summary>The commit's short hash, or "unknown" for a build made outside a repository.</summary>
    public static string Commit
    {
        get
        {
            int plus = Stamped.IndexOf('+');
            return plus < 0 || plus == Stamped.Length - 1 ? "unknown" : Stamped[(plus + 1)..Math.Min(Stamped.Length, plus + 8)];
        }
    }

    /// <summary>"0.1.0 (abc1234)": what the settings panel, --version and a crash report show.</summary>
    public static string Text => $"{Number} ({Commit})";
}
