namespace Harfiye.Platform.Rendering;

/// <summary>
/// The parts of the window a frame must draw again: a few whole-pixel boxes, merged as they come, or the
/// whole window once they would cover most of it anyway.
/// </summary>
internal sealed class Damage
{
    /// <summary>Each box costs a pass over the frame's calls; past this many the two that waste least merge.</summary>
    private const int MostBoxes = 4;

    /// <summary>Boxes covering this share of the window draw as one whole frame, saving the passes.</summary>
    private const float WholeShare = 0.6f;
    private readonly ScreenRect[] boxes = new ScreenRect[MostBoxes + 1];
    private ScreenRect window;

    public int Count { get; private set; }

    public bool Whole { get; private set; }

    public ScreenRect this[int index] => boxes[index];

    public void Reset(ScreenRect windowArea, bool whole)
    {
        window = windowArea;
        Count = 0;
        Whole = whole;
    }

    public void Add(ScreenRect area)
    {
        var box = area.OuterPixels().Intersect(window);
        if (Whole || box.IsEmpty)
            return;
        Absorb(box);
        if (Count > MostBoxes)
            MergeCheapest();
        Settle();
    }

    /// <summary>Keeps the box, taking in every box it overlaps, again as it grows: no pixel is drawn twice.</summary>
    private void Absorb(ScreenRect box)
    {
        for (int i = 0; i < Count; i++)
            if (boxes[i].Overlaps(box))
            {
                box = box.Union(boxes[i]);
                boxes[i] = boxes[--Count];
                i = -1;
            }
        boxes[Count++] = box;
    }

    /// <summary>Turns into the whole window once the boxes cover most of it.</summary>
    private void Settle()
    {
        float area = 0;
        for (int i = 0; i < Count; i++)
            area += boxes[i].Area;
        if (area >= window.Area * WholeShare)
            Whole = true;
    }

    private void MergeCheapest()
    {
        int a = 0, b = 1;
        float least = float.MaxValue;
        for (int i = 0; i < Count; i++)
            for (int j = i + 1; j < Count; j++)
            {
                float waste = boxes[i].Union(boxes[j]).Area - boxes[i].Area - boxes[j].Area;
                if (waste < least)
                    (least, a, b) = (waste, i, j);
            }
        var merged = boxes[a].Union(boxes[b]);
        boxes[b] = boxes[--Count];
        boxes[a] = boxes[--Count];
        Absorb(merged);
    }
}
