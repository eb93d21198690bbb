
var (options, error) = GameOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
string assets = Path.Combine(AppContext.BaseDirectory, "assets");
string prefs = options.PreferencesPath ?? PreferencesStore.DefaultPath("harfiye");
var window = new WindowOptions(
    Title: "Harfiye",
    PreferencesPath: prefs,
    AssetsFolder: assets,
    RegularFont: Path.Combine(assets, GameAssets.RegularFont),
    BoldFont: Path.Combine(assets, GameAssets.BoldFont),
    FontCodepoints: GameSetup.FontCodepoints,
    Shape: GameSetup.Window,
    Engine: GameSetup.Engine,
    Backdrop: Theme.Backdrop,
    AutomationFolder: Environment.GetEnvironmentVariable("HARFIYE_AUTOMATION"));
try
{
    return WindowHost.Run(GameAssets.Scenes, () => GameStart.Run(options.Level), window);
}
catch (InvalidDataException e)
{
    Console.Error.WriteLine($"Harfiye cannot start: {e.Message}");
    return 1;
}
