using Harfiye;
using Harfiye.Data;
using Harfiye.Platform.Core;
using Harfiye.Platform.Hosting;
using Harfiye.Platform.Storage;
using Harfiye.Scenes;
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
// The display is looked for while the log opens and the bank is read; nothing beside the save is touched before it answers.
var display = DisplayProbe.Beside();
var folders = GameOptions.Folders;
using var log = RunLog.Start(folders.State, "harfiye");
// The bank is read and the code compiled while the window opens; the start-up hook waits for the bank before the first scene.
QuestionBank.ReadAhead();
Warmup.Start(typeof(GameStart).Assembly, typeof(Engine).Assembly);
try
{
    return Play(options, folders, display);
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

static int Play(GameOptions options, UserFolders folders, Task<string?> display)
{
    if (display.GetAwaiter().GetResult() is { } problem)
    {
        Console.Error.WriteLine($"Harfiye cannot start: {problem}");
        return 1;
    }
    // The save's lock comes before anything else touches its folder; a second copy writes nothing and leaves with 1.
    // The rest of the store's opening runs while the window opens; the host waits for it before the first scene.
    string? prefs = options.PreferencesPath ?? DefaultSave(folders);
    var opening = prefs is null
        ? Task.FromResult(PreferencesStore.InMemory("no home folder was found", Console.Out))
        : PreferencesStore.OpenAhead(prefs, Console.Out);
    var window = GameSetup.WindowOptions(opening, Environment.GetEnvironmentVariable("HARFIYE_AUTOMATION"),
        uncapped: Environment.GetEnvironmentVariable("HARFIYE_UNCAPPED") == "1");
    // The default save's window place is state, kept in the state folder; a save named on the command line keeps its own beside it.
    if (options.PreferencesPath is null && folders.State is { } state)
        window = window with { PlaceFile = Path.Combine(state, WindowFile), FormerPlaceFile = folders.FormerSaves is { } former ? Path.Combine(former, WindowFile) : null };
    // A second copy on the same save shows its notice over the menu, writes nothing, and leaves with 1 once it closes.
    int code = WindowHost.Run(SceneOrder.All, () => GameStart.Run(options.Level), window);
    using var store = opening.GetAwaiter().GetResult();
    return store.HeldElsewhere ? 1 : code;
}

// The default save, brought once from where an earlier version kept it (macOS moved it to Application Support).
static string? DefaultSave(UserFolders folders)
{
    if (folders.Saves is not { } saves)
        return null;
    string save = Path.Combine(saves, SaveFile);
    return folders.FormerSaves is { } former ? UserFolders.Adopt(save, Path.Combine(former, SaveFile), Console.Out) : save;
}

static partial class Program
{
    private const string SaveFile = "prefs.json", WindowFile = "window.json";
}
