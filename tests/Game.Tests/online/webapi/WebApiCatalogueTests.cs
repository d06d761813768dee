/*
 * Checks the web client's operations against golden entries read from a JSON file. Call finds an
 * operation by name through reflection and converts the entry's arguments, the client sends to a
 * stub server, and Expected and Sent turn the entry and the recorded request into strings of one
 * format to compare. Another test holds the entries against the client's public methods, so an
 * operation without an entry fails. The remaining tests cover special cases: a zero amount, a
 * missing handler, overwriting feats and a refused request.
 */
using System.Reflection;
using DevServer.Tests.Infrastructure;
using Engine.Diagnostics;
using Engine.Json;
using Engine.Platform;
using SharedFixtures;

namespace Game.Tests;

/// <summary>
/// The catalogue as it goes on the wire: every operation called with the arguments of its golden entry
/// (tests/fixtures/webapi/requests.json) sends exactly that entry's request, one request at a time.
/// </summary>
public sealed class WebApiCatalogueTests : WebClientTest, IDisposable
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so this one has to stay above
    /// the two that read from it.
    /// </summary>
    static readonly JsonObject Golden = JsonValue.Parse(File.ReadAllText(RepoPaths.Fixtures("webapi", "requests.json"))).AsObject;
    static readonly List<JsonObject> Entries = [.. Golden["requests"].AsArray.Select(e => e.AsObject)];
    static readonly string Session = Golden["session"].AsString;

    readonly StubHttpServer _stub = new();

    public WebApiCatalogueTests() => Connect(_stub.Address).SetSession(Session);

    /// <summary>
    /// The replies have no handlers here, so what counts is the requests the stub recorded and the
    /// analytics events the calls left behind, both compared in order.
    /// </summary>
    [Fact]
    public void Every_operation_sends_its_golden_request_one_at_a_time_in_call_order()
    {
        Host.Runtime.Device.SystemLanguage = Enum.Parse<SystemLanguage>(Golden["language"].AsString); // "v1/LoginCheck" reports it
        foreach (var entry in Entries) Call(entry);
        WaitIdle();

        Assert.Equal(Entries.Select(Expected), _stub.Requests.Select(Sent));
        Assert.Equal(1, _stub.MaxConcurrent);
        Assert.Equal(
        [
            new AnalyticsEvent("hero_open_try", "hero", 2),
            new AnalyticsEvent("hero_upgrade_1", "level", 4),
            new AnalyticsEvent("buy_shop_product", "id", 301),
            new AnalyticsEvent("open_shop_package_52", null, 0),
            new AnalyticsEvent("buy_shop_package52", null, 0),
        ], AnalyticsLauncher.instance.Recorded);
    }

    [Fact]
    public void The_golden_entries_are_the_whole_catalogue_and_every_body_holds_its_keys_in_order_then_the_session()
    {
        // An operation is recognised by its last parameter being named "onFailure". Renaming that
        // parameter takes the method out of this set, and the comparison with the golden entries
        // then fails.
        var operations = typeof(WebServerAPIs).GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.GetParameters() is [.., { Name: "onFailure" }]).Select(m => m.Name).ToHashSet();
        Assert.Equal(operations.Order(), Entries.Select(e => e["operation"].AsString).Distinct().Order());
        // As many distinct paths as entries means that no two entries share a path.
        Assert.Equal(Entries.Count, Entries.Select(e => e["path"].AsString).Distinct().Count());

        foreach (var entry in Entries.Where(e => e["method"].AsString == "POST"))
        {
            var body = entry["body"].AsObject;
            // Each key is stored as a pair of name and kind, such as a name with "i" for a 32-bit
            // integer, "s" for a string or "i[]" for a list of integers. An unknown kind fails the
            // check.
            var keys = entry["keys"].AsArray.Select(k => (k.AsArray[0].AsString, k.AsArray[1].AsString)).ToList();
            Assert.Equal([.. keys.Select(k => k.Item1), "session"], body.Keys);
            foreach (var (name, kind) in keys)
                Assert.True(kind switch
                {
                    "i" => body[name].IsInt32,
                    "s" => body[name].IsString,
                    "i[]" => body[name] is JsonArray list && list.All(v => v.IsInt32),
                    _ => false,
                }, $"{entry["path"]}: \"{name}\" is not of kind {kind}");
        }
    }

    [Fact]
    public void Energy_of_zero_sends_nothing_and_queues_no_handler()
    {
        APIContents? status = null;
        Client.Post_StaminaUpDown(0, _ => Assert.Fail("no request, no handler"));
        // A second request behind the skipped one shows that the queue still pairs replies with
        // handlers: the status reply must arrive here, and its request must be the only one
        // recorded.
        Client.CheckServerStatus(r => status = r);
        WaitIdle();
        Assert.NotNull(status);
        Assert.Equal(["/v1/server/status?session=" + Session], _stub.Requests.Select(r => r.Target));
    }

    [Fact]
    public void A_feat_without_a_handler_goes_to_the_clients_own_which_logs_the_code()
    {
        using var log = new LogCapture();
        Client.FeatAdd(FeatCategory.BoxOpen, 1, null);
        WaitIdle();
        Assert.Equal($$"""{"category":3,"category_name":"BoxOpen","overwrite":"N","condition_value":1,"session":"{{Session}}"}""",
            Assert.Single(_stub.Requests).Body);
        Assert.True(log.Contains("200 == feat add"));
    }

    /// <summary>
    /// Despite the test's name, a season score overwrites too, like levels and ranks. Attendance,
    /// upgrades and amounts used are added up.
    /// </summary>
    [Theory]
    [InlineData(FeatCategory.Attendance, false)]
    [InlineData(FeatCategory.UserLevel, true)]
    [InlineData(FeatCategory.PassTicketGet, false)]
    [InlineData(FeatCategory.SeasonRank, true)]
    [InlineData(FeatCategory.SeasonScore, true)]
    [InlineData(FeatCategory.CharacterLevel_1, true)]
    [InlineData(FeatCategory.CharacterLevel_3, true)]
    [InlineData(FeatCategory.CardUpgrade, false)]
    [InlineData(FeatCategory.GemUse, false)]
    public void Feats_of_levels_and_ranks_overwrite_and_the_others_add(FeatCategory category, bool overwrites) =>
        Assert.Equal(overwrites, WebServerAPIs.FeatOverwrites(category));

    [Fact]
    public void A_refused_tutorial_clear_looks_up_its_texts_under_stage_tutorialclear()
    {
        // The refusal is the code 409 inside the reply's envelope, which the client treats as a
        // failure, so the success handler must not run.
        _stub.Respond = _ => new StubReply(Body: """{"result":{"code":409,"msg":"already cleared"}}""");
        using var log = new LogCapture();
        Client.StageTutorialEnd(_ => Assert.Fail("refused"));
        WaitIdle();
        Assert.True(log.Contains("web: text ServerErrorMsg_stage/tutorialclear_409"));
        Assert.Equal("This has already been done. (stage/tutorialclear)", Assert.Single(Notices).label_Msg!.Content);
    }

    /// <summary>
    /// Arguments fill the parameters from the left and the rest, the callbacks among them, stay
    /// null: with two arguments and four parameters, slots 2 and 3 are null. Invoke wants a value
    /// for every parameter, hence the full-length array. GetMethod throws when a name has several
    /// public overloads, so an operation needs a unique name.
    /// </summary>
    void Call(JsonObject entry)
    {
        var method = typeof(WebServerAPIs).GetMethod(entry["operation"].AsString) ?? throw new MissingMethodException(entry["operation"].AsString);
        var parameters = method.GetParameters();
        var args = entry["args"].AsArray;
        var values = new object?[parameters.Length];
        for (var i = 0; i < args.Count; i++) values[i] = Argument(args[i], parameters[i].ParameterType);
        method.Invoke(Client, values);
    }

    /// <summary>
    /// Converts by the parameter's type, not by the JSON value, so a string becomes an enum member
    /// where the operation takes an enum. An object is written out and parsed again, which gives
    /// the client its own copy and keeps the shared golden entry unchanged. An unlisted type
    /// throws, so a new parameter type needs a case here.
    /// </summary>
    static object Argument(JsonValue value, Type type) => type switch
    {
        _ when type == typeof(int) => value.AsInt32,
        _ when type == typeof(string) => value.AsString,
        _ when type == typeof(IReadOnlyList<int>) => value.AsArray.Select(v => v.AsInt32).ToList(),
        _ when type == typeof(JsonObject) => JsonValue.Parse(value.ToJson()).AsObject,
        _ when type.IsEnum => Enum.Parse(type, value.AsString),
        _ => throw new NotSupportedException(type.Name),
    };

    /// <summary>
    /// The golden path has no leading slash, and the query is appended straight after the session,
    /// so a non-empty one has to bring its own "&amp;".
    /// </summary>
    static string Expected(JsonObject entry) => entry["method"].AsString == "GET"
        ? $"GET /{entry["path"]}?session={Session}{entry["query"]}"
        : $"POST /{entry["path"]} application/json {entry["body"].ToJson()}";

    /// <summary>
    /// A body on a GET is added to the string, so it breaks the match with Expected, which has
    /// none. A missing content type leaves a gap that fails a POST in the same way.
    /// </summary>
    static string Sent(StubRequest request) => request.Method == "GET"
        ? $"GET {request.Target}{(request.Body.Length > 0 ? " body " + request.Body : "")}"
        : $"POST {request.Target} {request.Headers.GetValueOrDefault("Content-Type")} {request.Body}";

    public void Dispose() => _stub.Dispose();
}
