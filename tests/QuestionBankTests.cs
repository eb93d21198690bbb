/*
 * Checks the shipped question bank against exact counts, row numbers and texts. The bank is loaded
 * once into a static list that the tests only read. Rows count from 0, as levels do in code, so
 * moving or inserting a row shifts the numbers expected here. Many figures describe the data as a
 * whole, and a change to one clue, answer or pool may call for a new figure in more than one test.
 */
using System.Text;
using Harfiye.Data;

namespace Harfiye.Tests;

/// <summary>The shipped bank, figure by figure; an editor re-runs these after changing a clue.</summary>
public class QuestionBankTests
{
    private static readonly List<(string Question, string Answer, string Letters)> Bank = QuestionBank.Load();
    private const string AnswerAlphabet = "ABCDEFGHIJKLMNOPRSTUVWYZÇĞİÖŞÜ";

    private static IEnumerable<string> Answers => Bank.Select(e => e.Answer);

    [Fact]
    public void It_has_1035_entries_with_the_known_answer_lengths()
    {
        Assert.Equal(1035, Bank.Count);
        var lengths = Answers.GroupBy(a => a.Length).ToDictionary(g => g.Key, g => g.Count());
        // The counts add up to 1035, so a changed answer length moves two of them. No answer has a
        // single letter.
        var expected = new Dictionary<int, int> { [2] = 4, [3] = 35, [4] = 139, [5] = 217, [6] = 203, [7] = 156, [8] = 119, [9] = 78, [10] = 56, [11] = 17, [12] = 11 };
        Assert.Equal(expected.OrderBy(p => p.Key), lengths.OrderBy(p => p.Key));
    }

    [Fact]
    public void Answers_and_pools_use_their_alphabets()
    {
        Assert.Equal(AnswerAlphabet.Order(), Answers.SelectMany(a => a).Distinct().Order());
        Assert.All(Bank, e => Assert.True(e.Letters.All(c => AnswerAlphabet.Contains(c) || "QWX".Contains(c)), e.Letters));
        Assert.All("QWX", c => Assert.Contains(Bank, e => e.Letters.Contains(c)));
        Assert.Equal(98, Answers.Count(a => a.Contains('I')));
        Assert.Equal(400, Answers.Count(a => a.Contains('İ')));
    }

    [Fact]
    public void Every_answer_can_be_spelled_from_its_pool()
    {
        foreach (var (_, answer, letters) in Bank)
        {
            // Each letter is taken out of a copy as it is used, so a repeated letter must be in
            // the pool as often as in the answer: BESMELE uses three of the four E in
            // BESMELEZANKE.
            var left = letters.ToList();
            Assert.All(answer, c => Assert.True(left.Remove(c), $"{answer} cannot be spelled from {letters}"));
        }
    }

    [Fact]
    public void Pools_have_twelve_letters_and_mostly_begin_with_the_answer()
    {
        Assert.Equal([176, 212, 1031], Enumerable.Range(0, Bank.Count).Where(i => Bank[i].Letters.Length == 11));
        Assert.All(Bank.Where(e => e.Letters.Length != 11), e => Assert.Equal(12, e.Letters.Length));
        // These 998 and the 37 scattered pools below make up all 1035 rows.
        Assert.Equal(998, Bank.Count(e => e.Letters.StartsWith(e.Answer, StringComparison.Ordinal)));
        var scattered = Enumerable.Range(0, Bank.Count).Where(i => !Bank[i].Letters.StartsWith(Bank[i].Answer, StringComparison.Ordinal)).ToList();
        Assert.Equal(37, scattered.Count);
        // Assert.Subset takes the larger set first: rows 254 to 273 must all be scattered, such as
        // AY in NEPŞAMBYGUGÜ.
        Assert.Subset(scattered.ToHashSet(), Enumerable.Range(254, 20).ToHashSet());
        var whole = Bank.Where(e => e.Letters == e.Answer).ToList();
        // As many as there are answers of twelve letters, so each of those fills its pool and
        // leaves no spare letter.
        Assert.Equal(11, whole.Count);
        Assert.All(whole, e => Assert.Equal(12, e.Answer.Length));
    }

