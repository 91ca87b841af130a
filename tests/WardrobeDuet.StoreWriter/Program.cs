using System.Globalization;
using WardrobeDuet.Engine.Logging;
using WardrobeDuet.Engine.Persistence;

// Opens the store at args[0], then writes an increasing counter plus one string key per step, as fast
// as it can, printing each step only after both writes returned (so after they were committed). It
// never stops on its own: the test kills it and checks the printed steps survived.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: WardrobeDuet.StoreWriter <prefs.db>");
    return 64;
}

var log = new EngineLog();
var capture = new LogCapture();
log.AddSink(capture);
log.AddSink(new ConsoleLogSink(LogLevel.Warning));

using var store = new SqlitePreferenceStore(args[0], log);
if (!store.IsPersistent || capture.Messages(LogLevel.Error).Count > 0)
{
    Console.Error.WriteLine("the store did not open cleanly");
    return 2;
}

var stdout = Console.Out;
for (var i = store.GetInt("counter") + 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString(Key(i), Value(i));
    if (capture.Messages(LogLevel.Error).Count > 0)
    {
        return 3;
    }

    stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}

static string Key(int i) => "s" + i.ToString(CultureInfo.InvariantCulture);

static string Value(int i) => "step " + i.ToString(CultureInfo.InvariantCulture) + " · шаг";
