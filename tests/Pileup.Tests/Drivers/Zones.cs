namespace Pileup.Tests.Services;

/// <summary>Time zones of the tests' own, so no test depends on the machine's zone or its time zone data.</summary>
internal static class Zones
{
    /// <summary>UTC+2 all year: a zone that is neither UTC nor the machine's.</summary>
    public static readonly TimeZoneInfo Fixed = TimeZoneInfo.CreateCustomTimeZone("Test/Fixed", TimeSpan.FromHours(2), "Fixed", "Fixed");

    /// <summary>UTC+1, summer time UTC+2 from the last Sunday of March 02:00 to the last Sunday of October 03:00.</summary>
    public static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Summer", "Winter", "Summer",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
    ]);
}
