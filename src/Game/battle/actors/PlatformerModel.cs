using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The record every actor keeps a reference to (<see cref="Controller_Base.m_Model"/>): the follow camera, the
/// player's actor and the spawn point. One instance serves the whole game (one per engine runtime, so each test
/// host has its own); nothing reads or writes its fields yet.
/// </summary>
public sealed class PlatformerModel
{
    public Camera? virtualCamera;
    public Controller_Base? player;
    public Transform? spawnPoint;

    /// <summary>The game's one instance.</summary>
    public static PlatformerModel Shared => ProcessState.Of<PlatformerModel>();
}
