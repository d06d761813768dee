/*
 * Builds the mailbox panel from the real content and measures the first mail row's message box and
 * time label in world space. The two standard messages are then put into that same label in nine
 * languages, and misfits are gathered so that one failure lists them all.
 */
using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// A mail row's message never runs over its remaining time, and the two standard messages ("R", "B") read on one line
/// at the row's size in every language.
/// </summary>
public sealed class MailRowLayoutTests : GameTest
{
    public MailRowLayoutTests()
    {
        Hold(TestPacks.Content());
        GameScenes.Register(Host.Runtime);
    }

    [Fact]
    public void The_message_box_ends_above_the_time_and_the_standard_messages_fit_one_line()
    {
        var panel = GameObject.Instantiate(Host.Runtime.Resources.Load("Panel/" + UIPanels.View_PostBox)!);
        var row = panel.GetComponentsInChildren<PostMailItem>(includeInactive: true).First();
        var (msg, time) = (row.label_Msg!, row.label_Time!);
        var (m, t) = (new System.Numerics.Vector3[4], new System.Numerics.Vector3[4]);
        msg.RectTransform.GetWorldCorners(m);
        time.RectTransform.GetWorldCorners(t);
        // Corner 0 is the message's bottom left, corner 2 the time's top right.
        Assert.True(m[0].Y >= t[2].Y - 0.01f, $"the message reaches down to {m[0].Y:F0}, the time's top is {t[2].Y:F0}");

        var texts = Store.TextDatas.dic_LocalText.Values.Where(r => r.sKey is "Mail_Msg_R" or "Mail_Msg_B").ToList();
        Assert.Equal(2, texts.Count);
        var misfits = new List<string>();
        foreach (var row2 in texts)
            for (var language = 0; language < 9; language++)
            {
                msg.Content = row2.GetLocalString(language) ?? "";
                // A text can fit its box by wrapping or by shrinking, so one line at the full font
                // size is demanded as well.
                if (!msg.Layout.FitsBox || msg.Layout.LineCount != 1 || msg.FittedSize < msg.FontSize)
                    misfits.Add($"\"{row2.sKey}\" in {(LanguageIndex)language}: {msg.Layout.LineCount} lines at {msg.FittedSize}");
            }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}
