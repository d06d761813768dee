namespace Engine.Json;

/// <summary>The kind of a JSON value. Numbers are told apart by how their literal is written.</summary>
public enum JsonKind
{
    Null,
    Bool,
    /// <summary>An integer literal within the 32-bit range.</summary>
    Int32,
    /// <summary>An integer literal outside the 32-bit range.</summary>
    Int64,
    /// <summary>A number literal with a fraction or an exponent ("50.0", "5e1").</summary>
    Double,
    String,
    Array,
    Object,
}
