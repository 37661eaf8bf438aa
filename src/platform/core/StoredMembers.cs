using System.Collections.Concurrent;
using System.Reflection;

namespace Ropewright.Platform.Core;

/// <summary>
/// One stored member of a component or plain data type: a field or a property that scene files set and
/// template spawning copies.
/// </summary>
public sealed class StoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal StoredMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        ValueType = field.FieldType;
        Limits = field.GetCustomAttribute<LimitsAttribute>();
    }

    internal StoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        ValueType = property.PropertyType;
        Limits = property.GetCustomAttribute<LimitsAttribute>();
    }

    /// <summary>The member's name exactly as declared.</summary>
    public string Name { get; }

    /// <summary>The declared type of the value.</summary>
    public Type ValueType { get; }

    /// <summary>The range content files may give this member, or null for any value of its type.</summary>
    public LimitsAttribute? Limits { get; }

    /// <summary>Reads the value from <paramref name="owner"/>.</summary>
    public object? GetValue(object owner) => _field is not null ? _field.GetValue(owner) : _property!.GetValue(owner);

    /// <summary>Writes <paramref name="value"/> into <paramref name="owner"/>.</summary>
    public void SetValue(object owner, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(owner, value);
        }
        else
        {
            _property!.SetValue(owner, value);
        }
    }
}

/// <summary>
/// The stored members of a type: public instance fields (not readonly, not <see cref="NonSerializedAttribute"/>),
/// non-public fields marked <see cref="StoredAttribute"/>, and properties marked <see cref="StoredAttribute"/>;
/// base-class members first, in declaration order. Computed once per type.
/// </summary>
public static class StoredMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<StoredMember>> Cache = new();

    /// <summary>The stored members of <paramref name="type"/>.</summary>
    public static IReadOnlyList<StoredMember> Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>Finds a stored member by exact name, or null.</summary>
    public static StoredMember? Find(Type type, string name)
    {
        foreach (var member in Of(type))
        {
            if (member.Name == name)
            {
                return member;
            }
        }
        return null;
    }

    private static IReadOnlyList<StoredMember> Compute(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        var members = new List<StoredMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)) || field.Name.Contains('<'))
                {
                    continue;
                }
                if (field.IsPublic || field.IsDefined(typeof(StoredAttribute)))
                {
                    members.Add(new StoredMember(field));
                }
            }
            foreach (var property in t.GetProperties(flags).OrderBy(p => p.MetadataToken))
            {
                if (property.IsDefined(typeof(StoredAttribute)) && property.CanRead && property.CanWrite
                    && property.GetIndexParameters().Length == 0)
                {
                    members.Add(new StoredMember(property));
                }
            }
        }
        return members;
    }
}
