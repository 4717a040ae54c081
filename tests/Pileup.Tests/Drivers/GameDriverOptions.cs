namespace Pileup.Tests.Drivers;

/// <summary>How a <see cref="GameDriver"/> sets the game up: the screen, the ad networks, the store and the first level.</summary>
internal sealed record GameDriverOptions
{
    /// <summary>The screen in pixels; a phone held upright.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>The desktop ad networks' delay before start-up, loads and shows, in seconds.</summary>
    public float AdLatency { get; init; } = 0.2f;

    /// <summary>The saved store of an earlier run; a fresh install when null.</summary>
    public IPreferenceStore? Prefs { get; init; }

    /// <summary>Written into the store before any scene exists, as an earlier run would have left it.</summary>
    public Action? Stage { get; init; }

    /// <summary>The scenes of the build; the game's own when null.</summary>
    public SceneCatalog? Catalog { get; init; }

    /// <summary>Installs a store page opener that records every address instead of opening it.</summary>
    public bool RecordStore { get; init; }

    /// <summary>Opening a level saves it as the current one first, as the command line's --level does.</summary>
    public bool SaveOpenedLevel { get; init; }

    /// <summary>Seconds the player reads a panel before each tap, the finger moved over the control; none when 0.</summary>
    public float ReadSeconds { get; init; }
}
