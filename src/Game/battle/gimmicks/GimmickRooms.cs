using Engine;
using Engine.Rooms;

namespace Game;

/// <summary>
/// What rooms may place of the gimmicks and what their trigger lists may call: the nine gimmick components, and the
/// operations an <see cref="Event_Trigger"/> list may run on them and on the scene events (<c>Run</c> of every
/// <see cref="Event_Base"/> kind, a wave's <c>Run</c>, a spawner's <c>Genarator</c>). A list naming anything else is
/// refused when the room loads. The in-run panels' templates are registered here too.
/// </summary>
public static class GimmickRooms
{
    public static void Register(Runtime runtime)
    {
        runtime.GetSystem<RoomVocabulary>()
            .AddComponent<Event_Ads>().AddComponent<Event_Agent>().AddComponent<Event_Shop>().AddComponent<Event_Gimmick>()
            .AddComponent<Event_ColliderInnerCheck>().AddComponent<Event_Spawn_Mob_Timer>().AddComponent<Event_StartReward>()
            .AddComponent<Event_Trigger>().AddComponent<Monster_Genarator>()
            .AddOperation<Event_Base>(nameof(Event_Base.Run))
            .AddOperation<Event_Spawn_Mob_Timer>(nameof(Event_Spawn_Mob_Timer.Run))
            .AddOperation<Event_StartReward>(nameof(Event_StartReward.Run))
            .AddOperation<Monster_Genarator>(nameof(Monster_Genarator.Genarator));
        StagePanelTemplates.Register(runtime.Resources);
        RunShopTemplates.Register(runtime.Resources);
    }
}
