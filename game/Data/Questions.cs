namespace Harfiye.Data;

/// <summary>One level of the bank: the clue, the word to spell and the pool of letter tiles.</summary>
public sealed class Questions
{
    public string Question { get; set; } = "";

    public string Answer { get; set; } = "";

    public char[] Letters { get; set; } = [];
}
