/*
 * Checks how TextLayout breaks a label into lines and picks its font size, with no real font
 * involved. Wrap is tested alone for the break points, then Fit for lines and size together. Both
 * take Measure as a delegate, so expected widths can be worked out by counting characters.
 */
using Harfiye.Platform.Core;
using Harfiye.Platform.Ui;

namespace Harfiye.Tests;

/// <summary>Line breaking and shrinking of labels, measured with a font whose every character is half the size wide.</summary>
public class TextLayoutTests
{
    /// <summary>
    /// A fixed width per character keeps the sums exact: 12 characters at size 40 are 12 * 40 * 0.5
    /// = 240.
    /// </summary>
    private static float Measure(string text, float size) => text.Length * size * 0.5f;

    /// <summary>
    /// "BİR İKİ ÜÇ" is ten characters and fills 100 exactly, so an equal width still fits. The 14
    /// letters of "KAĞITHANELİLER" need 140 and stay whole, since a word is not split.
    /// </summary>
    [Theory]
    // Ten units a character at size 20: a width of 100 holds ten characters.
    [InlineData("KISA SÖZ", 100, new[] { "KISA SÖZ" })]
    [InlineData("BİR İKİ ÜÇ DÖRT", 100, new[] { "BİR İKİ ÜÇ", "DÖRT" })]
    [InlineData("KAĞITHANELİLER GELDİ", 100, new[] { "KAĞITHANELİLER", "GELDİ" })]
    [InlineData("İĞDIR ŞİŞLİ ÇIĞ", 60, new[] { "İĞDIR", "ŞİŞLİ", "ÇIĞ" })]
    [InlineData("50\u00A0ALTIN KAZAN", 80, new[] { "50\u00A0ALTIN", "KAZAN" })]
    [InlineData("SORU\nCEVAP BURADA", 100, new[] { "SORU", "CEVAP", "BURADA" })]
    [InlineData("A  B", 100, new[] { "A  B" })]
    public void Wrapping_breaks_only_at_plain_spaces_and_keeps_every_letter(string content, float width, string[] expected)
    {
        var lines = new TextLayout().Wrap(content, width, 20, Measure);
        Assert.Equal(expected, lines);
        // Only plain spaces and line breaks are taken out before comparing, so a lost no-break
        // space would fail here.
        Assert.Equal(content.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal),
            string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
    }

    /// <summary>
    /// From 40 in steps of two, 26 gives 156 and 24 gives 144, the first width within 150. A floor
    /// of 30 stops at 180 wide, and a floor of 0 means no shrinking. Wrapped, "ÇIĞLIK" needs 120
    /// and fits at 40.
    /// </summary>
    [Theory]
    // 12 characters at size 40 are 240 wide; the box is 150 wide and one line high at most sizes.
    [InlineData(false, 20, 24)]
    [InlineData(false, 30, 30)]
    [InlineData(false, 0, 40)]
    [InlineData(true, 20, 40)]
    public void A_long_label_shrinks_in_steps_of_two_to_the_largest_size_that_fits_but_never_below_its_floor(bool wrap, float floor, float expected)
    {
        var text = new Text { Content = "ÇIĞLIK ATTIM", FontSize = 40, MinFontSize = floor, Wrap = wrap };
        var (lines, size) = new TextLayout().Fit(text, new CanvasRect(0, 0, 150, 100), Measure);
        Assert.Equal(expected, size);
        Assert.Equal(wrap ? ["ÇIĞLIK", "ATTIM"] : ["ÇIĞLIK ATTIM"], lines);
    }

    [Fact]
    public void One_layout_serves_text_after_text_as_a_fresh_one_would()
    {
        // Longer and shorter texts in turn, so that kept lines and lists of another length are met.
        (string Content, bool Wrap)[] texts =
        [
            ("BİR İKİ ÜÇ DÖRT BEŞ ALTI", true), ("A", false), ("SORU\nCEVAP BURADA", true), ("B", false),
            ("BİR İKİ ÜÇ DÖRT BEŞ ALTI", true), ("BİR İKİ ÜÇ DÖRT BEŞ ALTA", true), ("", false), ("  ", true),
        ];
        // This layout is kept through the loop while each expected result comes from a new one, so
        // anything left over from the text before shows as a difference.
        var layout = new TextLayout();
        var box = new CanvasRect(0, 0, 120, 400);
        foreach (var (content, wrap) in texts)
        {
            var text = new Text { Content = content, FontSize = 20, Wrap = wrap };
            var expected = new TextLayout().Fit(text, box, Measure);
            var (lines, size) = layout.Fit(text, box, Measure);
            Assert.Equal(expected.Lines, lines);
            Assert.Equal(expected.Size, size);
        }
    }

    [Fact]
    public void A_one_word_label_is_its_own_line_without_a_copy()
    {
        // Built at run time so that it is an object of its own; Assert.Same compares references,
        // and an equal copy would fail.
        string content = new('Ş', 1);
        var (lines, _) = new TextLayout().Fit(new Text { Content = content }, new CanvasRect(0, 0, 100, 100), Measure);
        Assert.Same(content, Assert.Single(lines));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_of_the_text_start_new_lines()
    {
        // The longer line is 18 characters, 180 wide at size 20, so the box of 1000 gives no cause
        // to shrink or break at the space.
        var text = new Text { Content = "İLERLEMEN SİLİNSİN\nMİ?", FontSize = 20 };
        var (lines, size) = new TextLayout().Fit(text, new CanvasRect(0, 0, 1000, 100), Measure);
        Assert.Equal(["İLERLEMEN SİLİNSİN", "Mİ?"], lines);
        Assert.Equal(20, size);
    }
}
