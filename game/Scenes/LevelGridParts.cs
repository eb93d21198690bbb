using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Scenes;

/// <summary>What the level panel hands the menu: its cover, the grid in its scroll view, and the two button templates.</summary>
public sealed record LevelGridParts(GameObject Cover, GameObject Content, ScrollView Scroll, GameObject Button, Text ButtonNumber, GameObject Locked);
