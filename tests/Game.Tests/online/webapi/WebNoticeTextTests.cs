/*
 * Checks which text a refused request shows, by switching off rows of the text table and reading
 * both the notice and the lookup log. Each case loads a reduced table through UseTexts, has the
 * client build the notice for code 402, then compares the panel with the keys logged on the way.
 * The table has to be swapped before the client is called, or the real rows would answer.
 */
using Engine.Diagnostics;
using Engine.Json;

namespace Game.Tests;

/// <summary>The text of a refusal's notice: the first of the path's own row, the code's default row and the catch-all.</summary>
public sealed class WebNoticeTextTests : WebClientTest
{
    public WebNoticeTextTests() => Connect(ClosedAddress());

    [Theory]
    [InlineData(true, true, true, "Not enough hero pieces or gold.")]
    [InlineData(false, true, true, "You do not have enough for this. (hero/upgrade)")]
    [InlineData(false, false, true, "An unknown error occurred. (hero/upgrade_402)")]
    [InlineData(false, false, false, "None{0}")]
    public void A_refusal_shows_the_first_text_found_of_the_path_row_the_code_row_and_the_catch_all(
        bool pathRow, bool codeRow, bool catchAllRow, string shown)
    {
        UseTexts(pathRow, codeRow, catchAllRow);
        using var log = new LogCapture();
        Client.ErrorMsgMaker("/v1/hero/upgrade", 402);

        var notice = Assert.Single(Notices);
        Assert.Equal(("Error", shown, "OK"), (notice.label_Title!.Content, notice.label_Msg!.Content, notice.label_OKText!.Content));
        Assert.Same(UIManager.instance.SystemCanvas!.Transform, notice.Transform.Parent);
        string[] looked = ["ServerErrorMsg_hero/upgrade_402", "ServerErrorMsg_default_402", "ServerErrorMsg_default_0"];
        // The search stops at its first hit: one key with the path row, two with the code row,
        // three otherwise, even when the catch-all row is missing too.
        var expected = looked.Take(pathRow ? 1 : codeRow ? 2 : 3);
        // Cutting ten characters removes "web: text " and leaves the bare key. The title is looked
        // up first, hence the extra one in Take; later lookups are ignored.
        Assert.Equal(["Popup_Error_Title", .. expected], log.Lines.Select(l => l.Message).Where(m => m.StartsWith("web: text ")).Select(m => m[10..]).Take(1 + expected.Count()));
        Settle();
        Click(notice.GameObject, "Popup/OKBtn");
        Assert.False(Host.Platform.QuitRequested);
    }

    /// <summary>The real texts without the rows switched off (the hero upgrade's own row among them).</summary>
    void UseTexts(bool pathRow, bool codeRow, bool catchAllRow)
    {
        var rows = JsonValue.Parse(TestPacks.Content().LoadText(TestPacks.Json("LocalText"))!).AsArray;
        // Rows with other keys pass untouched, so the title and the OK label keep their real
        // texts.
        var kept = rows.Select(r => r.AsObject).Where(r => r["Key"].AsString switch
        {
            "ServerErrorMsg_hero/upgrade_402" => pathRow,
            "ServerErrorMsg_default_402" => codeRow,
            "ServerErrorMsg_default_0" => catchAllRow,
            _ => true,
        }).ToList();
        Hold(TestPacks.ContentWith((TestPacks.Json("LocalText"), new JsonArray(kept).ToJson())));
        Assert.True(Data.GetTextTable().Load());
    }
}
