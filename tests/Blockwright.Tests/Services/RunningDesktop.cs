namespace Blockwright.Tests;

/// <summary>The desktop stand-ins of the app the test runs; none before its start scene is built.</summary>
public static class RunningDesktop
{
    public static DesktopServices? services => App.instance?.services?.desktop;
}
