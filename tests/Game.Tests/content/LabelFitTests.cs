using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// Every fixed label of every panel template and of the lobby holds its text in each of the nine languages, measured in
/// the font that language loads: a wrapping label loses no line to its height and no line wider than its box, shrunk as
/// far as the label allows, and a label that may run over its height keeps its wrapped lines inside the box.
/// </summary>
public sealed class LabelFitTests : GameTest
{
    public LabelFitTests()
    {
        Hold(TestPacks.Content());
        GameScenes.Register(Host.Runtime);
    }

    [Fact]
    public void Every_template_label_holds_its_text_in_every_language()
    {
        var texts = Store.TextDatas.dic_LocalText.Values.ToDictionary(r => r.sKey!);
        var misfits = new List<string>();
        foreach (var path in Enum.GetValues<UIPanels>().Select(p => "Panel/" + p).Where(Host.Runtime.Resources.HasTemplate))
        {
            var panel = GameObject.Instantiate(Host.Runtime.Resources.Load(path)!);
            foreach (var key in panel.GetComponentsInChildren<TextKey>(includeInactive: true))
            {
                if (key.GetComponent<Text>() is not { } label || !texts.TryGetValue(key.m_key, out var row)) continue;
                for (var language = 0; language < 9; language++)
                    if (Misfit(label, (LanguageIndex)language, (row.GetLocalString(language) ?? "").Replace("\\n", "\n")) is { } why)
                        misfits.Add($"{path} {key.GameObject.Name} \"{key.m_key}\" in {(LanguageIndex)language}: {why}");
            }
            GameObject.Destroy(panel);
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    [Fact]
    public void Every_lobby_label_holds_its_text_in_every_language()
    {
        var texts = Store.TextDatas.dic_LocalText.Values.ToDictionary(r => r.sKey!);
        Singleton.Get<GameData>().m_Info_User.m_NowLanguage = "English";
        Singleton.Get<GameData>().TextLoad();
        Host.LoadScene(LobbyScene.Name);
        Host.Step(2);
        var misfits = new List<string>();
        var keys = new List<TextKey>();
        GameObject.FindObjectsOfType(keys, includeInactive: true);
        foreach (var key in keys)
        {
            if (key.GetComponent<Text>() is not { } label || !texts.TryGetValue(key.m_key, out var row)) continue;
            for (var language = 0; language < 9; language++)
                if (Misfit(label, (LanguageIndex)language, (row.GetLocalString(language) ?? "").Replace("\\n", "\n")) is { } why)
                    misfits.Add($"{key.GameObject.Name} \"{key.m_key}\" in {(LanguageIndex)language}: {why}");
        }
        Assert.Contains(keys, k => k.m_key == "Lobby_SeasonBest"); // the scene was built
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    /// <summary>Why <paramref name="text"/> does not fit <paramref name="label"/>'s box (even shrunk as far as the label may), or null when it does.</summary>
    string? Misfit(Text label, LanguageIndex language, string text)
    {
        // each language is measured in the font it loads (the lobby sets it on every label)
        label.Font = Host.Runtime.GetSystem<Engine.Fonts.FontLibrary>().ForLanguage(language.ToString());
        label.Content = text;
        var box = label.RectTransform;
        // a box sized by a layout group at run time has no size of its own in the template
        if (box.Width < 1) return null;
        // a label that may run over its box's height still has to keep its lines inside it
        if (label.Layout.FitsBox && (label.Layout.LineCount < 2 || label.Layout.PreferredHeight <= box.Height + 0.5f)) return null;
        if (label.Layout.FitsBox) return $"{label.Layout.LineCount} lines, {label.Layout.PreferredHeight:F0} tall at {label.FittedSize} in {box.Width:F0}x{box.Height:F0}";
        return label.Layout.Truncated ? $"cut at {label.FittedSize} in {box.Width:F0}x{box.Height:F0}" : $"{label.Layout.WidestLine:F0} wide at {label.FittedSize} in {box.Width:F0}";
    }
}
