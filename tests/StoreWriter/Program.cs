using System.Globalization;
using System.Text;
using HordeDay.Platform;
using HordeDay.Platform.Storage;

// Writes <prefix>0, <prefix>1, ... into the store at args[0] until killed, printing each index once its
// write has returned, so a parent that kills this process knows which writes were acknowledged. With
// --batches it writes <prefix>a, <prefix>b and <prefix>c = 0, 1, 2, ... together instead, one batch per index.
if (args.Length is not (2 or 3) || (args.Length == 3 && args[2] != "--batches"))
{
    Console.Error.WriteLine("usage: HordeDay.StoreWriter <store path> <key prefix> [--batches]");
    return 2;
}

var batches = args.Length == 3;
var prefix = args[1];
using var store = SqliteStore.Open(args[0], line => Console.Error.WriteLine(line));
using var stdout = Console.OpenStandardOutput();
for (var i = 0; i < int.MaxValue; i++)
{
    if (batches)
    {
        store.SetInts([new(prefix + "a", i), new(prefix + "b", i), new(prefix + "c", i)]);
    }
    else
    {
        store.SetInt(prefix + i.ToString(CultureInfo.InvariantCulture), i);
    }

    // One unbuffered write per line, so the parent never sees a line for a write that had not returned.
    stdout.Write(Encoding.ASCII.GetBytes(i.ToString(CultureInfo.InvariantCulture) + "\n"));
}

return 0;
