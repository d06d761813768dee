namespace Game;

/// <summary>Registers the growth screens' panel templates: the hero screen and its popups, the equipment screen and detail, the reinforce and mix screens, decomposition and the passive cards.</summary>
public static class GrowthTemplates
{
    public static void Register(Engine.ResourceStore store)
    {
        HeroScreenTemplates.Register(store);
        EquipScreenTemplates.Register(store);
        ReinforceTemplates.Register(store);
        MixTemplates.Register(store);
        DecompositionTemplates.Register(store);
        CardTemplates.Register(store);
    }
}
