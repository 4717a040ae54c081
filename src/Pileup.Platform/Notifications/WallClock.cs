using System.Runtime.CompilerServices;

namespace Pileup.Platform;

/// <summary>
/// The calendar time of one world and its time zone, for things planned in the player's local time
/// (reminders). Tests set a fixed moment and a zone of their own.
/// </summary>
public sealed class WallClock
{
    private static readonly ConditionalWeakTable<World, WallClock> All = new();

    public Func<DateTimeOffset> UtcNow = static () => DateTimeOffset.UtcNow;
    public TimeZoneInfo Zone = TimeZoneInfo.Local;

    public static WallClock Of(World world) => All.GetValue(world, static _ => new WallClock());

    public static WallClock Current => Of(World.Current);

    /// <summary>The local date and time on the wall at <paramref name="moment"/>, with no zone attached.</summary>
    public DateTime ToWall(DateTimeOffset moment) => TimeZoneInfo.ConvertTime(moment, Zone).DateTime;

    /// <summary>
    /// The moment a local wall-clock time stands for. A time skipped when the clocks go forward is
    /// read with the offset from before the change, so 02:30 becomes 03:30; a time that happens
    /// twice when they go back is the later one.
    /// </summary>
    public DateTimeOffset ToMoment(DateTime wall)
    {
        wall = DateTime.SpecifyKind(wall, DateTimeKind.Unspecified);
        // For a skipped time the zone gives its standard offset, the one from before the change.
        TimeSpan offset = Zone.GetUtcOffset(wall);
        return new DateTimeOffset(wall - offset, TimeSpan.Zero);
    }
}
