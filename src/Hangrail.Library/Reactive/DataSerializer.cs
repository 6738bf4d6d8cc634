using System.Diagnostics.CodeAnalysis;
using System.Runtime.Serialization;
using System.Text.Json;

namespace Hangrail.Library.Reactive;

/// <summary>
/// Turns a whole record, with everything it references, into base64 text and back.
/// <para>
/// The stored bytes are UTF-8 JSON: <c>{"type": name of T, "data": the record}</c>, written over the records'
/// fields with shared and circular references preserved. Reading creates only T and the types its fields
/// declare; the stored text never names a type to create, so text from the preference store (which the user
/// can edit) cannot make the program build arbitrary objects. The type name is only compared, and a stored
/// record of another type is refused.
/// </para>
/// <para>
/// T and every type reachable from it must be marked <see cref="SerializableAttribute"/>; fields marked
/// <see cref="NonSerializedAttribute"/> are skipped. Every failure to read (bad base64, bytes that are not a
/// saved record, a truncated payload, a record of another type) is a <see cref="SerializationException"/>.
/// </para>
/// </summary>
[RequiresUnreferencedCode("Saved records are read and written by reflection over their fields, which trimming may remove.")]
[RequiresDynamicCode("Saved records are read and written through serializers made at run time for their types.")]
public static class DataSerializer<T>
{
    private static readonly JsonSerializerOptions Options = RecordContract.CreateOptions();

    private static string TypeName => typeof(T).FullName ?? typeof(T).Name;

    // Reading as object, an interface or an abstract class would leave the stored text to decide what to build.
    private static void RequireConcreteType()
    {
        if (typeof(T) == typeof(object) || typeof(T).IsInterface || typeof(T).IsAbstract)
            throw new SerializationException($"Records are saved and read as their own concrete type, not as '{TypeName}'.");
    }

    /// <summary>
    /// The record as base64 text; the empty text, silently, when the object's actual type is not marked
    /// serialisable. A reachable member that cannot be saved is a <see cref="SerializationException"/>.
    /// </summary>
    public static string Serialize(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!RecordContract.IsMarked(obj.GetType())) return "";
        RequireConcreteType();
        using var buffer = new MemoryStream();
        try
        {
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("type", TypeName);
                writer.WritePropertyName("data");
                JsonSerializer.Serialize(writer, obj, Options);
                writer.WriteEndObject();
            }
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            throw new SerializationException($"Cannot save a '{TypeName}': {e.Message}", e);
        }
        return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The record read back from <paramref name="serializedData"/>; the empty text gives the default of T.</summary>
    public static T Deserialize(string serializedData)
    {
        ArgumentNullException.ThrowIfNull(serializedData);
        if (serializedData.Length == 0) return default!;
        RequireConcreteType();

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(serializedData);
        }
        catch (FormatException e)
        {
            throw new SerializationException($"Saved '{TypeName}' is not valid base64 text.", e);
        }

        try
        {
            return Read(bytes);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new SerializationException($"Saved data is not a readable '{TypeName}': {e.Message}", e);
        }
    }

    private static T Read(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = Options.MaxDepth + 1 });
        Expect(ref reader, JsonTokenType.StartObject, "the start of a saved record");
        ExpectProperty(ref reader, "type");
        Expect(ref reader, JsonTokenType.String, "the record's type name");
        var stored = reader.GetString();
        if (stored != TypeName)
            throw new JsonException($"it holds a record of type '{stored}'.");
        ExpectProperty(ref reader, "data");
        if (!reader.Read()) throw new JsonException("the record's data is missing.");
        var result = JsonSerializer.Deserialize<T>(ref reader, Options);
        Expect(ref reader, JsonTokenType.EndObject, "the end of the saved record");
        if (reader.Read()) throw new JsonException("there is more after the saved record.");
        if (result is null) throw new JsonException("the record's data is empty.");
        return result;
    }

    private static void ExpectProperty(ref Utf8JsonReader reader, string name)
    {
        Expect(ref reader, JsonTokenType.PropertyName, $"the field \"{name}\"");
        if (!reader.ValueTextEquals(name))
            throw new JsonException($"expected the field \"{name}\" but found \"{reader.GetString()}\".");
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType token, string what)
    {
        if (!reader.Read() || reader.TokenType != token)
            throw new JsonException($"expected {what} at byte {reader.BytesConsumed}.");
    }
}
