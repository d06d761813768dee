using Engine.Json;

namespace Game;

// Operations of runs, worlds, energy and the tutorial.
public sealed partial class WebServerAPIs
{
    public void StageTutorialEnd(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/stage/tutorialclear", null, callback, onFailure);

    /// <summary>The run's result: the battle code's body (<see cref="RunResultRequest.StageResult"/>), sent as it is plus "session".</summary>
    public void StageEndResult(JsonObject data, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/stage/result", data, callback, onFailure);

    /// <summary>A continue for gems; the continue panel sends 150.</summary>
    public void BuyLifeProduct(int usegem, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/stage/resurrection", new JsonObject().Add("gem", usegem), callback, onFailure);

    public void BuyNativeShopProduct(int productId, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/ingame_shop/buy", new JsonObject().Add("native_shop_product_id", productId), callback, onFailure);

    public void Get_World(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Get("v1/world", callback, onFailure);

    public void Get_SingleWorld(int world, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Get("v1/world/single", callback, onFailure, "&world=" + world);

    public void Post_WorldReward(int world_reward_id, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/world/trackreward", new JsonObject().Add("world_reward_id", world_reward_id), callback, onFailure);

    /// <summary>
    /// Energy spent (a negative amount: "v1/stamina/minus" with the amount made positive) or added (a positive one:
    /// "v1/stamina/plus" as it is). Zero sends nothing and queues no handler.
    /// </summary>
    public void Post_StaminaUpDown(int count, Action<APIContents>? callback, Action<int>? onFailure = null)
    {
        if (count == 0) return;
        Post(count < 0 ? "v1/stamina/minus" : "v1/stamina/plus", new JsonObject().Add("stamina_count", Math.Abs(count)), callback, onFailure);
    }

    public void RenewalStamina(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/stamina/renewal", null, callback, onFailure);

    public void Get_Tuto(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Get("v1/tuto", callback, onFailure);

    public void Post_SetTutorial(int tuto_id, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/tuto/set", new JsonObject().Add("tuto_id", tuto_id), callback, onFailure);

    /// <summary>Ends the running tour and names the next (0 = none).</summary>
    public void Post_EndTutorial(int tuto_id, int next_tuto_id, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/tuto/end", new JsonObject().Add("tuto_id", tuto_id).Add("next_tuto_id", next_tuto_id), callback, onFailure);

    public void Post_Tutorial_Gacha(Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/tuto/gacha", null, callback, onFailure);

    /// <summary>The tour's reinforce of its piece to <paramref name="level"/> (9, then 10).</summary>
    public void Post_Tutorial_Reinforce(int user_item_id, int level, Action<APIContents>? callback, Action<int>? onFailure = null) =>
        Post("v1/tuto/reinforce", new JsonObject().Add("user_item_id", user_item_id).Add("equip_rein_force_lv", level), callback, onFailure);
}
