namespace Harfiye.Puzzle;

/// <summary>
/// Turkish upper case for a typed letter, without the system's culture data (a self-contained
/// build may run where none is installed): i → İ and ı → I, every other letter by the plain rule.
/// </summary>
public static class TurkishCase
{
    public static char Upper(char letter) => letter switch
    {
        'i' => 'İ',
        'ı' => 'I',
        >= 'a' and <= 'z' => (char)(letter - 32),
        // Latin-1 letters: à to þ less the division sign sit 32 above their capitals.
        >= 'à' and <= 'þ' and not '÷' => (char)(letter - 32),
        // Latin Extended-A pairs (ğ, ş and the rest): the small letter follows its capital.
        >= 'Ā' and <= 'ķ' or >= 'Ŋ' and <= 'ŷ' when letter % 2 == 1 => (char)(letter - 1),
#pragma warning disable RS0030 // This is TurkishCase: the letters with a Turkish rule are above, the rest take the plain one.
        _ => char.ToUpperInvariant(letter),
#pragma warning restore RS0030
    };

    /// <summary>The letter a player without a Turkish layout means when the pool lacks the one typed.</summary>
    public static char? Twin(char upper) => upper switch
    {
        'I' => 'İ',
        'İ' => 'I',
        'S' => 'Ş',
        'G' => 'Ğ',
        'C' => 'Ç',
        'O' => 'Ö',
        'U' => 'Ü',
        _ => null,
    };
}
