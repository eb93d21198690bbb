namespace Harfiye.Platform.Input;

/// <summary>
/// A component that hears the keyboard while its object is shown: typed characters, in the
/// keyboard layout's own letters, and the keys that neither the focus nor a shortcut took.
/// </summary>
public interface IKeyListener
{
    void OnCharacter(char typed);

    void OnKey(KeyPress press);
}
