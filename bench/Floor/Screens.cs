using Raylib_cs;

namespace Harfiye.Floor;

/// <summary>The game's menu, puzzle 543 and full level grid, drawn by hand at the game's positions and colours.</summary>
internal static class Screens
{
    private static readonly Color Backdrop = new(38, 51, 107, 255), Night = new(27, 37, 80, 255), Ink = new(42, 47, 79, 255);
    private static readonly Color Card = new(255, 247, 232, 255), Gold = new(255, 201, 74, 255), GoldDeep = new(194, 124, 14, 255);
    private static readonly Color Coral = new(228, 87, 74, 255), Mint = new(30, 158, 106, 255), Sky = new(79, 142, 247, 255);
    private static readonly Color Violet = new(139, 108, 240, 255), Cursor = new(255, 138, 28, 255), Muted = new(154, 163, 199, 255), Slate = new(100, 109, 146, 255);
    private static readonly Color White = new(255, 255, 255, 255), Dim = new(12, 16, 36, 200), Glass = new(0, 0, 40, 28);
    private static readonly string[] Pool = ["T", "Ü", "K", "R", "T", "M", "A", "S", "N", "N", "İ", "E"];
    private static readonly string[] Numbers = [.. Enumerable.Range(1, GridScroll.Levels).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>The colour the window is cleared to: the backdrop, which no screen paints again, dimmed under the grid.</summary>
    public static Color Ground(string screen) => screen is "grid" or "scroll" ? Canvas.Through(Dim, Backdrop) : Backdrop;

    public static void Menu(Canvas c)
    {
        c.Text(40, 150, 720, 150, 120, Gold, "HARFİYE");
        c.Text(40, 290, 720, 50, 34, Muted, "HARFLERİ DİZ, KELİMEYİ BUL");
        CoinPill(c, 285, 370, 230, 86, 16, 56, 138, 64, 44);
        Button(c, 170, 520, 460, 124, Mint, 44, "OYNA");
        Button(c, 170, 665, 460, 104, Sky, 43.68f, "SEVİYELER");
        Button(c, 170, 790, 460, 104, Violet, 43.68f, "BAŞTAN BAŞLA");
        Button(c, 170, 915, 460, 104, Violet, 43.68f, "AYARLAR");
        Button(c, 40, c.FromBottom(1104), 340, 96, GoldDeep, 40.32f, "+50 ALTIN");
        Button(c, 420, c.FromBottom(1104), 340, 96, Coral, 40.32f, "DİĞER OYUNUMUZ");
        Button(c, 270, c.FromBottom(1240), 260, 90, Slate, 37.8f, "ÇIKIŞ");
        c.RightText(600, c.Height - 52, 180, 38, 30, Muted, "v1.0.0");
    }

    public static void Puzzle(Canvas c)
    {
        Button(c, 30, 30, 170, 80, Violet, 33.6f, "MENÜ");
        c.Rounded(305, 24, 190, 96, 30, Night);
        c.Text(310, 32, 180, 30, 24, Muted, "SEVİYE");
        c.Text(310, 58, 180, 56, 44, White, "543");
        CoinPill(c, 580, 30, 190, 80, 14, 52, 104, 60, 40);
        c.Rounded(35, 150, 730, 430, 40, Card, 10);
        c.Text(75, 180, 650, 370, 76, Ink, "KORONA VİRÜS", "KELİMESİNİ", "YASAKLAYAN ÜLKE");
        // Twelve slots fill the clue card's width; the pool's tiles are sized to them, in rows of six centred.
        const float slot = 59, tile = slot / 0.72f;
        for (int i = 0; i < 12; i++)
            c.Rounded(35 + i * (slot + 2), 640, slot, slot, 16, White, 5);
        c.Outline(42, 647, slot - 14, slot - 14, 9, 8, Cursor);
        float left = (800 - (6 * tile + 5 * 12)) / 2;
        for (int i = 0; i < Pool.Length; i++)
        {
            float x = left + i % 6 * (tile + 12), top = 815 + i / 6 * (tile + 16);
            c.Rounded(x, top, tile, tile, 16, White, 5);
            c.Text(x + 2, top, tile - 4, tile - 4, 64, Ink, Pool[i]);
        }
        Button(c, 40, c.FromBottom(1220), 230, 110, Sky, 44, "KARIŞTIR");
        Button(c, 285, c.FromBottom(1220), 230, 110, GoldDeep, 44, "İPUCU");
        c.Rounded(455, c.FromBottom(1206), 70, 46, 23, Coral);
        c.Text(455, c.FromBottom(1206), 70, 46, 28, White, "10");
        Button(c, 530, c.FromBottom(1220), 230, 110, Mint, 44, "+ ALTIN");
    }

    /// <summary>
    /// The menu dimmed under the level card, whose viewport shows the rows of the full grid that fit at the
    /// scroll's position; the highest level, the last, in the current level's gold.
    /// </summary>
    public static void Grid(Canvas c, float position)
    {
        float card = c.FromMiddle(80), view = card + 130;
        c.Dimmed(Dim, 50, card, 700, 1240);
        Menu(c);
        c.Undimmed();
        c.Rounded(50, card, 700, 1240, 40, Card, 10);
        c.Text(90, card + 30, 620, 78.4f, 56, Ink, "SEVİYELER");
        c.Rounded(70, view, 660, GridScroll.ViewHeight, 24, Glass);
        c.Clip(70, view, 660, GridScroll.ViewHeight);
        // Only the rows that reach into the view, with their shadows.
        int first = Math.Max(0, (int)((position - GridScroll.PaddingTop - GridScroll.Cell - 6) / GridScroll.Pitch));
        for (int i = first * 4; i < Numbers.Length; i++)
        {
            float x = 95 + i % 4 * GridScroll.Pitch, top = view + GridScroll.PaddingTop + i / 4 * GridScroll.Pitch - position;
            if (top > view + GridScroll.ViewHeight)
                break;
            bool current = i == Numbers.Length - 1;
            c.Rounded(x, top, GridScroll.Cell, GridScroll.Cell, 30, current ? Gold : Sky, 6);
            c.Text(x + 6, top + 6, 124, 124, 54, current ? Ink : White, Numbers[i]);
        }
        Raylib.EndScissorMode();
        Button(c, 270, card + 1120, 260, 90, Violet, 37.8f, "KAPAT");
    }

    /// <summary>The coin balance: a dark pill with a two-circle coin at its left and the count at its right.</summary>
    private static void CoinPill(Canvas c, float x, float top, float w, float h, float coinLeft, float coin, float labelWidth, float labelHeight, float size)
    {
        c.Rounded(x, top, w, h, h / 2, Night);
        float inset = coin * 0.14f, coinTop = top + (h - coin) / 2;
        c.Circle(x + coinLeft, coinTop, coin, GoldDeep);
        c.Circle(x + coinLeft + inset, coinTop + inset, coin * 0.72f, Gold);
        c.Text(x + w - 10 - labelWidth, top + (h - labelHeight) / 2, labelWidth, labelHeight, size, Gold, "50");
    }

    private static void Button(Canvas c, float x, float top, float w, float h, Color colour, float size, string caption)
    {
        c.Rounded(x, top, w, h, h / 2, colour, 7);
        c.Text(x, top, w, h, size, White, caption);
    }
}
