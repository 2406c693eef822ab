using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace KlonxFlurr.Engine;

/// <summary>
/// Makes a copied component independent of its original: references to objects, transforms and
/// components inside the copied tree are pointed at their copies, and arrays and lists are copied
/// rather than shared (as a scene editor's serialised fields would be).
/// </summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static void Repoint(Component copy, Dictionary<object, object> copies)
    {
        foreach (FieldInfo field in FieldsOf(copy.GetType()))
        {
            object? value = field.GetValue(copy);
            if (value is null)
                continue;
            object? replaced = Map(value, copies);
            if (!ReferenceEquals(replaced, value))
                field.SetValue(copy, replaced);
        }
    }

    private static object? Map(object value, Dictionary<object, object> copies)
    {
        switch (value)
        {
            case GameObject or Transform or Component:
                return copies.TryGetValue(value, out object? mapped) ? mapped : value;
            case Array array:
                {
                    var clone = (Array)array.Clone();
                    if (IsSceneReference(array.GetType().GetElementType()!))
                    {
                        for (int i = 0; i < clone.Length; i++)
                        {
                            if (clone.GetValue(i) is { } item)
                                clone.SetValue(Map(item, copies), i);
                        }
                    }
                    return clone;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    bool repoint = IsSceneReference(value.GetType().GetGenericArguments()[0]);
                    foreach (object? item in list)
                        clone.Add(repoint && item is not null ? Map(item, copies) : item);
                    return clone;
                }
            default:
                return value;
        }
    }

    private static bool IsSceneReference(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type == typeof(object);

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? at = t; at is not null && at != typeof(Component); at = at.BaseType)
        {
            foreach (FieldInfo f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly || f.FieldType.IsArray || f.FieldType.IsGenericType)
                    fields.Add(f);
            }
        }
        return [.. fields];
    });
}