    [Fact]
    public void Answers_and_whole_puzzles_repeat_as_shipped()
    {
        // Counts the different answers that occur more than once, not the rows they fill.
        Assert.Equal(71, Answers.GroupBy(a => a).Count(g => g.Count() > 1));
        Assert.Equal([9, 102, 957], Enumerable.Range(0, Bank.Count).Where(i => Bank[i].Answer == "KÖPEK"));
        Assert.Equal(3, new[] { 9, 102, 957 }.Select(i => Bank[i].Question).Distinct().Count());
        // Outside the late repeats, an answer that comes back comes with another clue.
        // Turkish upper case without the system's culture data: i and ı first, then the plain rules.
        static string Upper(string clue) => clue.Replace('i', 'İ').Replace('ı', 'I').ToUpperInvariant();
        // Leaves out rows 1012 to 1032, the 21 late repeats checked below.
        var early = Enumerable.Range(0, Bank.Count).Where(i => i is < 1012 or > 1032);
        // Clues are trimmed and put in upper case before they are compared, so two that differ
        // only in case or outer blanks count as the same clue and fail.
        Assert.All(early.GroupBy(i => Bank[i].Answer).Where(g => g.Count() > 1), g =>
            Assert.Equal(g.Count(), g.Select(i => Bank[i].Question.Trim(' ', '\u00a0')).Select(Upper).Distinct().Count()));
        Assert.Equal(Bank[594], Bank[1012]);
        // Looks up the source of each late row among rows 594 to 672 by answer and trimmed clue.
        // Single throws when there is no match or more than one, so each late row has exactly one
        // source.
        var sources = Enumerable.Range(1012, 21).Select(i =>
            Enumerable.Range(594, 79).Single(j => Bank[j].Answer == Bank[i].Answer && Bank[j].Question.Trim() == Bank[i].Question.Trim())).ToList();
        Assert.Equal(21, sources.Distinct().Count());
        // The sources do not come in rising order, so a late row's source cannot be found by a
        // fixed offset.
        Assert.NotEqual(sources.Order(), sources);
        // Subtracting 1012 turns a row number into a position in sources. Pools are compared apart
        // because more than ten of the 21 differ from their source.
        Assert.True(Enumerable.Range(1012, 21).Count(i => Bank[i].Letters != Bank[sources[i - 1012]].Letters) > 10);
    }

    [Fact]
    public void Clues_keep_their_lengths_case_and_spacing()
    {
        var lengths = Bank.Select(e => e.Question.Length).ToList();
        Assert.Equal(4, lengths.Min());
        Assert.Equal(188, lengths.Max());
        Assert.Equal([895], Enumerable.Range(0, Bank.Count).Where(i => lengths[i] == 4));
        Assert.Equal(60, Bank.Count(e => e.Question.Any(char.IsLower)));
        // Only plain spaces count here; a no-break space at the edge does not.
        Assert.Equal(21, Bank.Count(e => e.Question.StartsWith(' ') || e.Question.EndsWith(' ')));
        var nbsp = Bank.Where(e => e.Question.Contains('\u00a0')).ToList();
        Assert.Equal(7, nbsp.Count);
        // The two trims together must take off exactly one character.
        Assert.All(nbsp, e => Assert.True(e.Question.Trim(' ').Trim('\u00a0').Length == e.Question.Length - 1, e.Question));
        Assert.Equal(8, Bank.Count(e => e.Question.Contains("  ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows cover the edges of the bank: the first and last level, a pool of eleven letters
    /// (176), a scattered pool (254), a pool equal to its answer (542) and the shortest clue (895).
    /// </summary>
    [Theory]
    [InlineData(0, "BALIK TUTMAYA YARAYAN DÜZENEK", "OLTA", "OLTAKTEORSNM")]
    [InlineData(5, "KIRMIZI", "AL", "KAKTÜSLERDNF")]
    [InlineData(176, "İÇİNDE KAN AKAN BORU", "DAMAR", "DAMARKANLPE")]
    [InlineData(254, "İKİ TEPE ARASINDA GÜMÜŞ TEPSİ", "AY", "NEPŞAMBYGUGÜ")]
    [InlineData(542, "KORONA VİRÜS KELİMESİNİ YASAKLAYAN ÜLKE", "TÜRKMENİSTAN", "TÜRKMENİSTAN")]
    [InlineData(895, "BÜYÜ", "EFSUN", "EFSUNOLABİLE")]
    [InlineData(1034, "ESİRGEYEN VE BAĞIŞLAYAN ALLAHIN ADI İLE ANLAMINA GELEN VE BİR İŞE BAŞLARKEN SÖYLENİLEN SÖZ", "BESMELE", "BESMELEZANKE")]
    public void Known_rows_are_exact(int index, string clue, string answer, string pool) =>
        Assert.Equal((clue, answer, pool), Bank[index]);

    [Fact]
    public void Other_known_texts_are_exact()
    {
        Assert.Equal(Bank[4].Letters, Bank[5].Letters);
        // The mixed case is part of the expected text, so a tidied clue needs the same change
        // here.
        Assert.Equal("'AnlamsIz ve faydasIz yere' anlamInda bİr söz", Bank[8].Question);
        Assert.Equal("SADECE KARBONDAN OLUŞAN DEĞERLi TAŞ", Bank[1008].Question);
        Assert.Equal("KIZILDERİLİ", Bank[290].Answer);
        Assert.Contains("VANGÖLÜ", Answers);
        Assert.Contains("AŞIKVEYSEL", Answers);
    }

    [Fact]
    public void The_shipped_file_writes_no_break_spaces_as_escapes()
    {
        // Reads the resource as raw text, because parsing would turn each escape into the
        // character and hide the difference.
        using var stream = typeof(QuestionBank).Assembly.GetManifestResourceStream(QuestionBank.ResourceName)!;
        string raw = new StreamReader(stream, Encoding.UTF8).ReadToEnd();
        Assert.DoesNotContain('\u00a0', raw);
        Assert.Contains("\\u00a0", raw);
    }
}
