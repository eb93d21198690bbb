using System.Numerics;
using Harfiye.Platform.Core;
using Harfiye.Platform.Rendering;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

/// <summary>
/// The kept picture's bookkeeping without a window: frames of shapes, some moved, scaled or clipped, change
/// from one to the next, and drawing again only where the calls differ, over the last picture, gives the
/// same pixels as drawing the new frame whole.
/// </summary>
public sealed class DrawListTests
{
    private const int Width = 96, Height = 64, Ground = 0x102030;

    /// <summary>A window wide enough that the panel's redrawn boxes stay well under its whole.</summary>
    private const int PanelWidth = 150, PanelHeight = 100;

    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 40)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Drawing_only_where_calls_differ_gives_the_whole_frame(int seed)
    {
        var random = new Random(seed);
        var items = Enumerable.Range(0, random.Next(4, 14)).Select(_ => Item.Any(random)).ToList();
        var list = new DrawList();
        var kept = new PixelGridSink(Width, Height);
        Record(list, items);
        kept.Clear(Ground);
        list.Replay(kept);
        int partial = 0;
        for (int frame = 0; frame < 12; frame++)
        {
            list.Next();
            Change(items, random);
            Record(list, items);
            var damage = new Damage();
            damage.Reset(new ScreenRect(0, 0, Width, Height), false);
            list.FindDamage(damage);
            if (damage.Whole)
            {
                kept.EndClip();
                kept.Clear(Ground);
                list.Replay(kept);
            }
            else
            {
                partial += damage.Count > 0 ? 1 : 0;
                DrawDamaged(list, damage, kept);
            }
            var whole = new PixelGridSink(Width, Height);
            whole.Clear(Ground);
            list.Replay(whole);
            AssertSame(whole, kept, $"frame {frame} of seed {seed}");
        }
        Assert.True(partial > 0, "no frame was drawn in part");
    }

    /// <summary>
    /// Text is drawn after the shapes that follow it when none of them may reach it, so that lines share their
    /// font's texture; the pixels stay those of every call drawn in the order recorded.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Text_drawn_after_the_shapes_beside_it_gives_the_recorded_order_s_pixels(int seed)
    {
        var random = new Random(seed);
        var items = Enumerable.Range(0, random.Next(6, 20)).Select(_ => Item.Any(random)).ToList();
        var list = new DrawList();
        Record(list, items);
        var replayed = new PixelGridSink(Width, Height);
        replayed.Clear(Ground);
        list.Replay(replayed);
        var inOrder = new PixelGridSink(Width, Height);
        inOrder.Clear(Ground);
        for (int i = 0; i < list.Count; i++)
            DrawList.Apply(inOrder, list[i]);
        AssertSame(inOrder, replayed, $"seed {seed}");
    }

    /// <summary>
    /// A scrolled panel as the level grid draws it: an opaque card, a heading on it, a clear glass over most
    /// of it, and rows of boxes with labels moving under the glass's clip. Where the sink can tell the glass's
    /// colour over the card, a redrawn box paints the two as one fill away from the glass's edges and the
    /// heading: the pixels stay those of the whole frame, and fewer are painted.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 3f)]
    [InlineData(4f, 2.25f, 3f)]
    [InlineData(9.5f, 3f, 14f)]
    [InlineData(6f, -1.75f, 30f)]
    public void A_card_and_the_glass_over_it_fold_into_one_fill_with_the_same_pixels(float radius, float step, float headingTop)
    {
        var glass = new ScreenRect(20.25f, 22.5f, 100f, 60f);
        var folded = new PixelGridSink(PanelWidth, PanelHeight, tellsBlending: true);
        var layered = new PixelGridSink(PanelWidth, PanelHeight);
        var list = new DrawList();
        RecordPanel(list, glass, radius, headingTop, 0);
        foreach (var sink in (PixelGridSink[])[folded, layered])
        {
            sink.Clear(Ground);
            list.Replay(sink);
        }
        long foldedBefore = folded.Painted, layeredBefore = layered.Painted;
        for (int frame = 1; frame <= 8; frame++)
        {
            list.Next();
            RecordPanel(list, glass, radius, headingTop, frame * step);
            var damage = new Damage();
            damage.Reset(new ScreenRect(0, 0, PanelWidth, PanelHeight), false);
            list.FindDamage(damage);
            Assert.False(damage.Whole);
            DrawDamaged(list, damage, folded);
            DrawDamaged(list, damage, layered);
            var whole = new PixelGridSink(PanelWidth, PanelHeight);
            whole.Clear(Ground);
            list.Replay(whole);
            AssertSame(whole, folded, $"frame {frame}");
        }
        Assert.True(folded.Painted - foldedBefore < (layered.Painted - layeredBefore) * 0.8,
            $"folded boxes painted {folded.Painted - foldedBefore} pixels, layered ones {layered.Painted - layeredBefore}");
    }

    [Fact]
    public void A_frame_like_the_last_damages_nothing_and_a_moved_shape_damages_both_places()
    {
        var list = new DrawList();
        var items = new List<Item> { new(new ScreenRect(4, 4, 10, 10), 1, Vector2.Zero, Vector2.One, null), new(new ScreenRect(50, 30, 8, 8), 2, Vector2.Zero, Vector2.One, null) };
        Record(list, items);
        list.Next();
        Record(list, items);
        var damage = new Damage();
        damage.Reset(new ScreenRect(0, 0, Width, Height), false);
        list.FindDamage(damage);
        Assert.Equal(0, damage.Count);

        list.Next();
        items[1] = items[1] with { Offset = new Vector2(-30, 0) };
        Record(list, items);
        damage.Reset(new ScreenRect(0, 0, Width, Height), false);
        list.FindDamage(damage);
        Assert.False(damage.Whole);
        var boxes = Enumerable.Range(0, damage.Count).Select(i => damage[i]).ToList();
        Assert.Contains(boxes, b => Holds(b, new ScreenRect(50, 30, 8, 8)));
        Assert.Contains(boxes, b => Holds(b, new ScreenRect(20, 30, 8, 8)));
        Assert.DoesNotContain(boxes, b => b.Overlaps(new ScreenRect(4, 4, 10, 10)));
    }

    /// <summary>
    /// Scattered boxes merge into a few that overlap nowhere and still hold them all; boxes over most of the
    /// window make it whole.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(9, false)]
    [InlineData(30, false)]
    [InlineData(40, true)]
    public void Damage_keeps_a_few_boxes_holding_all_it_was_given(int size, bool whole)
    {
        var damage = new Damage();
        damage.Reset(new ScreenRect(0, 0, 220, 100), false);
        var given = new List<ScreenRect>();
        for (int i = 0; i < 8; i++)
        {
            var box = new ScreenRect(i * 25, i % 2 * 50, size, size);
            given.Add(box);
            damage.Add(box);
        }
        Assert.Equal(whole, damage.Whole);
        if (whole)
            return;
        Assert.InRange(damage.Count, 1, 4);
        foreach (var box in given)
            Assert.Contains(Enumerable.Range(0, damage.Count), i => Holds(damage[i], box));
        for (int i = 0; i < damage.Count; i++)
            for (int j = i + 1; j < damage.Count; j++)
                Assert.False(damage[i].Overlaps(damage[j]), $"boxes {damage[i]} and {damage[j]} overlap: their pixels are drawn twice");
    }

    [Fact]
    public void A_box_bridging_two_others_merges_them_into_one()
    {
        var damage = new Damage();
        damage.Reset(new ScreenRect(0, 0, 200, 100), false);
        damage.Add(new ScreenRect(0, 0, 10, 10));
        damage.Add(new ScreenRect(20, 0, 10, 10));
        damage.Add(new ScreenRect(8, 2, 14, 4));
        Assert.Equal(1, damage.Count);
        Assert.Equal(new ScreenRect(0, 0, 30, 10), damage[0]);
    }

    private static bool Holds(ScreenRect outer, ScreenRect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    /// <summary>Each damaged box drawn again as the kept picture does: from its covering call, cleared first when there is none.</summary>
    private static void DrawDamaged(DrawList list, Damage damage, PixelGridSink kept)
    {
        for (int i = 0; i < damage.Count; i++)
        {
            kept.Clip(damage[i]);
            int covering = list.LastCovering(damage[i]);
            if (covering < 0)
                kept.Clear(Ground);
            list.Replay(kept, damage[i], Math.Max(0, covering));
        }
    }

    /// <summary>The panel scrolled this far: card, heading, glass, then three rows of four labelled boxes in the glass's clip.</summary>
    private static void RecordPanel(DrawList list, ScreenRect glass, float radius, float headingTop, float scrolled)
    {
        list.Add(DrawKind.Rounded, new ScreenRect(1, 1, 148, 98), new Color32(250, 240, 230, 255), 7);
        list.Add(DrawKind.Text, new ScreenRect(20, headingTop, 0, 0), new Color32(40, 40, 80, 255), 5, name: "BAŞLIK");
        list.Add(DrawKind.Rounded, glass, new Color32(0, 0, 40, 28), radius);
        list.Add(DrawKind.Clip, glass);
        for (int i = 0; i < 12; i++)
        {
            var box = new ScreenRect(26.5f + i % 4 * 24, 26 + i / 4 * 20 - scrolled, 16, 14);
            list.Add(DrawKind.Rounded, box with { Y = box.Y + 3, Height = 10 }, new Color32(0, 0, 0, 45), 3);
            list.Add(DrawKind.Rounded, box, new Color32(79, 142, 247, 255), 3);
            list.Add(DrawKind.Text, new ScreenRect(box.X + 3, box.Y + 3, 0, 0), new Color32(255, 255, 255, 255), 4, name: (i + 1).ToString());
        }
        list.Add(DrawKind.EndClip, default);
    }

    /// <summary>
    /// A frame as the renderer makes one: each item drawn in order, inside its clip if it has one, moved and
    /// scaled about its centre if it is, and the calls all through a frame cache's recording.
    /// </summary>
    private static void Record(DrawList list, List<Item> items)
    {
        foreach (var item in items)
        {
            if (item.Clip is { } clip)
                list.Add(DrawKind.Clip, clip);
            if (item.Offset != Vector2.Zero)
                list.Add(DrawKind.PushOffset, new ScreenRect(item.Offset.X, item.Offset.Y, 0, 0));
            if (item.Scale != Vector2.One)
                list.Add(DrawKind.PushScale, new ScreenRect(item.Area.X + item.Area.Width / 2, item.Area.Y + item.Area.Height / 2, item.Scale.X, item.Scale.Y));
            // Some boxes are opaque: what lies under one that covers a damaged box is left out of that box's redraw.
            var colour = new Color32((byte)(item.Shade * 40), 90, (byte)(200 - item.Shade * 20), (byte)(item.Shade % 4 == 2 ? 255 : 200));
            switch (item.Shade % 4)
            {
                case 0:
                    list.Add(DrawKind.Text, item.Area, colour, item.Area.Height, name: new string('A', 1 + (int)(item.Area.Width / 8)));
                    break;
                case 1:
                    list.Add(DrawKind.RoundedOutline, item.Area, colour, 2, 1.5f);
                    break;
                default:
                    list.Add(DrawKind.Rectangle, item.Area, colour);
                    break;
            }
            if (item.Scale != Vector2.One)
                list.Add(DrawKind.PopTransform, default);
            if (item.Offset != Vector2.Zero)
                list.Add(DrawKind.PopTransform, default);
            if (item.Clip is not null)
                list.Add(DrawKind.EndClip, default);
        }
    }

    /// <summary>What an animation does between two frames: a shape recoloured, moved, scaled, clipped, added or gone.</summary>
    private static void Change(List<Item> items, Random random)
    {
        int changes = random.Next(1, 3);
        for (int c = 0; c < changes; c++)
        {
            int i = random.Next(items.Count);
            items[i] = random.Next(7) switch
            {
                0 => items[i] with { Shade = random.Next(8) },
                1 => items[i] with { Offset = new Vector2(random.Next(-20, 20) + 0.5f, random.Next(-10, 10)) },
                2 => items[i] with { Scale = new Vector2(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble()) },
                3 => items[i] with { Clip = random.Next(2) == 0 ? null : Item.AnyArea(random) },
                4 => items[i] with { Area = Item.AnyArea(random) },
                _ => items[i],
            };
            if (random.Next(6) == 0)
                items.Insert(random.Next(items.Count + 1), Item.Any(random));
            if (random.Next(6) == 0 && items.Count > 2)
                items.RemoveAt(random.Next(items.Count));
        }
    }

    private static void AssertSame(PixelGridSink expected, PixelGridSink actual, string where)
    {
        int differing = 0;
        for (int y = 0; y < expected.Height; y++)
            for (int x = 0; x < expected.Width; x++)
                differing += expected[x, y] == actual[x, y] ? 0 : 1;
        Assert.True(differing == 0, $"{differing} pixels differ from the whole frame at {where}");
    }

    private sealed record Item(ScreenRect Area, int Shade, Vector2 Offset, Vector2 Scale, ScreenRect? Clip)
    {
        public static Item Any(Random random) =>
            new(AnyArea(random), random.Next(8), Vector2.Zero, Vector2.One, random.Next(4) == 0 ? AnyArea(random) : null);

        public static ScreenRect AnyArea(Random random) =>
            new(random.Next(-8, Width) + 0.25f * random.Next(4), random.Next(-8, Height) + 0.5f * random.Next(2), random.Next(2, 40) + 0.3f, random.Next(2, 30) + 0.5f);
    }
}
