using System.Globalization;
using System.Text;
using HordeDay.Platform;

// Writes <prefix>0, <prefix>1, ... into the store at args[0] until killed, printing each index once its
// write has returned, so a parent that kills this process knows which writes were acknowledged.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: HordeDay.StoreWriter <store path> <key prefix>");
    return 2;
}

using SqliteStore store = SqliteStore.Open(args[0], line => Console.Error.WriteLine(line));
using Stream stdout = Console.OpenStandardOutput();
for (int i = 0; i < int.MaxValue; i++)
{
    store.SetInt(args[1] + i.ToString(CultureInfo.InvariantCulture), i);
    // One unbuffered write per line, so the parent never sees a line for a write that had not returned.
    stdout.Write(Encoding.ASCII.GetBytes(i.ToString(CultureInfo.InvariantCulture) + "\n"));
}

return 0;
