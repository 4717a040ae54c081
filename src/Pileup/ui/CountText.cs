using System.Globalization;

namespace Pileup;

/// <summary>
/// The texts of small whole numbers, each made once: the score label changes with every tile, and
/// showing it must not build a string each time.
/// </summary>
public static class CountText
{
    private const int Kept = 1024;
    private static readonly string?[] Texts = new string?[Kept];

    public static string Of(int n) => (uint)n < Kept ? Texts[n] ??= n.ToString(CultureInfo.CurrentCulture) : n.ToString(CultureInfo.CurrentCulture);
}
