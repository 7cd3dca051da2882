using Engine;

// Usage: StoreCrashHelper <store file>
// Commits forever. Commit n sets k0..k19 = n, "f" = n + 0.5, "s" = "v" + n, and sets "d" = n when n
// is odd or deletes it when n is even; after each commit it prints "committed n". Between commits it
// also makes changes it never commits, so a kill can land in the middle of either.
Log.ConsoleEnabled = false;
using var store = new SqlitePreferenceStore(args[0]);
int n = store.GetInt("k0") + 1;
var rng = new Random();
for (; ; n++)
{
    for (int j = 0; j < 20; j++)
    {
        store.SetInt("k" + j, n);
        if (rng.Next(4) == 0) Thread.SpinWait(rng.Next(2000));
    }
    store.SetFloat("f", n + 0.5f);
    store.SetString("s", "v" + n);
    if (n % 2 == 1) store.SetInt("d", n); else store.DeleteKey("d");
    store.Commit();
    Console.Out.WriteLine("committed " + n);
    Console.Out.Flush();
    // Uncommitted changes that a kill may interrupt; the next loop overwrites them before committing.
    store.SetInt("k7", -1);
    store.SetString("s", "uncommitted");
}
