namespace Ragwing.Engine.Tests.Storage;

/// <summary>
/// The test assembly's entry point, used only as a child process: "store-child DIR" opens the preference store
/// in DIR, says "ready" and saves a growing counter with a large value, as fast as it can, until it is killed.
/// </summary>
public static class StoreChild
{
    public const string Command = "store-child";
    public const int PayloadChars = 256 * 1024;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Command) return 64;
        Log.ToConsole = false;
        var store = new FilePreferenceStore(Path.Combine(args[1], "prefs.json"));
        var payload = new string('x', PayloadChars);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (var n = store.GetInt("n") + 1; ; n++)
        {
            store.SetInt("n", n);
            store.SetString("payload", payload + n);
            store.Save();
        }
    }
}
