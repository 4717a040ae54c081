using Pileup.Platform;

namespace Pileup.Tools.Showcases;

/// <summary>
/// Scenes that put one feature at a time in the window (--scene NAME). Each builder fills an
/// empty world; other features add theirs with <see cref="Register"/>.
/// </summary>
public static class Showcase
{
    public const string Default = "lit";

    private static readonly SortedDictionary<string, Action<World>> _all = new(StringComparer.Ordinal)
    {
        ["lit"] = LitShowcase.Build,
        ["ui"] = InterfaceShowcase.Build,
        ["animation"] = AnimationShowcase.Build,
        ["ads"] = AdShowcase.Build,
        ["skins"] = SkinShopShowcase.Build,
        ["themes"] = ThemeShowcase.Build,
    };

    public static IReadOnlyDictionary<string, Action<World>> All => _all;

    /// <summary>Adds a showcase under <paramref name="name"/>; a second one of the same name is a mistake.</summary>
    public static void Register(string name, Action<World> build)
    {
        if (!_all.TryAdd(name, build)) throw new InvalidOperationException($"A showcase named '{name}' is already registered");
    }
}
