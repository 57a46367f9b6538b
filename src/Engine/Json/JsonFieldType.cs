using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace FanAR.Engine.Json;

internal enum JsonFieldKind
{
    Int,
    Long,
    Float,
    Double,
    Bool,
    String,
    Record,
    List,
}

/// <summary>What a record field holds, worked out once per type: the kinds JSON records may use.</summary>
internal sealed class JsonFieldType
{
    private static readonly ConcurrentDictionary<Type, JsonFieldType> known = new();

    private IReadOnlyList<FieldInfo>? fields;

    private IReadOnlySet<FieldInfo> optionalTexts = new HashSet<FieldInfo>();

    private JsonFieldType(Type type, JsonFieldKind kind, JsonFieldType? element = null)
    {
        Type = type;
        Kind = kind;
        Element = element;
    }

    public Type Type { get; }

    public JsonFieldKind Kind { get; }

    /// <summary>The element type of a list.</summary>
    public JsonFieldType? Element { get; }

    /// <summary>A record's public instance fields, base class first, each class in declaration order.</summary>
    public IReadOnlyList<FieldInfo> Fields =>
        fields ?? throw new InvalidOperationException("not a record");

    public static JsonFieldType Of(Type type) =>
        known.TryGetValue(type, out var found) ? found : Build(type, []);

    /// <summary>The value a field of this type starts with: 0, false, empty text, an empty record or list.</summary>
    public object Initial() =>
        Kind switch
        {
            JsonFieldKind.Int => 0,
            JsonFieldKind.Long => 0L,
            JsonFieldKind.Float => 0f,
            JsonFieldKind.Double => 0d,
            JsonFieldKind.Bool => false,
            JsonFieldKind.String => "",
            _ => NewInstance(),
        };

    /// <summary>A new record (its null record, list and text fields filled in) or an empty list.</summary>
    public object NewInstance()
    {
        var instance = Activator.CreateInstance(Type)!;
        if (Kind == JsonFieldKind.Record)
            FillMissing(instance);
        return instance;
    }

    /// <summary>Gives every null text (unless marked <see cref="JsonOptionalAttribute"/>), record and list field of <paramref name="record"/> its initial value.</summary>
    public void FillMissing(object record)
    {
        foreach (var field in Fields)
        {
            if (field.GetValue(record) is null && !optionalTexts.Contains(field))
                field.SetValue(record, Of(field.FieldType).Initial());
        }
    }

    public IList NewList() => (IList)Activator.CreateInstance(Type)!;

    private static JsonFieldType Build(Type type, HashSet<Type> recordsBeingBuilt)
    {
        if (known.TryGetValue(type, out var found))
            return found;
        var fieldType = type switch
        {
            _ when type == typeof(int) => new JsonFieldType(type, JsonFieldKind.Int),
            _ when type == typeof(long) => new JsonFieldType(type, JsonFieldKind.Long),
            _ when type == typeof(float) => new JsonFieldType(type, JsonFieldKind.Float),
            _ when type == typeof(double) => new JsonFieldType(type, JsonFieldKind.Double),
            _ when type == typeof(bool) => new JsonFieldType(type, JsonFieldKind.Bool),
            _ when type == typeof(string) => new JsonFieldType(type, JsonFieldKind.String),
            { IsGenericType: true } when type.GetGenericTypeDefinition() == typeof(List<>) =>
                new JsonFieldType(
                    type,
                    JsonFieldKind.List,
                    Build(type.GetGenericArguments()[0], recordsBeingBuilt)
                ),
            _ => BuildRecord(type, recordsBeingBuilt),
        };
        return known.GetOrAdd(type, fieldType);
    }

    private static JsonFieldType BuildRecord(Type type, HashSet<Type> recordsBeingBuilt)
    {
        if (!type.IsClass || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new JsonMappingException(
                $"{type.Name} cannot be a JSON record: it needs to be a class with a public constructor without arguments"
            );
        // A record holding itself would start with an endless chain of empty records.
        if (!recordsBeingBuilt.Add(type))
            throw new JsonMappingException(
                $"{type.Name} cannot be a JSON record: it contains itself"
            );
        var record = new JsonFieldType(type, JsonFieldKind.Record);
        var declared = new List<FieldInfo>();
        foreach (var level in Hierarchy(type))
        {
            declared.AddRange(
                level
                    .GetFields(
                        BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly
                    )
                    .Where(f => !f.IsInitOnly)
                    .OrderBy(f => f.MetadataToken)
            );
        }
        foreach (var field in declared)
            Build(field.FieldType, recordsBeingBuilt);
        recordsBeingBuilt.Remove(type);
        record.fields = declared;
        record.optionalTexts = declared
            .Where(f => f.FieldType == typeof(string) && f.IsDefined(typeof(JsonOptionalAttribute)))
            .ToHashSet();
        return record;
    }

    private static IEnumerable<Type> Hierarchy(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            chain.Push(t);
        return chain;
    }
}
