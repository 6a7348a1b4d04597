using Varneth.Engine.Settings;
using Varneth.Platform;

// Usage: SettingsWriter FOLDER   (with standard input kept open)
// Opens the store in FOLDER and saves changing values until killed. Invariants the killer checks:
// "half" is always "counter" + 0.5, and "counter" only grows from one run to the next.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SettingsWriter FOLDER");
    return 2;
}

// Stops when its standard input closes, so a writer whose test died does not run on forever.
new Thread(() =>
{
    Console.In.ReadToEnd();
    Environment.Exit(3);
}) { IsBackground = true }.Start();

var store = new JsonSettingsStore(args[0], new StderrLog());
int n = store.GetInt("counter");
bool announced = false;
while (true)
{
    n++;
    store.SetInt("counter", n);
    store.SetFloat("half", n + 0.5f);
    // Keys come and go so the file's length changes from one save to the next.
    store.SetInt("k" + (n % 37), n);
    if (n % 3 == 0)
        store.DeleteKey("k" + ((n + 11) % 37));
    store.Save();
    if (!announced)
    {
        Console.WriteLine("saving");
        announced = true;
    }
}

sealed class StderrLog : ILog
{
    public void Info(string message) => Console.Error.WriteLine(message);
    public void Warning(string message) => Console.Error.WriteLine("warning: " + message);
    public void Error(string message) => Console.Error.WriteLine("error: " + message);
}
