using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Field copiers compiled once per type for <see cref="Cloner"/>: the same fields and the same decisions as the
/// reflection copy, without boxing each value through <see cref="FieldInfo.GetValue"/> and <see cref="FieldInfo.SetValue"/>.
/// A city build copies tens of thousands of components, and reflection was most of its time.
/// </summary>
internal static class CompiledCopier
{
    public delegate void Copy(object from, object to, Dictionary<object, object> map);

    private static readonly MethodInfo MapObject = typeof(Cloner).GetMethod(nameof(Cloner.MapObject), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyReference = typeof(Cloner).GetMethod(nameof(Cloner.CopyReference), BindingFlags.Static | BindingFlags.NonPublic)!;

    public static Copy Compile(Type type)
    {
        var fields = Cloner.Fields(type);
        if (!RuntimeFeature.IsDynamicCodeSupported || type.IsValueType || Array.Exists(fields, f => f.FieldType.IsPointer || f.FieldType.IsByRefLike))
        {
            return Cloner.CopyFieldsByReflection;
        }

        // Skipping visibility lets the method read and write private and read-only fields, as reflection does.
        var method = new DynamicMethod("Copy" + type.Name, typeof(void), [typeof(object), typeof(object), typeof(Dictionary<object, object>)], typeof(CompiledCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        var copied = il.DeclareLocal(typeof(object));
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var field in fields)
        {
            var declared = field.FieldType;
            if (declared.IsValueType || declared == typeof(string))
            {
                // Values, and text that cannot change, are carried over as they are.
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Stfld, field);
            }
            else if (typeof(EngineObject).IsAssignableFrom(declared))
            {
                // A copied object's counterpart has its original's own type, so the cast back always holds.
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, MapObject);
                il.Emit(OpCodes.Castclass, declared);
                il.Emit(OpCodes.Stfld, field);
            }
            else
            {
                // Lists, arrays, records and the rest depend on what the field holds: decided per value.
                var skip = il.DefineLabel();
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloca, copied);
                il.Emit(OpCodes.Call, CopyReference);
                il.Emit(OpCodes.Brfalse, skip);
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, copied);
                il.Emit(OpCodes.Castclass, declared);
                il.Emit(OpCodes.Stfld, field);
                il.MarkLabel(skip);
            }
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Copy>();
    }
}
