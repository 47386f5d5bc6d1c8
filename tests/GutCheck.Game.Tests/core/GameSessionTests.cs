using System.Reflection;
using System.Runtime.CompilerServices;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Core;

public class GameSessionTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Every class-wide field of the game that can hold a behaviour: the singletons, whatever they are called.</summary>
    static List<FieldInfo> ClassWideBehaviourFields() =>
    [
        .. typeof(GameSession).Assembly.GetTypes()
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(field => !field.IsLiteral && !field.IsInitOnly && typeof(Behaviour).IsAssignableFrom(field.FieldType)),
    ];

    [Fact]
    public void A_new_session_forgets_every_class_wide_singleton_of_the_game()
    {
        var fields = ClassWideBehaviourFields();
        Assert.Contains(fields, field => field.DeclaringType == typeof(GameManager));
        Assert.Contains(fields, field => field.DeclaringType == typeof(AudioSystem));
        // Any object of the right class stands for the previous session's singleton; the reset must only drop it.
        foreach (var field in fields) field.SetValue(null, RuntimeHelpers.GetUninitializedObject(field.FieldType));

        world.Relaunch();

        Assert.Empty(fields.Where(field => field.GetValue(null) is not null).Select(field => $"{field.DeclaringType!.Name}.{field.Name}"));
    }
}
