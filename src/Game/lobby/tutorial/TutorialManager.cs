using Engine;
using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>The server's ids of the lobby tours.</summary>
public enum UserTutorial
{
    None_0 = 0,
    Equip_1 = 1,
    Shop_2 = 2,
    Rank_3 = 3,
    Card_4 = 4,
    EquipReinforce_5 = 5,
    EventMap_6 = 6,
    EquipTranscendence_7 = 7,
    Max = 8,
}

/// <summary>
/// The tutorial director of the lobby tours. It mirrors the tour state the game server keeps (the current tour and
/// which tours are done), asks the server when to run one, and lays its overlay over the lobby: touch blockers, the
/// pointing finger, copies of the buttons to press placed over the real ones, the guide banner (TutorialManager.Overlay.cs).
/// One instance lives for the whole process from its first use (made from the template "Common/TutorialManager").
/// <para>
/// The tours' own steps are a documented extension point: a tour is started through <see cref="RunTour"/>, a
/// partial method the tours' file of this class implements. A tour this build does not have is logged once and the
/// overlay ends; the tour stays due on the server and is offered again at the next lobby start.
/// </para>
/// </summary>
public sealed partial class TutorialManager : Component, ITutorialSceneCover, ILevelTutorial
{
    public const string TemplatePath = "Common/TutorialManager";
    public const int TourCount = 7;

    sealed class Holder
    {
        public TutorialManager? instance;
        public readonly HashSet<int> missingToursLogged = [];
    }

    /// <summary>The tour the server names as current ("now_tuto"); 0 when none.</summary>
    public int nNowTuto;

    /// <summary>Done flags of tours 1..7 (index id − 1).</summary>
    public bool[] array_TutoEnd = new bool[TourCount];

    /// <summary>The threshold of the lobby's battle-pass auto popup: 75 at first, 0 from the title, 80 after each roll.</summary>
    public int nPassPopup_RateCutValue = 75;

    /// <summary>The runtime's director: the live one, else one made from its template (a bare one without it).</summary>
    public static TutorialManager instance
    {
        get
        {
            var holder = ProcessState.Of<Holder>();
            if (EngineObject.IsAlive(holder.instance)) return holder.instance!;
            var found = Singleton.TryGet<TutorialManager>();
            if (found is null)
            {
                var template = Resources.Load(TemplatePath);
                found = template?.GetComponent<TutorialManager>() is not null
                    ? GameObject.Instantiate(template).GetComponent<TutorialManager>()!
                    : new GameObject(nameof(TutorialManager)).AddComponent<TutorialManager>();
                found.GameObject.Name = nameof(TutorialManager);
            }
            return holder.instance = found;
        }
    }

    /// <summary>True while a tour is on screen; the back key is ignored meanwhile (the flag is kept with the back key, per game runtime).</summary>
    public static bool bTutoRunning
    {
        get => Mng_BackKey.TutorialRunning;
        set => Mng_BackKey.TutorialRunning = value;
    }

