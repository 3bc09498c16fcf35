using System.Runtime.InteropServices;
using Blockwright.Runtime.Hosting;
using Raylib_cs;

namespace Blockwright.Runtime.Tests.Hosting;

/// <summary>The mouse button's changes as delivered between frames, reported one a frame.</summary>
public sealed class MouseButtonTransitionsTests
{
    /// <summary>Each frame: the changes delivered before it, the device's state after the poll, and the state the frame must report.</summary>
    public static TheoryData<string, (bool[] delivered, bool device, bool reported)[]> Cases => new()
    {
        { "a click inside one poll is a press, then a release", [([true, false], false, true), ([], false, false), ([], false, false)] },
        { "a held press and a later release, as the device says", [([true], true, true), ([], true, true), ([false], false, false)] },
        { "a release and a new press inside one poll while held", [([true], true, true), ([false, true], true, false), ([], true, true)] },
        { "two clicks inside one poll are two clicks", [([true, false, true, false], false, true), ([], false, false), ([], false, true), ([], false, false)] },
        { "a release whose press was never delivered changes nothing", [([false], false, false), ([], false, false)] },
        { "without delivered events the device's state is reported", [([], true, true), ([], false, false)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changes_are_reported_in_order_one_a_frame(string _, (bool[] delivered, bool device, bool reported)[] frames)
    {
        var left = new MouseButtonTransitions();
        for (var i = 0; i < frames.Length; i++)
        {
            foreach (var down in frames[i].delivered) left.Record(down);
            Assert.True(frames[i].reported == left.Next(frames[i].device), $"frame {i}");
        }
    }

    [Fact]
    public void A_flood_of_changes_keeps_the_newest_and_stays_bounded()
    {
        var left = new MouseButtonTransitions();
        for (var i = 0; i < 100; i++) left.Record(i % 2 == 0);
        Assert.Equal(16, left.pending);
        // The newest sixteen alternate press, release; the last delivered is a release.
        var last = true;
        for (var i = 0; i < 16; i++) last = left.Next(false);
        Assert.False(last);
        Assert.Equal(0, left.pending);
    }

    [LinuxX64Fact]
    public void The_shipped_raylib_names_its_bundled_glfw_callback_setter_in_its_symbol_table()
    {
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library));

        var found = NativeSymbolTable.Find(library, "GetWindowHandle", "InitWindow", ["glfwSetMouseButtonCallback"], out var why);
        Assert.True(found is [not 0], why);

        // Asked for a name the library lacks, it finds nothing and says which.
        Assert.Null(NativeSymbolTable.Find(library, "GetWindowHandle", "InitWindow", ["noSuchFunctionAnywhere"], out why));
        Assert.Contains("noSuchFunctionAnywhere", why, StringComparison.Ordinal);
    }
}

/// <summary>Only x64 Linux libraries are read for their symbol tables; skipped elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxX64FactAttribute : FactAttribute
{
    public LinuxX64FactAttribute()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            Skip = "The library's symbol table is read on x64 Linux only.";
    }
}
