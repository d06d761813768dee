/*
 * Fills one shared catalog by passing it to the Register method of one operations class after
 * another, each adding its own routes and handlers.
 */
using DevServer.Api;

namespace DevServer.Operations;

/// <summary>Every game operation after the login chain, registered in one place.</summary>
static class GameOperations
{
    /// <summary>
    /// LoginOperations is not called here, so its routes need a separate Register call on the
    /// catalog.
    /// </summary>
    public static void Register(OperationCatalog catalog)
    {
        AccountOperations.Register(catalog);
        StageOperations.Register(catalog);
        StaminaOperations.Register(catalog);
        WorldOperations.Register(catalog);
        HeroOperations.Register(catalog);
        EquipmentOperations.Register(catalog);
        ReinforceOperations.Register(catalog);
        CardOperations.Register(catalog);
        ShopOperations.Register(catalog);
        AdOperations.Register(catalog);
        TutorialOperations.Register(catalog);
        ChatOperations.Register(catalog);
        OfferwallOperations.Register(catalog);
        SeasonOperations.Register(catalog);
        BoardOperations.Register(catalog);
        MailOperations.Register(catalog);
        RankingOperations.Register(catalog);
        // Starting a stamina-priced map calls StaminaOperations.Settle directly, not through the
        // catalog, so it does not depend on that class being registered earlier.
        EventMapOperations.Register(catalog);
        BossOperations.Register(catalog);
        UncalledOperations.Register(catalog);
    }
}
