using Blockwright.Runtime.Platform;

// Child process of the preferences crash test: counts up in the preferences of the folder it is
// given, forever, and reports each value once its write has returned. The test kills it.
// With "once" it opens the store, stores coin = 5 and reports what it holds (run as another user).
if (args.Length == 2 && args[1] == "once")
{
    var once = PreferencesStore.Open(args[0]);
    once.SetInt("coin", 5);
    Console.Out.WriteLine($"{once.path ?? "memory"} {once.GetInt("coin")}");
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <folder> [once]");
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
