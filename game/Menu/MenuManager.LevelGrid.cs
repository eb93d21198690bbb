using System.Globalization;
using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;
using Harfiye.Progress;

namespace Harfiye.Menu;

/// <summary>The level grid: the reached levels of the highest one's block of a hundred, or all of them, and the next few locked.</summary>
public sealed partial class MenuManager
{
    public static List<GameObject> LevelsMenuButtons { get; set; } = [];

    public required GameObject LevelsCover { get; init; }
    public required GameObject LevelsLabel { get; init; }
    public required ScrollView LevelsScroll { get; init; }
    public required GameObject LevelButton { get; init; }

    /// <summary>The number label of <see cref="LevelButton"/>, written before each copy.</summary>
    public required Text LevelButtonNumber { get; init; }
    public required GameObject LevelLocked { get; init; }

    /// <summary>How the highest level reached, the one OYNA opens, stands apart from the solved ones: its fill and its number's colour.</summary>
    public required (Color32 Fill, Color32 Ink) CurrentLevelLook { get; init; }

    /// <summary>The grid's button of the highest level reached, once the grid is filled.</summary>
    public GameObject? CurrentLevelButton { get; private set; }

    /// <summary>
    /// Opens the level panel on the block of the highest level reached, scrolled to that level's row (one
    /// row above it showing too); opened by a key, the focus goes to that level.
    /// </summary>
    public void OpenLevels()
    {
        LevelsCover.SetActive(true);
        LoadLevelsMenu();
        var grid = LevelsLabel.Require<GridLayout>();
        int at = CurrentLevelButton is { } current ? LevelsMenuButtons.IndexOf(current) : 0;
        // As many columns as the view's width holds, as the grid lays them out.
        float pitch = grid.CellSize.X + grid.Spacing.X;
        int columns = grid.Columns > 0 ? grid.Columns : Math.Max(1, (int)((LevelsScroll.GameObject.WorldRect.Width + grid.Spacing.X) / pitch));
        LevelsScroll.ScrollTo(Math.Max(0, at / columns - 1) * (grid.CellSize.Y + grid.Spacing.Y));
        if (CurrentLevelButton is { } focused)
            Engine.Keyboard.Focus.Pass(focused.Require<Button>());
    }

    public void LoadLevelsMenu()
    {
        Engine.DestroyChildren(LevelsLabel);
        LevelsMenuButtons = [];
        CurrentLevelButton = null;
        int h = LevelManager.HighestLevelAchieved, n = QuestionsList.Count;
        int s = h / 100 * 100;
        int count = n - s;
        if (h > 99)
        {
            MakeButton(">" + s.ToString(CultureInfo.InvariantCulture), LoadAllLevels);
            count++;
        }
        for (int i = s; i < n; i++)
            MakeLevel(i, h, n);
        LevelsLabel.Rect.OffsetMin = GridLowerEdge(count);
    }

    public void LoadAllLevels()
    {
        Engine.DestroyChildren(LevelsLabel);
        LevelsMenuButtons = [];
        CurrentLevelButton = null;
        int n = QuestionsList.Count;
        for (int i = 0; i < n; i++)
            MakeLevel(i, LevelManager.HighestLevelAchieved, n);
        LevelsLabel.Rect.OffsetMin = GridLowerEdge(LevelManager.HighestLevelAchieved);
    }

    private void MakeLevel(int i, int h, int n)
    {
        if (i <= h)
        {
            var button = MakeButton((i + 1).ToString(CultureInfo.InvariantCulture), () => LoadLevel(i));
            if (i == h)
                MarkCurrent(button);
            return;
        }
        if (ShowsLocked(i, h, n))
            LevelsMenuButtons.Add(Engine.Instantiate(LevelLocked, LevelsLabel, new Vector2(0, 1)));
    }

    /// <summary>
    /// Whether level i past the highest h shows as locked. The player sees the next 7 to 10 levels
    /// locked, up to the last whole row of four within h + 11; near the end of a bank of n levels,
    /// every remaining level once fewer than 8 remain, and none while 8 to 11 remain.
    /// </summary>
    private static bool ShowsLocked(int i, int h, int n) => (i <= LastLockedShown(h) && h + 11 < n) || h + 8 > n;

    /// <summary>The last level shown locked past the highest h: its number is the largest multiple of 4 up to h + 11.</summary>
    private static int LastLockedShown(int h) => h + 10 - (h + 11) % 4;

    /// <summary>
    /// The lower edge the grid's rectangle claims for a count of levels: 37.5 units a level (150 a
    /// row of four), so up to twelve sit within the view. The scroll view goes by the buttons
    /// themselves, so the player sees no difference; the count rule is the grid's own.
    /// </summary>
    private static Vector2 GridLowerEdge(int count) => new(0, (12 - count) * 37.5f);

    private void MarkCurrent(GameObject button)
    {
        CurrentLevelButton = button;
        var view = LevelButtonView.Of(button);
        view.Fill.Color = CurrentLevelLook.Fill;
        view.Number.Color = CurrentLevelLook.Ink;
    }

    private GameObject MakeButton(string label, Action onClick)
    {
        LevelButtonNumber.Content = label;
        var copy = Engine.Instantiate(LevelButton, LevelsLabel, new Vector2(0, 1));
        copy.Require<Button>().AddListener(onClick);
        LevelsMenuButtons.Add(copy);
        return copy;
    }
}
