using System.Reflection;
using System.Runtime.CompilerServices;
using Throng.Engine.Core;

namespace Throng.Engine.Storage.Nrbf;

/// <summary>
/// Turns instances of serialisable record classes into <see cref="NrbfClassValue"/> graphs and back.
/// A record is a non-abstract, non-generic class marked [Serializable] (its base classes too) whose
/// instance fields, minus [NonSerialized] ones, are supported primitives, strings, string arrays, arrays of
/// one primitive type, or other such records of exactly the field's type. Fields of a base class are named
/// "Base+field", as the format's usual writers do. Reading never creates a type named in a file: the caller
/// names the type, and nested records take their fields' declared types.
/// </summary>
public static class NrbfObjectMapper
{
    private static readonly Dictionary<Type, TypePlan> Plans = [];
    private static readonly Dictionary<Type, string> Refusals = [];
    private static readonly object Gate = new();

    /// <summary>
    /// True when <paramref name="type"/> can be written: a supported primitive, a string, a supported array
    /// or a record class (see the type's remarks). Otherwise <paramref name="reason"/> says why.
    /// </summary>
    public static bool CanWrite(Type type, out string? reason)
    {
        ArgumentNullException.ThrowIfNull(type);
        reason = null;
        if (type == typeof(string) || type == typeof(string[]) || type == typeof(NrbfClassValue))
            return true;
        if (NrbfPrimitives.TryGetPrimitive(type, out _))
            return true;
        if (type.IsArray)
        {
            if (type.IsSZArray && NrbfPrimitives.TryGetPrimitive(type.GetElementType()!, out _))
                return true;
            reason = $"the array type {type} cannot be stored";
            return false;
        }

        lock (Gate)
        {
            var pending = new Queue<Type>();
            var seen = new HashSet<Type>();
            pending.Enqueue(type);
            seen.Add(type);
            while (pending.Count > 0)
            {
                var plan = GetPlan(pending.Dequeue(), out reason);
                if (plan == null)
                    return false;
                foreach (var f in plan.Fields)
                {
                    if (f.MemberType.Kind == NrbfMemberKind.Class && seen.Add(f.FieldType))
                        pending.Enqueue(f.FieldType);
                }
            }
        }

        return true;
    }

    /// <summary>True when the type is marked serialisable at all (the first thing a store checks).</summary>
    public static bool IsSerializableRecord(Type type) =>
        IsMarkedSerializable(type) || type == typeof(string) || type == typeof(NrbfClassValue)
        || NrbfPrimitives.TryGetPrimitive(type, out _) || type.IsArray;

    /// <summary>
    /// The value in the form <see cref="NrbfWriter"/> takes: primitives, strings, arrays and
    /// <see cref="NrbfClassValue"/>s pass through; records become class values (shared instances stay shared).
    /// </summary>
    /// <exception cref="NotSupportedException">The value or something it holds cannot be stored.</exception>
    public static object ToModel(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var type = value.GetType();
        // Nested records are exactly their fields' types (checked below), so this covers the whole graph.
        if (!CanWrite(type, out var why))
            throw new NotSupportedException(why);
        if (value is string or NrbfClassValue || NrbfPrimitives.TryGetPrimitive(type, out _) || type.IsArray)
            return value;

        var made = new Dictionary<object, NrbfClassValue>(ReferenceEqualityComparer.Instance);
        var work = new Queue<(object Source, NrbfClassValue Target, TypePlan Plan)>();
        var root = Shell(value, made, work);
        while (work.Count > 0)
        {
            var (source, target, plan) = work.Dequeue();
            for (var i = 0; i < plan.Fields.Length; i++)
            {
                var f = plan.Fields[i];
                var v = f.Field.GetValue(source);
                if (f.MemberType.Kind == NrbfMemberKind.Class && v != null)
                {
                    if (v.GetType() != f.FieldType)
                        throw new NotSupportedException($"the field {f.Name} of {plan.Type} holds a {v.GetType()}, not exactly a {f.FieldType}");
                    v = made.TryGetValue(v, out var existing) ? existing : Shell(v, made, work);
                }

                target.Members[i] = new NrbfMember(f.Name, f.MemberType, v);
            }
        }

        return root;
    }

    /// <summary>True when <paramref name="value"/> is a record of <paramref name="type"/> (names compared, no loading).</summary>
    public static bool Matches(Type type, NrbfClassValue value) =>
        value.TypeName == type.FullName && SimpleName(value.LibraryName) == type.Assembly.GetName().Name;

    /// <summary>
    /// Builds an instance of <paramref name="type"/> from <paramref name="value"/>. Members missing from the
    /// value keep the constructor's defaults; a member whose stored type no longer fits its field keeps the
    /// default too and is logged as a warning; members the type no longer has are ignored.
    /// </summary>
    public static bool TryCreate(Type type, NrbfClassValue value, out object? instance, out string? error)
    {
        instance = null;
        if (!CanWrite(type, out error))
            return false;
        if (!Matches(type, value))
        {
            error = $"the stored record is a {value.TypeName}, not a {type.FullName}";
            return false;
        }

        var made = new Dictionary<NrbfClassValue, object>(ReferenceEqualityComparer.Instance);
        var work = new Queue<(NrbfClassValue Source, object Target, TypePlan Plan)>();
        instance = Instantiate(type, value, made, work);
        while (work.Count > 0)
        {
            var (source, target, plan) = work.Dequeue();
            foreach (var f in plan.Fields)
            {
                if (!source.TryGetMember(f.Name, out var member))
                    continue;
                if (!TryConvert(f, member, made, work, out var converted))
                {
                    Log.Warning($"The stored field {f.Name} of {plan.Type.FullName} does not fit its type; the default was kept");
                    continue;
                }

                f.Field.SetValue(target, converted);
            }
        }

        return true;
    }

