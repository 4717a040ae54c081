namespace Pileup;

/// <summary>
/// The bonus scenes of the coin-level offer and how they look. A bonus scene is a level file like
/// the others, built as a coin level: its tiles are coins, and its end 'E' is a well the character
/// sinks its whole pile into, each coin counted as it falls in; no finish runway, no chest.
/// </summary>
public static class BonusScenes
{
    /// <summary>Build indices of the bonus scenes, after the 96 regular levels.</summary>
    public static readonly int[] BuildIndices = [97, 98, 99];

    public static bool Contains(int buildIndex) => Array.IndexOf(BuildIndices, buildIndex) >= 0;

    /// <summary>A coin a little narrower than a tile's cell, as thick as a tile: the pile rises one unit a coin, as with tiles.</summary>
    public const float CoinRadius = 4.3f, CoinThickness = 1f;

    /// <summary>Gold for the coins; a paler gold for coins laid over water, so the bridge reads as spent.</summary>
    public static readonly Color CoinColour = new(1f, 0.76f, 0.12f);
    public static readonly Color LaidCoinColour = new(1f, 0.88f, 0.52f);

    /// <summary>The well's rim stands out against the floor's cream; its walls are dark so its mouth reads as a hole.</summary>
    public static readonly Color WellRimColour = new(0.93f, 0.55f, 0.10f);
    public static readonly Color WellWallColour = new(0.20f, 0.18f, 0.30f);

    /// <summary>The well reaches down to the water, which closes it: the coins vanish into it.</summary>
    public const float WellDepth = 20f;

    /// <summary>
    /// The counter across the well's mouth, just under the floor: the carried coins ride above it and
    /// each one passes through it once as the pile sinks.
    /// </summary>
    public static readonly Vector3 CounterCentre = new(0f, -1f, 0f), CounterSize = new(8f, 2f, 8f);
}
