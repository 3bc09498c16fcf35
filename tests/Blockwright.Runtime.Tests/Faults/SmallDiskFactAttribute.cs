namespace Blockwright.Runtime.Tests.Faults;

/// <summary>A test that needs a small disk of its own; reported as skipped, with the reason, where none can be mounted.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason) Skip = reason;
    }

    /// <summary>The test freezes the disk's folder; skipped where that cannot be done.</summary>
    public bool Freezes
    {
        get => _freezes;
        set
        {
            _freezes = value;
            if (value && Skip is null && SmallDisk.FreezeUnavailable is { } reason) Skip = reason;
        }
    }

    bool _freezes;
}
