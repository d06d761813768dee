using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// Every fixed label of every panel template holds its text in each of the nine languages: a wrapping label loses no
/// line to its height and no line wider than its box, shrunk as far as the label allows.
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
                    if (Misfit(label, (row.GetLocalString(language) ?? "").Replace("\\n", "\n")) is { } why)
                        misfits.Add($"{path} {key.GameObject.Name} \"{key.m_key}\" in {(LanguageIndex)language}: {why}");
            }
            GameObject.Destroy(panel);
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    /// <summary>Why <paramref name="text"/> does not fit <paramref name="label"/>'s box (even shrunk as far as the label may), or null when it does.</summary>
    static string? Misfit(Text label, string text)
    {
        label.Content = text;
        var box = label.RectTransform;
        // a box sized by a layout group at run time has no size of its own in the template
        if (box.Width < 1 || label.Layout.FitsBox) return null;
        return label.Layout.Truncated ? $"cut at {label.FittedSize} in {box.Width:F0}x{box.Height:F0}" : $"{label.Layout.WidestLine:F0} wide at {label.FittedSize} in {box.Width:F0}";
    }
}
