using System.Runtime.CompilerServices;

namespace Pileup;

/// <summary>
/// The objects that live for the whole run and must exist before the first tile is collected: the
/// sound player, the vibration service and the rewarded ads. Made once per running world, by the
/// first level opened.
/// </summary>
public static class GameServices
{
    private static readonly ConditionalWeakTable<World, object> Made = new();

    public static void Ensure()
    {
        World world = World.Current;
        if (Made.TryGetValue(world, out _)) return;
        Made.Add(world, new object());

        GameClips.CreatePlayer();
        new GameObject("Vibration").AddComponent<Vibration>();
        GameAds.Create();
    }
}
