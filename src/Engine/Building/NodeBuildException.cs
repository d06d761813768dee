namespace Engine.Building;

/// <summary>A description that cannot be built: names the node (by its path of names) and what is wrong with it.</summary>
public sealed class NodeBuildException(string message) : Exception(message);
