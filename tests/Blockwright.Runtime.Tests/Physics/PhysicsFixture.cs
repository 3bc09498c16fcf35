using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests;

/// <summary>A fresh headless world per physics test, gone with the test.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }
}
