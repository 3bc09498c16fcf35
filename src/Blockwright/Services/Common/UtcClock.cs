namespace Blockwright;

/// <summary>The UTC wall clock the ad timers read (a test sets its own).</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemUtcClock : IUtcClock
{
    public static readonly SystemUtcClock Instance = new();
    public DateTime UtcNow => DateTime.UtcNow;
}
