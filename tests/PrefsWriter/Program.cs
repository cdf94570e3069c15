using MechaCity.Engine;

// Writes preferences one by one and acknowledges each on stdout; the durability test kills it at a random moment.
var store = new SqlitePreferenceStore(args[0]);
for (var i = 0; ; i++)
{
    store.SetInt("k" + i, i);
    store.SetFloat("f" + i, i * 0.5f);
    store.SetString("s" + i, "值" + i);
    Console.Out.WriteLine("ok " + i);
    Console.Out.Flush();
}
