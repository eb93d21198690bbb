using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Harfiye.Menu;

namespace Harfiye.Tests.Support;

/// <summary>
/// Puts every static field of the game back to its process-start value, as a fresh run would have it.
/// The start values are read once, right after each type's initialiser; an empty collection is
/// restored as a new empty one, so nothing of an earlier run leaks through a shared list.
/// </summary>
public static class StaticReset
{
    private static readonly List<(FieldInfo Field, object? Value, Type? EmptyCollection)> StartValues = Snapshot();

    public static void Game()
    {
        foreach (var (field, value, empty) in StartValues)
            field.SetValue(null, empty is not null ? Activator.CreateInstance(empty) : value);
    }

    private static List<(FieldInfo, object?, Type?)> Snapshot()
    {
        var values = new List<(FieldInfo, object?, Type?)>();
        foreach (var type in typeof(MenuManager).Assembly.GetTypes().Where(t => !t.Name.Contains('<') && !t.ContainsGenericParameters))
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.IsLiteral || field.IsInitOnly)
                    continue;
                object? value = field.GetValue(null);
                if (value is ICollection { Count: 0 })
                    values.Add((field, null, value.GetType()));
                else if (value is null || field.FieldType.IsValueType)
                    values.Add((field, value, null));
                else
                    throw new InvalidOperationException($"{type.Name}.{field.Name} starts with a shared object that a reset cannot restore.");
            }
        }
        return values;
    }
}
