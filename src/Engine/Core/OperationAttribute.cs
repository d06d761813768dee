namespace Engine;

/// <summary>
/// Marks a component method that may be called by name: delayed and repeating calls, messages,
/// routines started by name, clip events and button bindings. Only marked methods are reachable
/// from names that come from data. The method takes no arguments and returns void or IEnumerator.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class OperationAttribute : Attribute
{
    public OperationAttribute(string? name = null) => Name = name;

    /// <summary>The name it answers to; the method's own name when omitted.</summary>
    public string? Name { get; }
}
