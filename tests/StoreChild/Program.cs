using System.Globalization;
using Harfiye.Platform.Storage;

// write PATH: counts up in the store for ever, saying "ok N" once N is saved.
// hold PATH: keeps the store open until its input ends.
// set PATH KEY VALUE: writes one integer and ends.
string mode = args[0];
using var store = PreferencesStore.Open(args[1], Console.Out);
Console.WriteLine($"owns {store.OwnsSave}");
switch (mode)
{
    case "write":
        for (int i = store.GetInt("Counter") + 1; ; i++)
        {
            store.SetInt("Counter", i);
            store.SetString("Echo", $"value {i}");
            Console.WriteLine($"ok {i}");
        }
    case "hold":
        Console.In.ReadToEnd();
        break;
    case "set":
        store.SetInt(args[2], int.Parse(args[3], CultureInfo.InvariantCulture));
        break;
}
return 0;
