/*
 * Compares the rectangles of object trees that reached the same shape by different routes: changed
 * after a layout, copied from a template, or built that way at once. Build makes a plain tree and
 * hands it to Reshape, which adds the parts a form asks for, so both routes share the same code. A
 * host step performs the layout, and Rects then lists the result for comparison.
 */
using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Hosting;
using Harfiye.Platform.Ui;
using Harfiye.Scenes;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>
/// Layout finds each object's grid, stack, scroll view and image once, as they are added: a tree laid out,
/// then changed, lays out as the same tree built in its final form at once, and so does a template's copy.
/// </summary>
public sealed class LayoutChangeTests : IDisposable
{
    private readonly TempFolder folder = new("harfiye-layout-");

    public void Dispose() => folder.Dispose();

    [Flags]
    public enum Form
    {
        Plain = 0,
        Grid = 1,
        Stack = 2,
        Scroll = 4,
        Shadowed = 8,
        SecondHidden = 16,
    }

    /// <summary>
    /// Pairs of a first and a last form. Reshape can add components but not remove them, so no pair
    /// drops one; only the hidden second cell goes both ways.
    /// </summary>
    public static TheoryData<Form, Form> Changes => new()
    {
        { Form.Plain, Form.Grid },
        { Form.Plain, Form.Stack },
        { Form.Grid, Form.Grid | Form.Scroll },
        { Form.Plain, Form.Shadowed },
        { Form.Grid, Form.Grid | Form.SecondHidden },
        { Form.Grid | Form.SecondHidden, Form.Grid },
        { Form.Stack | Form.SecondHidden, Form.Stack },
        { Form.Grid, Form.Grid | Form.Stack },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_tree_changed_after_its_layout_lays_out_as_one_built_so(Form first, Form last)
    {
        var host = Open();
        var changed = host.Engine.Create("Changed");
        Build(host.Engine, changed, first);
        // Lays the tree out in its first form. Without this step the change would come before any
        // layout, and the test would no longer cover what layout remembers.
        host.Step();
        Reshape(changed, first, last);
        // A second tree that never had the first form, to serve as the expected result.
        var built = host.Engine.Create("Built");
        Build(host.Engine, built, last);
        host.Step();
        Assert.Equal(Rects(built), Rects(changed));
    }

    [Theory]
    [InlineData(Form.Grid | Form.Scroll | Form.Shadowed)]
    [InlineData(Form.Stack | Form.SecondHidden)]
    public void A_copy_lays_out_as_its_template_built_in_the_scene(Form form)
    {
        var host = Open();
        var template = Engine.CreateTemplate("Template");
        Build(host.Engine, template, form);
        // The copy and the directly built tree each get a holder of their own, so their parents
        // are alike and neither disturbs the other's layout.
        var copy = host.Engine.Instantiate(template, host.Engine.Create("Holder"));
        var built = host.Engine.Create("Built", host.Engine.Create("Holder"));
        Build(host.Engine, built, form);
        host.Step();
        Assert.Equal(Rects(built), Rects(copy));
    }

    /// <summary>
    /// A host with a single empty scene, so the trees a test creates are the ones it lays out.
    /// </summary>
    private HeadlessHost Open()
    {
        var host = new HeadlessHost([new Scene("Empty", _ => { })], folder.File("p.json"), GameSetup.Engine);
        host.Start(() => { });
        return host;
    }

    /// <summary>A viewport over a row of five cells, each with a mark inside, shaped as the form says.</summary>
    private static void Build(Engine engine, GameObject root, Form form)
    {
        root.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(10, -20), new Vector2(300, 220));
        var row = engine.Create("Row", root);
        row.Rect.Stretch(8, 8, 8, 8);
        for (int i = 0; i < 5; i++)
        {
            var cell = engine.Create($"Cell {i}", row);
            // Each cell has its own offset and width, so a cell that is skipped or wrongly placed
            // shows in the comparison: cell 3 starts at (60, -45) and is 80 wide.
            cell.Rect.Place(new Vector2(0, 1), new Vector2(20 * i, -15 * i), new Vector2(50 + 10 * i, 40));
            engine.Create("Mark", cell).Rect.Stretch(4, 6, 4, 2);
        }
        Reshape(root, Form.Plain, form);
    }

    /// <summary>Adds what the last form has and the first lacks, and shows or hides the second cell.</summary>
    private static void Reshape(GameObject root, Form first, Form last)
    {
        var row = root.Child("Row");
        // True only for a part that is new in the last form: from Grid to Grid and Scroll, just
        // Scroll is gained, and the grid is not added twice.
        bool Gains(Form part) => last.HasFlag(part) && !first.HasFlag(part);
        if (Gains(Form.Grid))
            row.AddComponent(new GridLayout { CellSize = new Vector2(60, 50), Spacing = new Vector2(6, 4), PaddingTop = 3 });
        if (Gains(Form.Stack))
            row.AddComponent(new StackLayout { Spacing = 5, PaddingTop = 7 });
        if (Gains(Form.Scroll))
            root.AddComponent(new ScrollView { Content = row });
        if (Gains(Form.Shadowed))
            row.Child("Cell 2").AddComponent(new Image { Shadow = 9, Outline = 3 });
        // Set on every call, unlike the parts above, so it can also show a cell that an earlier
        // form hid.
        row.Child("Cell 1").SetActive(!last.HasFlag(Form.SecondHidden));
    }

    /// <summary>
    /// Skips the root because its name differs between the compared trees. The names that remain
    /// tie each rectangle to its node, and the list keeps their order.
    /// </summary>
    private static List<(string, CanvasRect, CanvasRect)> Rects(GameObject root) =>
        root.SelfAndDescendants().Skip(1).Select(node => (node.Name, node.WorldRect, node.Bounds)).ToList();
}
