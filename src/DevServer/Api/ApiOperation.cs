using DevServer.Storage;

namespace DevServer.Api;

enum ApiMethod { Get, Post }

/// <summary>How an operation treats the request's "session".</summary>
enum SessionUse
{
    /// <summary>Not read (the login chain's first steps).</summary>
    None,
    /// <summary>"" before login, else it must be a live session (the social checks from the options screen).</summary>
    Optional,
    /// <summary>A live session is required: a missing, unknown or replaced one is 501.</summary>
    Required,
}

/// <summary>One operation: its path ("v1/session"), method, session use, request keys and handler.
/// The handler returns the reply's "msg" (null = {}) or throws <see cref="Refusal"/>.</summary>
sealed record ApiOperation(string Path, ApiMethod Method, SessionUse Session, KeySchema Keys, Func<RequestContext, Msg?> Handle)
{
    /// <summary>False for operations that only read: they run in parallel on a snapshot.</summary>
    public bool Writes { get; init; } = true;
}

/// <summary>What a handler gets: the open transaction, the checked keys, the caller and the server.</summary>
sealed class RequestContext(DbTx db, RequestArgs args, string? caller, ServerServices server, DateTimeOffset now)
{
    public DbTx Db { get; } = db;
    public RequestArgs Args { get; } = args;
    public ServerServices Server { get; } = server;

    /// <summary>Server time at the start of the request (developer offset included).</summary>
    public DateTimeOffset Now { get; } = now;
    public long NowUnix => Now.ToUnixTimeSeconds();

    /// <summary>The session's account, or null when the operation allows none and none was sent.</summary>
    public string? CallerOrNull { get; } = caller;
    public string Caller => CallerOrNull ?? throw new InvalidOperationException("this operation was registered without a session");

    List<Internal.ChatAnnouncement>? _news;

    /// <summary>Puts <paramref name="news"/> on the global chat once this request has committed (a refusal drops it).</summary>
    public void Announce(Internal.ChatAnnouncement news) => (_news ??= []).Add(news);

    /// <summary>What the request announces, in order (none: empty).</summary>
    public IReadOnlyList<Internal.ChatAnnouncement> News => _news ?? [];
}

/// <summary>Every operation by path.</summary>
sealed class OperationCatalog
{
    readonly Dictionary<string, ApiOperation> _operations = new(StringComparer.Ordinal);

    public void Add(ApiOperation operation)
    {
        if (!_operations.TryAdd(operation.Path, operation))
            throw new InvalidOperationException($"operation {operation.Path} registered twice");
    }

    public ApiOperation? Find(string path) => _operations.GetValueOrDefault(path);

    public IEnumerable<ApiOperation> All => _operations.Values;
}
