using Blockwright.Runtime.Platform;

namespace Blockwright.PurchaseWriter;

/// <summary>
/// Child process of the purchase crash test: on a fresh preferences file in the folder it is
/// given, makes purchases forever and reports each once its write has returned. The test kills it.
/// </summary>
internal static class Entry
{
    static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PurchaseWriter <folder>");
            return 2;
        }
        Log.WriteToStandardError = false;
        Preferences.Use(PreferencesStore.Open(args[0]));
        // A large value makes every write long, so kills land inside writes often.
        Preferences.SetString("filler", new string('x', 256 * 1024));
        PurchaseSteps.Start();
        Console.Out.WriteLine("start");
        for (var n = 0; ; n++)
        {
            PurchaseSteps.Run(n);
            Console.Out.WriteLine(n);
        }
    }
}
