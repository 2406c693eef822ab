using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace KlonxFlurr.Engine;

/// <summary>
/// Makes a copied component independent of its original, as a scene editor's serialised fields would be:
/// references to objects, transforms and components inside the copied tree are pointed at their copies;
/// arrays, lists and dictionaries are copied rather than shared (their items re-pointed the same way,
/// nested ones copied too); delegates bound to something inside the tree (a button's click bound to a
/// method of a component, directly or through a lambda) are bound to the copy instead. Anything else
/// (pictures, clips, records shared on purpose) stays shared.
/// </summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ClosureFieldsByType = new();
    private static readonly MethodInfo ShallowCopy = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Re-points and un-shares the fields of <paramref name="copy"/>; <paramref name="copies"/> maps originals to copies.</summary>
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

    // The copies of lists and dictionaries are made by their runtime type; the dependencies keep the
    // constructors (and the comparer) of every instantiation a trimmed or native build compiles.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(Dictionary<,>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<> and Dictionary<,> constructors are kept by the dynamic dependencies above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Dictionary<,>.Comparer is kept by the dynamic dependency above.")]
    private static object Map(object value, Dictionary<object, object> copies)
    {
        switch (value)
        {
            case GameObject or Transform or Component:
                return copies.TryGetValue(value, out object? mapped) ? mapped : value;
            case Delegate d:
                return MapDelegate(d, copies);
            case Array array:
                {
                    var clone = (Array)array.Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (int i = 0; i < clone.Length; i++)
                        {
                            if (clone.GetValue(i) is { } item)
                                clone.SetValue(Map(item, copies), i);
                        }
                    }
                    return clone;
                }
            case IList when IsGeneric(value, typeof(List<>)) && value.GetType().GetGenericArguments()[0].IsValueType:
                return Activator.CreateInstance(value.GetType(), value)!;
            case IList list when IsGeneric(value, typeof(List<>)):
                {
                    var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? item in list)
                        clone.Add(item is null ? null : Map(item, copies));
                    return clone;
                }
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
                {
                    // Same key comparer as the original, so lookups behave the same in the copy.
                    object? comparer = value.GetType().GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
                    var clone = (IDictionary)Activator.CreateInstance(value.GetType(), comparer)!;
                    foreach (DictionaryEntry entry in dictionary)
                        clone.Add(Map(entry.Key, copies), entry.Value is null ? null : Map(entry.Value, copies));
                    return clone;
                }
            default:
                return value;
        }
    }

    // A delegate on a component, object or transform of the tree is bound to its copy; one on a lambda's
    // captured variables gets its own copy of them when they hold something of the tree.
    private static Delegate MapDelegate(Delegate d, Dictionary<object, object> copies)
    {
        Delegate[] calls = d.GetInvocationList();
        if (calls.Length > 1)
        {
            var mapped = new Delegate[calls.Length];
            bool changed = false;
            for (int i = 0; i < calls.Length; i++)
            {
                mapped[i] = MapDelegate(calls[i], copies);
                changed |= !ReferenceEquals(mapped[i], calls[i]);
            }
            return changed ? Delegate.Combine(mapped)! : d;
        }
        object? target = d.Target;
        if (target is null)
            return d;
        object newTarget = target switch
        {
            GameObject or Transform or Component => copies.TryGetValue(target, out object? mapped) ? mapped : target,
            _ when IsClosure(target) => MapClosure(target, copies),
            _ => target,
        };
        return ReferenceEquals(newTarget, target) ? d : Delegate.CreateDelegate(d.GetType(), newTarget, d.Method);
    }

    // The compiler's object for a lambda's captured variables: copied only when it reaches into the tree,
    // so variables shared with other code stay shared otherwise.
    private static object MapClosure(object closure, Dictionary<object, object> copies)
    {
        if (copies.TryGetValue(closure, out object? done))
            return done;
        copies[closure] = closure;
        FieldInfo[] fields = ClosureFields(closure.GetType());
        var values = new object?[fields.Length];
        bool changed = false;
        for (int i = 0; i < fields.Length; i++)
        {
            object? value = fields[i].GetValue(closure);
            values[i] = value switch
            {
                null => null,
                GameObject or Transform or Component or Delegate => Map(value, copies),
                _ when IsClosure(value) => MapClosure(value, copies),
                _ => value,
            };
            changed |= !ReferenceEquals(values[i], value);
        }
        if (!changed)
            return closure;
        object clone = ShallowCopy.Invoke(closure, null)!;
        copies[closure] = clone;
        for (int i = 0; i < fields.Length; i++)
            fields[i].SetValue(clone, values[i]);
        return clone;
    }

    // A native build keeps no field metadata of the compiler's closure classes, so a lambda there cannot
    // be re-pointed: that fails loudly rather than leaving the copy bound to the template. Lambdas that
    // capture nothing (the compiler's shared "<>c" object) need no re-pointing.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Closure classes cannot be annotated; a native build without their fields throws below.")]
    private static FieldInfo[] ClosureFields(Type closure)
    {
        if (ClosureFieldsByType.TryGetValue(closure, out FieldInfo[]? known))
            return known;
        FieldInfo[] fields = closure.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (fields.Length == 0 && !RuntimeFeature.IsDynamicCodeSupported && closure.Name.Contains("DisplayClass", StringComparison.Ordinal))
            throw new NotSupportedException($"a copied component holds a lambda ({closure.Name}) that a native build cannot re-point; bind a method instead");
        return ClosureFieldsByType[closure] = fields;
    }

    private static bool IsClosure(object value) => value.GetType().IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && value.GetType().IsClass;

    private static bool IsGeneric(object value, Type definition) => value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    // Every type from the component's own up to Component is a component type, whose fields the
    // annotation on Component keeps through trimming.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types of a component are component types, annotated through Component.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (FieldsByType.TryGetValue(type, out FieldInfo[]? known))
            return known;
        var fields = new List<FieldInfo>();
        for (Type? at = type; at is not null && at != typeof(Component); at = at.BaseType)
        {
            foreach (FieldInfo f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType)
                    fields.Add(f);
            }
        }
        return FieldsByType[type] = [.. fields];
    }
}
