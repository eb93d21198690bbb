using Harfiye;
using Harfiye.Data;
using Harfiye.Platform.Core;
using Harfiye.Platform.Hosting;
using Harfiye.Platform.Storage;
using Harfiye.Scenes;
using var log = RunLog.Start(RunLog.DefaultFolder("harfiye"), "harfiye");

var (options, error) = GameOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options.Reply is not null)
{
    Console.Out.WriteLine(options.Reply);
    return 0;
}
// The bank is read and the code compiled while the window opens; the start-up hook waits for the bank before the first scene.
QuestionBank.ReadAhead();
Warmup.Start(typeof(GameStart).Assembly, typeof(Engine).Assembly);
try
{
    return Play(options);
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine($"Harfiye cannot start: {e.Message}");
    return 1;
}
catch (Exception e)
{
    log.Fail(e);
    return 1;
}

static int Play(GameOptions options)
{
    if (DisplayProbe.Problem() is { } problem)
    {
        Console.Error.WriteLine($"Harfiye cannot start: {problem}");
        return 1;
    }
    // The save's lock comes before anything else touches its folder; a second copy writes nothing and leaves with 1.
    // The rest of the store's opening runs while the window opens; the host waits for it before the first scene.
    var opening = PreferencesStore.OpenAhead(options.PreferencesPath ?? GameOptions.DefaultPreferencesPath, Console.Out);
    var window = GameSetup.WindowOptions(opening, Environment.GetEnvironmentVariable("HARFIYE_AUTOMATION"),
        uncapped: Environment.GetEnvironmentVariable("HARFIYE_UNCAPPED") == "1");
    // A second copy on the same save shows its notice over the menu, writes nothing, and leaves with 1 once it closes.
    int code = WindowHost.Run(SceneOrder.All, () => GameStart.Run(options.Level), window);
    using var store = opening.GetAwaiter().GetResult();
    return store.OwnsSave ? code : 1;
}
