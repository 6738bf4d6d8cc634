/*
 * Walks a JSON value and a declared field type in step. BindFields finds the field for each
 * property and hands value and type to TryRead, which picks one reader by the type; arrays and
 * lists call TryRead again for their elements, and records call BindFields, so nesting follows the
 * data. A true result means the out value may be stored, even when it is null, while false tells
 * the caller to leave the field alone. The readers share no state but the context's error list,
 * whose count ReadRecord compares before and after binding to learn whether anything inside
 * failed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Hangrail.Platform.Core;
using Color = Hangrail.Platform.Core.Color;

namespace Hangrail.Platform.Content;

/// <summary>
/// Turns authored JSON values into field values by the field's declared type. Every failure is reported to the
/// context with the JSON path, what the type expects and what was found; the field then keeps its default.
/// </summary>
internal static class ValueReader
{
    /// <summary>Binds the properties of a JSON object to the authored fields of <paramref name="target"/>.</summary>
    public static void BindFields(JsonElement obj, object target, string path, BuildContext ctx, Func<string, bool>? skip = null)
    {
        // Fields are looked up on the runtime type, so those of a derived class are found. A
        // struct target arrives boxed, and the writes below change that box.
        var type = target.GetType();
        foreach (var p in obj.EnumerateObject())
        {
            // Lets a caller keep back a key that is not meant as a field, as ReadRecord does with
            // "type" on a polymorphic record.
            if (skip is not null && skip(p.Name)) continue;
            var fieldPath = Json.Child(path, p.Name);
            // A field of the type itself wins over one of the same name inside an inline record;
            // host is set only in the second case.
            var field = AuthoredFields.FindForContent(type, p.Name, out var host);
            if (field is null)
            {
                // Lists the usable names in the error, then moves on, so one pass also reports
                // problems in the properties that follow.
                ctx.Error(fieldPath, "a field of " + type.Name + ": " + Json.List(AuthoredFields.ContentNames(type)), "'" + p.Name + "'",
                    $"unknown field '{p.Name}' on {type.Name}");
                continue;
            }
            if (!TryRead(p.Value, field.FieldType, fieldPath, ctx, out var value)) continue;
            if (host is null)
            {
                Set(field, target, value, fieldPath, ctx);
                continue;
            }
            // A field of an inline record: set on the record (made when missing; a struct is written back).
            var record = host.GetValue(target) ?? Activator.CreateInstance(AuthoredTypes.Get(host.FieldType), nonPublic: true)!;
            Set(field, record, value, fieldPath, ctx);
            // The record is fetched anew for each property, so values set by earlier properties
            // survive. For a struct, GetValue gave a boxed copy, and without this store the change
            // would be lost.
            host.SetValue(target, record);
        }
    }

    /// <summary>
    /// Turns a mismatch between value and field type, which SetValue throws as ArgumentException,
    /// into a content error at the field's path; other exceptions pass through.
    /// </summary>
    private static void Set(FieldInfo field, object target, object? value, string path, BuildContext ctx)
    {
        try
        {
            field.SetValue(target, value);
        }
        catch (ArgumentException e)
        {
            ctx.Error(path, field.FieldType.Name, value?.GetType().Name ?? "null", "cannot store the value: " + e.Message);
        }
    }

    /// <summary>
    /// The tests run from specific to general, and their order matters: whatever matches none of
    /// them is treated as a record. Null is accepted for nullable values, strings, arrays, lists
    /// and class or interface records; for a plain int or struct it is an error.
    /// </summary>
    public static bool TryRead(JsonElement e, Type type, string path, BuildContext ctx, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            // From here an int? reads just like an int; boxing makes the result storable in
            // either.
            type = underlying;
        }

        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
            return Fail(ctx, path, "text", e);
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
            return Fail(ctx, path, "true or false", e);
        }
        if (type.IsEnum) return ReadEnum(e, type, path, ctx, out value);
        if (IsNumber(type)) return ReadNumber(e, type, path, ctx, out value);
        if (type == typeof(Vector2)) return ReadVector(e, 2, path, ctx, out value);
        if (type == typeof(Vector3)) return ReadVector(e, 3, path, ctx, out value);
        if (type == typeof(Vector4)) return ReadVector(e, 4, path, ctx, out value);
        if (type == typeof(Quaternion)) return ReadQuaternion(e, path, ctx, out value);
        if (type == typeof(Color)) return ReadColor(e, path, ctx, out value);
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReferenceReader.Read(e, type, path, ctx, out value);
        // An interface field can hold an engine object or a plain record. Only JSON in the form of
        // a reference goes this way; the rest falls through to ReadRecord, which needs a "type"
        // key.
        if (type.IsInterface && ReferenceReader.IsReference(e)) return ReferenceReader.Read(e, type, path, ctx, out value);
        // Must come before the record fallback, which would otherwise try to build an instance of
        // these types.
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type == typeof(object))
            return Unsupported(ctx, path, type, e);
        if (type.IsArray) return ReadArray(e, type, path, ctx, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, type, path, ctx, out value);
        return ReadRecord(e, type, path, ctx, out value);
    }

    /// <summary>
    /// Returns false so a reader can report and leave in one statement.
    /// </summary>
    internal static bool Fail(BuildContext ctx, string path, string expected, JsonElement found)
    {
        ctx.Error(path, expected, found, "wrong value type");
        return false;
    }

    /// <summary>
    /// For a field type that cannot be built whatever the JSON holds, unlike Fail, where other JSON
    /// would do.
    /// </summary>
    private static bool Unsupported(BuildContext ctx, string path, Type type, JsonElement found)
    {
        ctx.Error(path, "a field type content can author", found, $"fields of type {type.Name} cannot be authored");
        return false;
    }

    // ---- numbers ----

    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(byte) ||
        t == typeof(short) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte) ||
        t == typeof(decimal);

    private static bool ReadNumber(JsonElement e, Type type, string path, BuildContext ctx, out object? value)
    {
        value = null;
        var isFloat = type == typeof(float) || type == typeof(double) || type == typeof(decimal);
        // Tested before the number check, since a mask is authored as an object. Floating and
        // decimal fields do not take this form.
        if (!isFloat && e.ValueKind == JsonValueKind.Object && Json.TryGet(e, "layers", out var names))
            return ReadLayerMask(e, names, type, path, ctx, out value);
        var expected = isFloat ? "a number" : $"an integer from {MinOf(type)} to {MaxOf(type)}";
        if (e.ValueKind != JsonValueKind.Number) return Fail(ctx, path, expected, e);
        if (type == typeof(double)) { value = e.GetDouble(); return true; }
        if (type == typeof(float))
        {
            var f = (float)e.GetDouble();
            // A double beyond the float range becomes infinity in the cast: 1e39 is refused here,
            // while 1e38 passes.
            if (float.IsInfinity(f)) return Fail(ctx, path, "a number within the float range", e);
            value = f;
            return true;
        }
        // Integers go through decimal because it holds the whole long and ulong ranges exactly,
        // where a double would round large values. A number too big for decimal fails here.
        if (!e.TryGetDecimal(out var d)) return Fail(ctx, path, expected, e);
        if (type == typeof(decimal)) { value = d; return true; }
        // Judges the value, not its spelling: 3.0 and 1e2 are integers, 3.5 is not. For a byte,
        // 300 exceeds 255 and is refused, so the conversion below cannot overflow.
        if (d != decimal.Truncate(d) || d < MinOf(type) || d > MaxOf(type)) return Fail(ctx, path, expected, e);
        value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// Unsigned types fall through to 0, their true minimum.
    /// </summary>
    private static decimal MinOf(Type t) =>
        t == typeof(int) ? int.MinValue : t == typeof(long) ? long.MinValue : t == typeof(short) ? short.MinValue
        : t == typeof(sbyte) ? sbyte.MinValue : 0m;

    /// <summary>
    /// Each integer type IsNumber accepts needs an entry here; one left out would get 0 and refuse
    /// every positive value.
    /// </summary>
    private static decimal MaxOf(Type t) =>
        t == typeof(int) ? int.MaxValue : t == typeof(long) ? long.MaxValue : t == typeof(short) ? short.MaxValue
        : t == typeof(sbyte) ? sbyte.MaxValue : t == typeof(byte) ? byte.MaxValue : t == typeof(ushort) ? ushort.MaxValue
        : t == typeof(uint) ? uint.MaxValue : t == typeof(ulong) ? ulong.MaxValue : 0m;

    /// <summary>An integer field may hold a layer mask given by layer names: {"layers": ["Player", "Bot"]}.</summary>
    private static bool ReadLayerMask(JsonElement e, JsonElement names, Type type, string path, BuildContext ctx, out object? value)
    {
        value = null;
        const string expected = "{\"layers\": [layer names]}";
        var count = 0;
        // Counts the properties so that "layers" must stand alone; an extra key, or "layers" given
        // twice, makes the count 2 and fails.
        foreach (var _ in e.EnumerateObject()) count++;
        if (count != 1 || names.ValueKind != JsonValueKind.Array) return Fail(ctx, path, expected, e);
        var mask = 0u;
        var ok = true;
        var i = 0;
        foreach (var n in names.EnumerateArray())
        {
            var p = Json.Index(Json.Child(path, "layers"), i++);
            // A bad name does not end the loop, so the remaining names are checked too; the mask
            // is then dropped as a whole.
            if (!LayerValue.TryRead(n, ctx, p, out var layer)) { ok = false; continue; }
            // Layers 3 and 5 give 8 | 32 = 40. Repeating a layer changes nothing, and an empty
            // array leaves 0.
            mask |= 1u << layer;
        }
        if (!ok) return false;
        // In these narrow fields only layers 0 to 7 get through: layer 8 alone gives 256, above
        // 0xFF.
        if ((type == typeof(byte) || type == typeof(sbyte) || type == typeof(short) || type == typeof(ushort)) && mask > 0xFF)
            return Fail(ctx, path, "an integer field wide enough for a 32-bit mask", e);
        // Layer 31 sets the sign bit of an int. The unchecked cast keeps the bits, where
        // ChangeType would throw an overflow.
        value = type == typeof(int) ? unchecked((int)mask) : Convert.ChangeType(mask, type, CultureInfo.InvariantCulture);
        return true;
    }

    // ---- enums ----

    private static bool ReadEnum(JsonElement e, Type type, string path, BuildContext ctx, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        // A flags enum takes several names, as "A, B" or as an array of strings; any other enum
        // takes a single string holding one name.
        var flags = type.IsDefined(typeof(FlagsAttribute));
        var expected = (flags ? "names of " : "one of ") + string.Join(", ", names);
        var given = new List<string>();
        if (e.ValueKind == JsonValueKind.String)
        {
            foreach (var part in (e.GetString() ?? "").Split(',')) given.Add(part.Trim());
        }
        else if (flags && e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String) return Fail(ctx, path, expected, e);
                given.Add(item.GetString() ?? "");
            }
        }
        else
        {
            return Fail(ctx, path, expected, e);
        }
        // Catches a comma in the text for a plain enum: "A, B" splits into two parts.
        if (!flags && given.Count != 1) return Fail(ctx, path, expected, e);
        ulong bits = 0;
        foreach (var name in given)
        {
            // Names must match exactly, case included. The check comes before Enum.Parse because
            // that would also accept numeric text such as "3".
            if (Array.IndexOf(names, name) < 0)
            {
                ctx.Error(path, expected, "\"" + name + "\"", $"'{name}' is not a {type.Name}");
                return false;
            }
            // Flags worth 1 and 4 combine to 5. An empty array for a flags enum skips the loop and
            // yields 0.
            bits |= Convert.ToUInt64(Enum.Parse(type, name), CultureInfo.InvariantCulture);
        }
        value = Enum.ToObject(type, bits);
        return true;
    }

    // ---- vectors, rotations, colours ----

    private static bool ReadFloats(JsonElement e, int min, int max, Span<float> into, out int count)
    {
        // Reports nothing itself, so each caller can name the form it expects. The span needs room
        // for max floats, and after a false result its contents and count may be partly filled.
        count = 0;
        if (e.ValueKind != JsonValueKind.Array) return false;
        var n = e.GetArrayLength();
        if (n < min || n > max) return false;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return false;
            var f = (float)item.GetDouble();
            if (!float.IsFinite(f)) return false;
            into[count++] = f;
        }
        return true;
    }

    /// <summary>
    /// Passing n as both minimum and maximum demands the exact length: a Vector2 refuses [1, 2, 3].
    /// </summary>
    private static bool ReadVector(JsonElement e, int n, string path, BuildContext ctx, out object? value)
    {
        value = null;
        Span<float> v = stackalloc float[4];
        if (!ReadFloats(e, n, n, v, out _))
            return Fail(ctx, path, n == 2 ? "[x, y]" : n == 3 ? "[x, y, z]" : "[x, y, z, w]", e);
        value = n switch
        {
            2 => new Vector2(v[0], v[1]),
            3 => new Vector3(v[0], v[1], v[2]),
            _ => (object)new Vector4(v[0], v[1], v[2], v[3]),
        };
        return true;
    }

    public const string RotationForm = "Euler degrees [x, y, z] or a quaternion [x, y, z, w]";

    public static bool ReadQuaternion(JsonElement e, string path, BuildContext ctx, out object? value)
    {
        value = null;
        Span<float> v = stackalloc float[4];
        if (!ReadFloats(e, 3, 4, v, out var count)) return Fail(ctx, path, RotationForm, e);
        // The element count alone decides the meaning: three numbers are Euler degrees, four a
        // quaternion.
        if (count == 3)
        {
            value = MathUtil.Euler(v[0], v[1], v[2]);
            return true;
        }
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // Normalizing a length near zero would give unusable components, so lengths under about
        // 1e-6 are refused. Others need not be unit length: [0, 0, 0, 2] becomes [0, 0, 0, 1].
        if (q.LengthSquared() < 1e-12f) return Fail(ctx, path, "a quaternion of non-zero length", e);
        value = Quaternion.Normalize(q);
        return true;
    }

    private static bool ReadColor(JsonElement e, string path, BuildContext ctx, out object? value)
    {
        value = null;
        const string expected = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] in 0..1";
        if (e.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(e.GetString() ?? "", out var c)) return Fail(ctx, path, expected, e);
            value = c;
            return true;
        }
        Span<float> v = stackalloc float[4];
        if (!ReadFloats(e, 3, 4, v, out var count)) return Fail(ctx, path, expected, e);
        // Three components mean an opaque colour, with alpha 1.
        value = new Color(v[0], v[1], v[2], count == 4 ? v[3] : 1f);
        return true;
    }

    // ---- collections ----

    private static bool ReadArray(JsonElement e, Type type, string path, BuildContext ctx, out object? value)
    {
        value = null;
        // Only one-dimensional arrays are read; an array of arrays still works, as its elements
        // come back here through TryRead.
        if (type.GetArrayRank() != 1) return Unsupported(ctx, path, type, e);
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return Fail(ctx, path, "an array", e);
        var et = type.GetElementType()!;
        // The length is fixed at creation, so elements are stored by index.
        var arr = AuthoredTypes.CreateCollection(type, e.GetArrayLength());
        if (arr is null) return Unsupported(ctx, path, type, e);
        var ok = true;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // A failed element does not stop the loop, so errors in later elements are reported in
            // the same pass; the false result then keeps the whole array out of the field.
            if (TryRead(item, et, Json.Index(path, i), ctx, out var v)) arr[i] = v;
            else ok = false;
            i++;
        }
        value = arr;
        return ok;
    }

    /// <summary>
    /// Works as ReadArray does, but the count passed at creation is only room: the list starts
    /// empty and grows by Add.
    /// </summary>
    private static bool ReadList(JsonElement e, Type type, string path, BuildContext ctx, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return Fail(ctx, path, "an array", e);
        var et = type.GetGenericArguments()[0];
        var list = AuthoredTypes.CreateCollection(type, e.GetArrayLength());
        if (list is null) return Unsupported(ctx, path, type, e);
        var ok = true;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (TryRead(item, et, Json.Index(path, i), ctx, out var v)) list.Add(v);
            else ok = false;
            // Counts failed items too, so the paths in errors keep matching positions in the JSON.
            i++;
        }
        value = list;
        return ok;
    }

    // ---- nested records ----

    private static bool ReadRecord(JsonElement e, Type type, string path, BuildContext ctx, out object? value)
    {
        value = null;
        // A class or interface record may be null; a struct cannot, and null then fails the object
        // check below.
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType) return true;
        if (e.ValueKind != JsonValueKind.Object) return Fail(ctx, path, "an object with the fields of " + type.Name, e);
        var concrete = type;
        var polymorphic = type.IsAbstract || type.IsInterface;
        // An abstract class or interface cannot be created itself, so the JSON must name a
        // concrete kind in "type".
        if (polymorphic)
        {
            if (!Json.TryGet(e, "type", out var tn) || tn.ValueKind != JsonValueKind.String)
                return Fail(ctx, path, $"an object with \"type\" naming a kind of {type.Name}", e);
            var resolved = ContentTypes.Resolve(tn.GetString()!, type, out var why);
            if (resolved is null)
            {
                ctx.Error(Json.Child(path, "type"), "a kind of " + type.Name, tn, why);
                return false;
            }
            concrete = resolved;
        }
        var described = AuthoredTypes.Find(concrete);
        if (described is null) return Unsupported(ctx, path, concrete, e);
        object instance;
        if (described.IsValueType)
        {
            // The struct stays boxed in instance, so BindFields and AfterLoad work on the same
            // copy that is returned.
            instance = Activator.CreateInstance(described)!;
        }
        else
        {
            // CreateInstance needs a parameterless constructor, of any visibility; checking first
            // turns a missing one into a content error instead of an exception.
            if (described.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
                return Unsupported(ctx, path, concrete, e);
            instance = Activator.CreateInstance(described, nonPublic: true)!;
        }
        // BindFields returns nothing, so growth of the error count is the sign that this record or
        // one nested in it failed.
        var before = ctx.Errors.Count;
        BindFields(e, instance, path, ctx, polymorphic ? static k => k == "type" : null);
        // The hook sees only fully bound values. A nested record runs its hook before the record
        // that holds it, and an error there keeps the outer hook from running.
        if (instance is IAuthoredDataHooks hooks && ctx.Errors.Count == before)
        {
            try
            {
                hooks.AfterLoad();
            }
            catch (Exception ex) when (ex is not ContentErrorMarker)
            {
                ctx.Error(path, "", "", $"{concrete.Name} rejected its authored values: {ex.Message}");
            }
        }
        value = instance;
        // Counts again because AfterLoad may have added an error since the check above.
        return ctx.Errors.Count == before;
    }
}
