namespace Pileup;

/// <summary>
/// The player's comfort settings, saved like the sound switch (absent means off, only a saved 1 is on).
/// Reduced motion: the view never shakes and never lurches (see <see cref="playerCamera"/>).
/// Colour-safe: every mechanic carries a mark of its own shape, so none differs from another by
/// colour alone (see <see cref="ColorSafeMarks"/>).
/// </summary>
public static class Accessibility
{
    public const string ReducedMotionKey = "ReducedMotion";
    public const string ColorSafeKey = "ColorSafe";

    public static bool ReducedMotion => PlayerPrefs.GetInt(ReducedMotionKey, 0) == 1;
    public static bool ColorSafe => PlayerPrefs.GetInt(ColorSafeKey, 0) == 1;

    /// <summary>
    /// With reduced motion the view moves at most this fast, in world units per second: one and a
    /// half times the character's slide, so it keeps up with play and glides, instead of snapping,
    /// where the view changes its mind (a gap or rail crossing, the finish, a portal, a respawn).
    /// </summary>
    public const float MaxViewSpeed = 1.5f * LevelSettings.Speed;
}
