namespace DevServer.Rules;

/// <summary>The nine language names the client sends.</summary>
static class Languages
{
    public static readonly string[] Names =
        ["Korean", "English", "ChineseSimplified", "ChineseTraditional", "German", "Spanish", "Russian", "Japanese", "French"];
}
