using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Bonkfest.Platform.Runtime;

/// <summary>
/// Copies every instance field of an object into another object of exactly the same type, as
/// <see cref="object.MemberwiseClone"/> does into a new one. The copy of each type is compiled on
/// first use; where the runtime cannot compile code, <see cref="IsSupported"/> is false.
/// </summary>
internal static class FieldCopy
{
    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();

    public static bool IsSupported => RuntimeFeature.IsDynamicCodeSupported && RuntimeFeature.IsDynamicCodeCompiled;

    /// <summary>Compiles the copy of <paramref name="type"/> now, so that the first copy costs nothing more.</summary>
    public static void Prepare(Type type) => For(type);

    /// <summary>Overwrites every field of <paramref name="to"/> with that of <paramref name="from"/>; both must be of the same type.</summary>
    public static void Into(object from, object to)
    {
        Type type = from.GetType();
        if (to.GetType() != type)
        {
            throw new ArgumentException($"Cannot copy a {type.Name} into a {to.GetType().Name}.", nameof(to));
        }

        For(type)(from, to);
    }

    private static Action<object, object> For(Type type) =>
        Copiers.TryGetValue(type, out Action<object, object>? copy) ? copy : Copiers.GetOrAdd(type, static t => Build(t));

    private static Action<object, object> Build(Type type)
    {
        var method = new DynamicMethod($"Copy{type.Name}", null, [typeof(object), typeof(object)], typeof(FieldCopy).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        LocalBuilder from = il.DeclareLocal(type);
        LocalBuilder to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