    private static bool TryConvert(
        FieldPlan f,
        NrbfMember member,
        Dictionary<NrbfClassValue, object> made,
        Queue<(NrbfClassValue, object, TypePlan)> work,
        out object? converted)
    {
        converted = null;
        var v = member.Value;
        switch (f.MemberType.Kind)
        {
            case NrbfMemberKind.Primitive:
                converted = v;
                return v != null && v.GetType() == f.FieldType;
            case NrbfMemberKind.String:
                converted = v;
                return v is null or string;
            case NrbfMemberKind.StringArray:
            case NrbfMemberKind.PrimitiveArray:
                if (v == null)
                    return true;
                if (v.GetType() != f.FieldType)
                    return false;
                // The map may keep the raw value; the instance gets arrays of its own.
                converted = ((Array)v).Clone();
                return true;
            default:
                if (v == null)
                    return true;
                if (v is not NrbfClassValue nested || !Matches(f.FieldType, nested))
                    return false;
                converted = made.TryGetValue(nested, out var existing) ? existing : Instantiate(f.FieldType, nested, made, work);
                return true;
        }
    }

    private static object Instantiate(
        Type type,
        NrbfClassValue value,
        Dictionary<NrbfClassValue, object> made,
        Queue<(NrbfClassValue, object, TypePlan)> work)
    {
        TypePlan plan;
        lock (Gate)
            plan = GetPlan(type, out _)!;

        // The constructor sets every default, so fields absent from an older file keep them.
        var instance = plan.HasDefaultConstructor
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);
        made[value] = instance;
        work.Enqueue((value, instance, plan));
        return instance;
    }

    private static NrbfClassValue Shell(object source, Dictionary<object, NrbfClassValue> made, Queue<(object, NrbfClassValue, TypePlan)> work)
    {
        TypePlan? plan;
        string? reason;
        lock (Gate)
            plan = GetPlan(source.GetType(), out reason);
        if (plan == null)
            throw new NotSupportedException(reason);
        var shell = new NrbfClassValue(plan.TypeName, plan.LibraryName, new NrbfMember[plan.Fields.Length]);
        made[source] = shell;
        work.Enqueue((source, shell, plan));
        return shell;
    }

    private static bool IsMarkedSerializable(Type type) => type.IsDefined(typeof(SerializableAttribute), inherit: false);

    private static string SimpleName(string libraryName)
    {
        var comma = libraryName.IndexOf(',');
        return (comma < 0 ? libraryName : libraryName[..comma]).Trim();
    }

    // Callers hold Gate.
    private static TypePlan? GetPlan(Type type, out string? reason)
    {
        reason = null;
        if (Plans.TryGetValue(type, out var plan))
            return plan;
        if (Refusals.TryGetValue(type, out reason))
            return null;
        plan = BuildPlan(type, out reason);
        if (plan == null)
            Refusals[type] = reason!;
        else
            Plans[type] = plan;
        return plan;
    }

    private static TypePlan? BuildPlan(Type type, out string? reason)
    {
        reason = null;
        if (!type.IsClass || type.IsAbstract || type.IsArray || type.ContainsGenericParameters || type.IsGenericType
            || typeof(Delegate).IsAssignableFrom(type) || type.FullName == null)
        {
            reason = $"{type} is not a plain record class";
            return null;
        }

        if (type.Assembly == typeof(object).Assembly)
        {
            reason = $"{type} is a system type the store does not write";
            return null;
        }

        var fields = new List<FieldPlan>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (!IsMarkedSerializable(t))
            {
                reason = $"{t} is not marked [Serializable]";
                return null;
            }

            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    continue;
                var name = t == type ? field.Name : t.Name + "+" + field.Name;
                if (!TryMemberType(field.FieldType, out var memberType))
                {
                    reason = $"the field {name} of {type} has the type {field.FieldType}, which cannot be stored";
                    return null;
                }

                fields.Add(new FieldPlan(field, name, memberType, field.FieldType));
            }
        }

        var hasDefault = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
        return new TypePlan(type, type.FullName, type.Assembly.FullName!, [.. fields], hasDefault);
    }

    private static bool TryMemberType(Type fieldType, out NrbfMemberType memberType)
    {
        memberType = default;
        if (NrbfPrimitives.TryGetPrimitive(fieldType, out var p))
            memberType = NrbfMemberType.Of(p);
        else if (fieldType == typeof(string))
            memberType = NrbfMemberType.String;
        else if (fieldType == typeof(string[]))
            memberType = NrbfMemberType.StringArray;
        else if (fieldType.IsSZArray && NrbfPrimitives.TryGetPrimitive(fieldType.GetElementType()!, out var e))
            memberType = NrbfMemberType.ArrayOf(e);
        else if (fieldType.IsClass && !fieldType.IsArray && IsMarkedSerializable(fieldType) && fieldType.FullName != null
                 && fieldType.Assembly != typeof(object).Assembly && !fieldType.IsGenericType)
            memberType = NrbfMemberType.OfClass(fieldType.FullName, fieldType.Assembly.FullName!);
        else
            return false;
        return true;
    }

    private sealed record FieldPlan(FieldInfo Field, string Name, NrbfMemberType MemberType, Type FieldType);

    private sealed record TypePlan(Type Type, string TypeName, string LibraryName, FieldPlan[] Fields, bool HasDefaultConstructor);
}
