using System.Globalization;

namespace Engine.Json;

/// <summary>
/// One JSON value: a scalar (null, bool, int32, int64, double, string), an ordered object (<see cref="JsonObject"/>)
/// or an array (<see cref="JsonArray"/>). Scalars are immutable.
/// The exact readers (<see cref="AsInt32"/>, <see cref="AsDouble"/> ...) accept only their own kind, so design data
/// that writes 50 where 50.0 is expected is rejected; <see cref="ToNumber"/> is the lenient numeric reader.
/// </summary>
public class JsonValue
{
    public static readonly JsonValue Null = new(JsonKind.Null);
    public static readonly JsonValue True = new(JsonKind.Bool) { _long = 1 };
    public static readonly JsonValue False = new(JsonKind.Bool);

    long _long;
    double _double;
    string? _string;

    private protected JsonValue(JsonKind kind) => Kind = kind;

    public JsonKind Kind { get; }

    public bool IsNull => Kind == JsonKind.Null;
    public bool IsBool => Kind == JsonKind.Bool;
    public bool IsInt32 => Kind == JsonKind.Int32;
    public bool IsInt64 => Kind == JsonKind.Int64;
    public bool IsDouble => Kind == JsonKind.Double;
    /// <summary>Any of the three number kinds.</summary>
    public bool IsNumber => Kind is JsonKind.Int32 or JsonKind.Int64 or JsonKind.Double;
    public bool IsString => Kind == JsonKind.String;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsObject => Kind == JsonKind.Object;

    public static JsonValue From(bool value) => value ? True : False;
    public static JsonValue From(int value) => new(JsonKind.Int32) { _long = value };
    /// <summary>A 64-bit integer; a value within the 32-bit range is still an int64 (as if written by the server as such).</summary>
    public static JsonValue From(long value) => new(JsonKind.Int64) { _long = value };
    public static JsonValue From(double value) => new(JsonKind.Double) { _double = value };
    public static JsonValue From(string? value) => value is null ? Null : new(JsonKind.String) { _string = value };

    public static implicit operator JsonValue(bool value) => From(value);
    public static implicit operator JsonValue(int value) => From(value);
    public static implicit operator JsonValue(long value) => From(value);
    public static implicit operator JsonValue(double value) => From(value);
    public static implicit operator JsonValue(string? value) => From(value);

    public bool AsBool => Kind == JsonKind.Bool ? _long != 0 : throw WrongKind(JsonKind.Bool);
    public int AsInt32 => Kind == JsonKind.Int32 ? (int)_long : throw WrongKind(JsonKind.Int32);
    /// <summary>An int64, or an int32 widened.</summary>
    public long AsInt64 => Kind is JsonKind.Int64 or JsonKind.Int32 ? _long : throw WrongKind(JsonKind.Int64);
    public double AsDouble => Kind == JsonKind.Double ? _double : throw WrongKind(JsonKind.Double);
    public string AsString => Kind == JsonKind.String ? _string! : throw WrongKind(JsonKind.String);
    public JsonObject AsObject => this as JsonObject ?? throw WrongKind(JsonKind.Object);
    public JsonArray AsArray => this as JsonArray ?? throw WrongKind(JsonKind.Array);

    public bool TryGetInt32(out int value)
    {
        value = Kind == JsonKind.Int32 ? (int)_long : 0;
        return Kind == JsonKind.Int32;
    }

    public bool TryGetString(out string value)
    {
        value = Kind == JsonKind.String ? _string! : "";
        return Kind == JsonKind.String;
    }

    /// <summary>Lenient numeric reading: any number kind as a double; anything else is an error.</summary>
    public double ToNumber() => Kind switch
    {
        JsonKind.Int32 or JsonKind.Int64 => _long,
        JsonKind.Double => _double,
        _ => throw WrongKind(JsonKind.Double),
    };

    /// <summary>
    /// The value's text form: strings as they are, bools "True"/"False", numbers in the invariant round-trip form
    /// ("0.5", never "0,5"), null the empty text, objects and arrays as compact JSON.
    /// </summary>
    public string ToText() => Kind switch
    {
        JsonKind.Null => "",
        JsonKind.Bool => _long != 0 ? "True" : "False",
        JsonKind.Int32 or JsonKind.Int64 => _long.ToString(CultureInfo.InvariantCulture),
        JsonKind.Double => _double.ToString("R", CultureInfo.InvariantCulture),
        JsonKind.String => _string!,
        _ => JsonWriter.Write(this),
    };

    public override string ToString() => ToText();

    /// <summary>Parses one JSON document; a leading byte-order mark is skipped.</summary>
    public static JsonValue Parse(string text) => JsonReader.Parse(text);

    /// <summary>Parses one UTF-8 JSON document; a leading byte-order mark is skipped.</summary>
    public static JsonValue Parse(ReadOnlySpan<byte> utf8) => JsonReader.Parse(utf8);

    /// <summary>The compact JSON text of this value (keys in insertion order).</summary>
    public string ToJson() => JsonWriter.Write(this);

    private protected InvalidCastException WrongKind(JsonKind wanted) =>
        new($"JSON value is {Kind}, not {wanted}");
}
