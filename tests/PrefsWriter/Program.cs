using Blockwright.Runtime;
using Blockwright.Runtime.Platform;

// Child process of the preferences crash test: counts up in the preferences of the folder it is
// given, forever, and reports each value once its write has returned. The test kills it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <folder>");
    return 2;
}
Log.WriteToStandardError = false;
var store = PreferencesStore.Open(args[0]);
// A large value makes every write long, so kills land inside writes often.
store.SetString("filler", new string('x', 256 * 1024));
var counter = store.GetInt("counter");
// A kill between the two writes of a step leaves the text one behind; finish that pair first.
if (counter > 0) store.SetString("text", $"value-{counter}");
Console.Out.WriteLine($"start {counter}");
while (true)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetString("text", $"value-{counter}");
    Console.Out.WriteLine(counter);
}
