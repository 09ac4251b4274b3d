using Railhold.Platform.Core;
using Railhold.Platform.Input;
using Railhold.Platform.Services;
using Railhold.State;

// Saves settings (or, with "options", the player's options) as fast as it can until killed,
// printing each counter value once its save has returned true. Every value is derived from the
// counter, so a reader can tell whether the file it finds came whole from one save.
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "options"))
{
    Console.Error.WriteLine("usage: SaveProbe DIR [options]");
    return 64;
}

string dir = args[0];
var log = new Log();
using var folderLock = DataFolderLock.TryAcquire(dir);
if (folderLock == null)
{
    Console.Error.WriteLine($"SaveProbe: {dir} is locked by another process");
    return 2;
}
if (args.Length == 2) return SaveOptions(dir, log);
SettingsStore.RemoveLeftoverTemps(dir, log);
var store = new SettingsStore(dir, log);
store.Load();
if (log.WarningCount > 0)
{
    Console.Error.WriteLine("SaveProbe: load warned");
    return 3;
}

// Enough keys to make the file a few KB, so a torn write would show.
const int PaddingKeys = 120;
int n = store.GetInt("counter");
while (true)
{
    n++;
    store.SetInt("counter", n);
    store.SetInt("unlockedLevels", n);
    for (int i = 0; i < PaddingKeys; i++) store.SetInt($"padding.{i:D3}", n + i);
    if (store.Save())
    {
        Console.Out.WriteLine(n);
        Console.Out.Flush();
    }
}


static int SaveOptions(string dir, Log log)
{
    OptionsStore.RemoveLeftoverTemps(dir, log);
    var store = new OptionsStore(dir, log);
    var options = new PlayerOptions();
    store.Load(options);
    if (log.WarningCount > 0)
    {
        Console.Error.WriteLine("SaveProbe: options load warned");
        return 3;
    }
    int n = File.Exists(store.FilePath) ? OptionsCounter.Read(options) : 0;
    while (true)
    {
        n++;
        OptionsCounter.Write(options, n);
        if (store.Save(options))
        {
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }
}
