namespace DevServer.Api;

/// <summary>The outcome codes carried in "result"."code"; HTTP status is always 200.</summary>
static class ResultCode
{
    public const int Ok = 200;
    /// <summary>Malformed request: missing or extra key, wrong kind, value out of range, mismatching row id.</summary>
    public const int Malformed = 400;
    /// <summary>Not enough currency, material, pieces, copies, energy or items.</summary>
    public const int NotEnough = 402;
    /// <summary>Not allowed in the current state.</summary>
    public const int NotAllowed = 403;
    /// <summary>Unknown id (also an unknown path).</summary>
    public const int UnknownId = 404;
    /// <summary>Already done.</summary>
    public const int AlreadyDone = 409;
    /// <summary>Expired or outside its window.</summary>
    public const int Expired = 410;
    /// <summary>Limit reached.</summary>
    public const int LimitReached = 429;
    /// <summary>Server fault (exception, database error).</summary>
    public const int ServerFault = 500;
    /// <summary>Fatal for the client: session missing, unknown or replaced; maintenance begun after login.</summary>
    public const int Fatal = 501;
}

/// <summary>Thrown by a handler to refuse a request; the transaction is rolled back and the code is replied.</summary>
sealed class Refusal(int code, string message) : Exception(message)
{
    public int Code { get; } = code;
}
