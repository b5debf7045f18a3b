using System.Globalization;
using Seaside.Engine.Store;

// Usage: Seaside.StoreCrashChild <store path> <key count> [check]
// Saves forever (until killed) a counter N: every key "key_<i>" holds N and "label" holds "存档<N>".
// After each Save() that returned without error it prints N on its own line, so the parent knows
// which generation was completed before it pulled the plug.
// With "check" it only opens the store and prints what a restart finds: the load status, the
// counter (-1 when the keys disagree: a mixture of two saves), the generation and how many files
// were kept aside, then exits.
if (args.Length is not (2 or 3) || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int keyCount) || keyCount < 1
    || (args.Length == 3 && args[2] != "check"))
{
    Console.Error.WriteLine("usage: Seaside.StoreCrashChild <store path> <key count> [check]");
    return 2;
}

var store = new FileStore(args[0]);
var keys = new string[keyCount];
for (int i = 0; i < keyCount; i++)
    keys[i] = "key_" + i.ToString(CultureInfo.InvariantCulture);

if (args.Length == 3)
{
    int first = store.GetInt(keys[0], -1);
    bool uniform = store.GetString("label") == "存档" + first.ToString(CultureInfo.InvariantCulture);
    foreach (string key in keys)
        uniform &= store.GetInt(key, -2) == first;
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{store.LoadResult.Status} {(uniform ? first : -1)} {store.Generation} {store.LoadResult.KeptAside.Count}"));
    return 0;
}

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
