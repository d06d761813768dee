/*
 * Checks a request's keys, from a JSON body or a query string, against those an operation
 * declares, and turns them into typed values. Both KeySchema.Read overloads look each key up, run
 * the matching KeySpec.Check and end in Complete, which looks for missing keys. KeySpec.Check
 * returns a problem as text, and KeySchema throws it as a Refusal. Handlers then fetch values from
 * RequestArgs by name, through the accessor that fits the declared kind.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Primitives;

namespace DevServer.Api;

/// <summary>
/// The kind decides the runtime type stored in RequestArgs: int, string or int[].
/// </summary>
enum KeyKind { Int, Text, IntList }

/// <summary>One request key: name, kind and the range its value must lie in.</summary>
sealed record KeySpec(string Name, KeyKind Kind)
{
    /// <summary>
    /// Excuses only an absent key: a value that is sent is still checked, and a JSON null fails the
    /// kind test.
    /// </summary>
    public bool Optional { get; init; }
    /// <summary>Range of an int value, or of every element of an int list.</summary>
    public int Min { get; init; } = int.MinValue;
    public int Max { get; init; } = int.MaxValue;
    /// <summary>Length of a text (UTF-16 units) or element count of a list.</summary>
    public int MinLength { get; init; }
    public int MaxLength { get; init; } = int.MaxValue;
    public Regex? Pattern { get; init; }
    public IReadOnlySet<string>? Allowed { get; init; }

    public KeySpec AsOptional() => this with { Optional = true };

    /// <summary>
    /// Returns null when the value passes, else the reason without the key's name, which CheckOne
    /// puts in front. Use parsed only after a null return: it may be null or hold the refused
    /// value.
    /// </summary>
    internal string? Check(JsonElement value, out object parsed)
    {
        parsed = null!;
        switch (Kind)
        {
            case KeyKind.Int:
                // The kind is tested first because TryGetInt32 throws on anything but a number;
                // for 1.5 or 3000000000 it returns false.
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number)) return "must be a 32-bit integer";
                parsed = number;
                return CheckRange(number);
            case KeyKind.Text:
                if (value.ValueKind != JsonValueKind.String) return "must be a text";
                if (!TryReadText(value, out var text)) return "is not valid text";
                parsed = text;
                return CheckText(text);
            default:
                if (value.ValueKind != JsonValueKind.Array) return "must be a list of integers";
                var list = new List<int>();
                foreach (var element in value.EnumerateArray())
                {
                    if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var item)) return "must be a list of 32-bit integers";
                    if (CheckRange(item) is { } error) return error;
                    list.Add(item);
                }
                parsed = list.ToArray();
                // An empty list passes when MinLength is 0; Min and Max were applied to the
                // elements above, not to the count.
                return list.Count < MinLength || list.Count > MaxLength ? $"must hold {MinLength} to {MaxLength} values" : null;
        }
    }

    internal string? Check(string raw, out object parsed)
    {
        parsed = raw;
        switch (Kind)
        {
            case KeyKind.Int:
                // The pattern refuses "+5", which TryParse alone would take; TryParse refuses
                // "9999999999", which fits the pattern but overflows.
                if (!IntLiteral.IsMatch(raw) || !int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                    return "must be a 32-bit integer";
                parsed = number;
                return CheckRange(number);
            case KeyKind.Text:
                return CheckText(raw);
            default:
                // An operation with a required list key can therefore only be called with a JSON
                // body.
                return "a list cannot travel in the query";
        }
    }

    /// <summary>A JSON text as a string; false when its bytes are not UTF-8 or an escape leaves a lone surrogate
    /// (System.Text.Json reads both lazily and throws only here).</summary>
    internal static bool TryReadText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>
    /// Both bounds are inclusive.
    /// </summary>
    string? CheckRange(int number) => number < Min || number > Max ? $"must lie in {Min}..{Max}" : null;

    string? CheckText(string text)
    {
        // A set of allowed values settles the check alone: the lengths and Pattern are then not
        // looked at.
        if (Allowed is not null) return Allowed.Contains(text) ? null : "is not one of the allowed values";
        if (text.Length < MinLength || text.Length > MaxLength) return $"must be {MinLength} to {MaxLength} characters long";
        return Pattern is null || Pattern.IsMatch(text) ? null : "has characters that are not allowed";
    }

    /// <summary>
    /// Ten digits are enough for 2147483647, and \z, unlike $, does not let a trailing line feed
    /// through.
    /// </summary>
    static readonly Regex IntLiteral = new(@"\A-?[0-9]{1,10}\z", RegexOptions.CultureInvariant);
}

/// <summary>Factories for the key kinds of the catalogue.</summary>
static class Key
{
    public static KeySpec Int(string name, int min = int.MinValue, int max = int.MaxValue) =>
        new(name, KeyKind.Int) { Min = min, Max = max };

    /// <summary>A text of a length range, optionally restricted to a pattern (matched whole).</summary>
    public static KeySpec Text(string name, int minLength, int maxLength, string? pattern = null) =>
        new(name, KeyKind.Text)
        {
            MinLength = minLength,
            MaxLength = maxLength,
            Pattern = pattern is null ? null : new Regex(@"\A(?:" + pattern + @")\z", RegexOptions.CultureInvariant),
        };

    /// <summary>
    /// The comparison is ordinal, so "s" does not match an allowed "S".
    /// </summary>
    public static KeySpec OneOf(string name, params string[] allowed) =>
        new(name, KeyKind.Text) { Allowed = new HashSet<string>(allowed, StringComparer.Ordinal) };

    public static KeySpec IntList(string name, int minCount, int maxCount, int min = int.MinValue, int max = int.MaxValue) =>
        new(name, KeyKind.IntList) { MinLength = minCount, MaxLength = maxCount, Min = min, Max = max };
}

/// <summary>
/// The keys one operation accepts. A request is read against it as a whole: a missing key, an extra key, a
/// repeated key, a wrong kind or a value out of range refuses it with 400 before anything is touched.
/// "session" is the envelope's own key and is read by the dispatcher.
/// </summary>
sealed class KeySchema
{
    public const string SessionKey = "session";
    /// <summary>
    /// Accepts no key except "session".
    /// </summary>
    public static readonly KeySchema None = new();

    readonly Dictionary<string, KeySpec> _keys;

    /// <summary>
    /// Two specs of the same name make ToDictionary throw when the schema is built, not when a
    /// request arrives.
    /// </summary>
    public KeySchema(params KeySpec[] keys) => _keys = keys.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>
    /// The body must be a JSON object, as EnumerateObject throws on any other kind.
    /// </summary>
    public RequestArgs Read(JsonElement body)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in body.EnumerateObject())
        {
            var name = KeyName(property);
            // Names are tracked apart from the values so that a repeated "session", which is never
            // stored, is refused too.
            if (!seen.Add(name)) throw Malformed($"\"{name}\" appears twice");
            if (name == SessionKey) continue;
            values[name] = CheckOne(name, spec => spec.Check(property.Value, out var parsed) is { } error ? (error, null) : (null, parsed));
        }
        return Complete(values);
    }

    public RequestArgs Read(IEnumerable<KeyValuePair<string, StringValues>> query)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (name, raw) in query)
        {
            // Repeated query keys arrive as one entry with several values; an entry with no value
            // at all is refused here as well.
            if (raw.Count != 1) throw Malformed($"\"{name}\" appears more than once");
            if (name == SessionKey) continue;
            var text = raw[0] ?? "";
            values[name] = CheckOne(name, spec => spec.Check(text, out var parsed) is { } error ? (error, null) : (null, parsed));
        }
        return Complete(values);
    }

    /// <summary>
    /// The name is decoded only when read, and invalid UTF-8 or a lone surrogate then throws; the
    /// catch turns that into a refusal.
    /// </summary>
    static string KeyName(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            throw Malformed("a key is not valid text");
        }
    }

    object CheckOne(string name, Func<KeySpec, (string? Error, object? Parsed)> check)
    {
        // An unknown key is refused before its value is looked at.
        if (!_keys.TryGetValue(name, out var spec)) throw Malformed($"unexpected key \"{name}\"");
        var (error, parsed) = check(spec);
        if (error is not null) throw Malformed($"\"{name}\" {error}");
        return parsed!;
    }

    RequestArgs Complete(Dictionary<string, object> values)
    {
        // An absent optional key leaves no entry in the values, not a default.
        foreach (var spec in _keys.Values)
            if (!spec.Optional && !values.ContainsKey(spec.Name)) throw Malformed($"missing key \"{spec.Name}\"");
        return new RequestArgs(values);
    }

    static Refusal Malformed(string message) => new(ResultCode.Malformed, message);
}

/// <summary>The checked values of one request.</summary>
sealed class RequestArgs(Dictionary<string, object> values)
{
    /// <summary>
    /// Throws KeyNotFoundException for an optional key that was not sent, so those need IntOrNull
    /// or TextOrNull; a kind other than the declared one fails the cast.
    /// </summary>
    public int Int(string name) => (int)values[name];
    public string Text(string name) => (string)values[name];
    public int[] IntList(string name) => (int[])values[name];
    public int? IntOrNull(string name) => values.TryGetValue(name, out var value) ? (int)value : null;
    public string? TextOrNull(string name) => values.TryGetValue(name, out var value) ? (string)value : null;
}
