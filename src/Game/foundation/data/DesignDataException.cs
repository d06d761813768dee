namespace Game;

/// <summary>A design-data error: a missing key, a value of the wrong kind, a repeated table key, a bad CSV cell.</summary>
public sealed class DesignDataException(string message, Exception? inner = null) : Exception(message, inner);
