namespace Blockwright.Tests.Services;

/// <summary>A UTC clock that moves only when the test says.</summary>
public sealed class ManualUtcClock(DateTime start) : IUtcClock
{
    public ManualUtcClock() : this(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    public DateTime UtcNow { get; set; } = start;

    public void Advance(TimeSpan by) => UtcNow += by;
    public void AdvanceSeconds(double seconds) => UtcNow += TimeSpan.FromSeconds(seconds);
}
