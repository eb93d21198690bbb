/*
 * Feeds short JSON texts to QuestionBank.Parse to check what it keeps and what it refuses. The
 * last test instead opens a level in a running game, because the shuffle works on the records in
 * MenuManager.QuestionsList.
 */
using System.Text;
using Harfiye.Data;
using Harfiye.Menu;
using Harfiye.Tests.Support;

namespace Harfiye.Tests;

public class QuestionBankLoaderTests
{
    private static List<(string Question, string Answer, string Letters)> Parse(string json) =>
        QuestionBank.Parse(new MemoryStream(Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void Clue_whitespace_is_kept_exactly()
    {
        // The doubled backslash hands the parser a JSON escape, which must come back as a real
        // no-break space.
        var bank = Parse("[{\"Question\": \" İKİ  BOŞLUK\\u00a0\", \"Answer\": \"AY\", \"Letters\": \"AYBC\"}]");
        Assert.Equal(" İKİ  BOŞLUK\u00a0", bank[0].Question);
    }

    /// <summary>
    /// Entries are counted from 0 in the messages. In the second row entry 0 is sound, yet the
    /// fault in entry 1 still refuses the whole bank.
    /// </summary>
    [Theory]
    [InlineData("{\"Question\": \"X\"}", "must be a JSON array")]
    [InlineData("[{\"Question\": \"A\", \"Answer\": \"AL\", \"Letters\": \"ALX\"}, {\"Question\": \"B\", \"Letters\": \"X\"}]", "entry 1 has no text field \"Answer\"")]
    [InlineData("[{\"Question\": \"A\", \"Answer\": 5, \"Letters\": \"X\"}]", "entry 0 has no text field \"Answer\"")]
    [InlineData("[{\"Question\": \"A\", \"Answer\": \"\", \"Letters\": \"X\"}]", "entry 0 has an answer of 0 letters")]
    [InlineData("[7]", "entry 0 is not an object")]
    [InlineData("[{\"Question\": ", "not valid JSON")]
    public void A_damaged_bank_is_refused_whole_naming_the_fault(string json, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => Parse(json));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Records_own_their_pools_so_shuffling_level_4_leaves_level_5_alone()
    {
        using var run = new GameRun();
        var four = MenuManager.QuestionsList[4];
        var five = MenuManager.QuestionsList[5];
        Assert.Equal(1035, MenuManager.QuestionsList.Count);
        Assert.Equal(new string(four.Letters), new string(five.Letters));
        Assert.NotSame(four.Letters, five.Letters);
        string stored = new(five.Letters);
        // A shuffle can by chance give back the stored order, so the level is opened up to five
        // times until the order differs.
        for (int attempt = 0; attempt < 5 && new string(four.Letters) == stored; attempt++)
            run.Open(4);
        Assert.NotEqual(stored, new string(four.Letters));
        Assert.Equal("KAKTÜSLERDNF", new string(five.Letters));
    }
}
