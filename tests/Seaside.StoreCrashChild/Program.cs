using System.Globalization;
using Seaside.Engine.Store;

// Usage: Seaside.StoreCrashChild <store path> <key count>
// Saves forever (until killed) a counter N: every key "key_<i>" holds N and "label" holds "存档<N>".
// After each Save() that returned without error it prints N on its own line, so the parent knows
// which generation was completed before it pulled the plug.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int keyCount) || keyCount < 1)
{
    Console.Error.WriteLine("usage: Seaside.StoreCrashChild <store path> <key count>");
    return 2;
}

var store = new FileStore(args[0]);
var keys = new string[keyCount];
for (int i = 0; i < keyCount; i++)
    keys[i] = "key_" + i.ToString(CultureInfo.InvariantCulture);

// Continue from what the last run left, so the counter keeps rising across kills.
int n = store.GetInt("key_0");
while (true)
{
    n++;
    foreach (string key in keys)
        store.SetInt(key, n);
    store.SetString("label", "存档" + n.ToString(CultureInfo.InvariantCulture));
    store.Save();
    if (store.LastSaveError is { } error)
    {
        Console.Error.WriteLine("save failed: " + error.Message);
        return 1;
    }
    Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
}
