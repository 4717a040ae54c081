using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Pileup;

public static partial class BoardFit
{
    /// <summary>Framings worked out so far, by the framing's contents and the aspect; a level built again (a retry, the next test) is framed at once.</summary>
    private static readonly ConcurrentDictionary<(string framing, float aspect), Fit> Fits = new();
    private static readonly ConditionalWeakTable<Framing, string> Keys = new();
    private static readonly FieldInfo[] FramingFields = typeof(Framing).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
        .OrderBy(f => f.Name, StringComparer.Ordinal).ToArray();

    /// <summary>Past this many the remembered fits are dropped: many generated boards, not the game's levels.</summary>
    private const int MostRemembered = 4096;

    /// <summary><see cref="FitFor"/>, remembered: the same framing's contents and aspect give the same fit.</summary>
    public static Fit FitOf(Framing frame, float aspect)
    {
        string key = Keys.GetValue(frame, KeyOf);
        if (Fits.TryGetValue((key, aspect), out Fit fit)) return fit;
        fit = FitFor(frame, aspect);
        if (Fits.Count >= MostRemembered) Fits.Clear();
        Fits[(key, aspect)] = fit;
        return fit;
    }

    /// <summary>
    /// Everything a framing holds, field by field in a fixed order, each value written exactly (a
    /// float's shortest form reads back as the same float): a framing that gains a field is keyed by it too.
    /// </summary>
    private static string KeyOf(Framing frame)
    {
        var key = new StringBuilder(4096);
        foreach (FieldInfo f in FramingFields)
        {
            key.Append(f.Name).Append('=');
            object? value = f.GetValue(frame);
            if (value is IEnumerable items and not string)
                foreach (object? item in items) key.Append(item).Append(';');
            else key.Append(value);
            key.Append('|');
        }
        return key.ToString();
    }
}