    public override void Awake()
    {
        ProcessState.Of<Holder>().instance = this;
        array_TutoEnd = new bool[TourCount];
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>The lobby's question at each start: the server's state, then the due tour.</summary>
    public void TutorialCheck() => WebServerAPIs.Instance?.Get_Tuto(CallbackTutoCheckAndRunWithPassPopup);

    /// <summary>A level the account reached in a run: level 2 sets tour 1, level 3 tour 3, when not done; the tour runs at the next lobby start.</summary>
    public void LvTutorialOnlySetting(int userLevel)
    {
        var tour = userLevel switch { 2 => (int)UserTutorial.Equip_1, 3 => (int)UserTutorial.Rank_3, _ => (int)UserTutorial.None_0 };
        if (IsTutoClear(tour)) return;
        WebServerAPIs.Instance?.Post_SetTutorial(tour, CallbackTutoCheckOnly);
    }

    /// <summary>Whether a tour is done: ids 0 and 8 and any id outside 1..7 count as done.</summary>
    public bool IsTutoClear(int tour) => tour is < 1 or > TourCount || array_TutoEnd[tour - 1];

    /// <summary>The first tap on the shop button: the shop tour is set on the server and its reply starts it.</summary>
    public void ShopTuto_Trriger() =>
        WebServerAPIs.Instance?.Post_SetTutorial((int)UserTutorial.Shop_2, reply =>
        {
            CallbackTutoCheckOnly(reply);
            StartTour((int)UserTutorial.Shop_2);
        });

    /// <summary>Stores a tour-state reply: the current tour and the done flag of each tour ("tuto_{n}_end" "Y"; absent is not done).</summary>
    public void CallbackTutoCheckOnly(APIContents reply)
    {
        if (reply.contents is not { } state) return;
        var now = ServerRecord.Int(state, "now_tuto");
        var done = new bool[TourCount];
        for (var i = 1; i <= TourCount; i++) done[i - 1] = state.Get($"tuto_{i}_end") is { IsString: true } flag && flag.AsString == "Y";
        nNowTuto = now;
        array_TutoEnd = done;
    }

    public void CallbackTutoCheckAndRun(APIContents reply)
    {
        CallbackTutoCheckOnly(reply);
        PlayTutoCheck();
    }

    public void CallbackTutoCheckAndRunWithPassPopup(APIContents reply) => CallbackTutoCheckAndRun(reply);

    /// <summary>
    /// Runs the due tour: none when the current one is done (then the current id becomes 0 and a running overlay
    /// ends); tour 2 by its server trigger; the others through their start step.
    /// </summary>
    [Operation]
    public void PlayTutoCheck()
    {
        if (IsTutoClear(nNowTuto))
        {
            nNowTuto = 0;
            if (bTutoRunning) TutoEnd();
            return;
        }
        switch ((UserTutorial)nNowTuto)
        {
            case UserTutorial.Shop_2:
                ShopTuto_Trriger();
                break;
            case UserTutorial.Equip_1 or UserTutorial.Rank_3 or UserTutorial.Card_4 or UserTutorial.EquipReinforce_5
                or UserTutorial.EventMap_6 or UserTutorial.EquipTranscendence_7:
                StartTour(nNowTuto);
                break;
            default:
                TutoEnd();
                break;
        }
    }

    /// <summary>
    /// Ends the current tour on the server and names the next (0: none); the reply runs the next tour when asked, and
    /// always for none. A refusal ends the overlay (<see cref="TourRequestRefused"/>).
    /// </summary>
    public void TutorialEndServerCall(int nextTuto, bool runNext)
    {
        Action<APIContents> handler = nextTuto == 0 || runNext ? CallbackTutoCheckAndRun : CallbackTutoCheckOnly;
        WebServerAPIs.Instance?.Post_EndTutorial(nNowTuto, nextTuto, handler, TourRequestRefused);
    }

    /// <summary>
    /// A tour's request the server refused, after the client's notice: the overlay, which lies above every notice,
    /// ends and the banner closes, so the notice can be answered. The stored state stays as it was, so the tour is
    /// offered again at the next lobby start.
    /// </summary>
    void TourRequestRefused(int code)
    {
        c_guideMsg?.MsgClose();
        TutoEnd();
    }

    /// <summary>Ends a tour that found nothing to point at: the banner closes, the overlay ends, the tour ends with no next one.</summary>
    public void TutoForceEnd()
    {
        c_guideMsg?.MsgClose();
        TutoEnd();
        TutorialEndServerCall(0, false);
    }

    /// <summary>Marks a tour done here only (the shop tour, so that the shop button opens the shop while it runs).</summary>
    public void ClientTutoValueClear(int tour)
    {
        if (tour is >= 1 and <= TourCount) array_TutoEnd[tour - 1] = true;
    }

    void StartTour(int tour)
    {
        var started = false;
        RunTour(tour, ref started);
        if (started) return;
        if (ProcessState.Of<Holder>().missingToursLogged.Add(tour)) Log.Warning($"tutorial: lobby tour {tour} is not in this build");
        TutoEnd();
    }

    /// <summary>Starts the first step of <paramref name="tour"/> and sets <paramref name="started"/>; implemented by the tours' file.</summary>
    partial void RunTour(int tour, ref bool started);
}
