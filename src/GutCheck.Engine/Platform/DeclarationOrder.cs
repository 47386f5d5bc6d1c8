using System.Reflection;
using System.Text.Json.Serialization.Metadata;

namespace GutCheck.Engine;

/// <summary>
/// Puts a type's JSON members in the order they are declared. The serializer on its own lists properties before
/// fields and derived members before inherited ones. Fields and properties are numbered in separate metadata
/// tables, so a property is placed by its compiler-made backing field, which sits among the fields in source order.
/// </summary>
static class DeclarationOrder
{
    public static void Apply(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Properties.Count < 2) return;
        var ordered = new List<(int Depth, int Token, JsonPropertyInfo Property)>();
        foreach (var property in typeInfo.Properties)
        {
            // Members marked [JsonIgnore] are listed without accessors; they are never written, so their place is moot.
            if (property.Get is null && property.Set is null)
            {
                ordered.Add((int.MaxValue, 0, property));
                continue;
            }
            var field = property.AttributeProvider switch
            {
                FieldInfo f => f,
                PropertyInfo p => BackingField(p) ?? throw new EngineUsageException(
                    $"{typeInfo.Type.Name}.{p.Name} has no place in declaration order: only fields and auto-properties can be written; mark it [JsonIgnore]"),
                _ => throw new EngineUsageException($"{typeInfo.Type.Name}.{property.Name} is not a field or a property"),
            };
            ordered.Add((Depth(field.DeclaringType!), field.MetadataToken, property));
        }
        ordered.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Token.CompareTo(b.Token));
        typeInfo.Properties.Clear();
        foreach (var (_, _, property) in ordered) typeInfo.Properties.Add(property);
    }

    static FieldInfo? BackingField(PropertyInfo property) =>
        property.DeclaringType!.GetField($"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }
}
