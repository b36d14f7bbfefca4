using System.Globalization;
using Engine.Storage;
using Engine.StoreChild;

// Usage:
//   write <path>          saves a fixed set of entries, then sets one more and exits without saving
//   print <path> <key>    prints the int stored under key (or "missing")
//   loop <path>           saves counter 1, 2, 3... forever, printing each number once it is committed
if (args.Length < 2)
    return Fail("usage: write|print|loop <path> [key]");

using var store = new KeyValueStore(args[1]);
switch (args[0])
{
    case "write":
        store.SetInt(StoreChildEntries.Coins, StoreChildEntries.CoinsValue);
        store.SetFloat(StoreChildEntries.Volume, StoreChildEntries.VolumeValue);
        store.SetString(StoreChildEntries.Name, StoreChildEntries.NameValue);
        if (!store.Save())
            return Fail("save failed");
        store.SetInt(StoreChildEntries.Unsaved, 1);
        return 0;

    case "print" when args.Length == 3:
        Console.WriteLine(store.HasKey(args[2]) ? store.GetInt(args[2]).ToString(CultureInfo.InvariantCulture) : "missing");
        return 0;

    case "loop":
        for (var i = 1; ; i++)
        {
            StoreChildEntries.SetCounter(store, i);
            if (!store.Save())
                return Fail($"save {i} failed");
            Console.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }

    default:
        return Fail($"unknown command '{args[0]}'");
}

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    return 2;
}
