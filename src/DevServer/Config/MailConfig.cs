namespace DevServer.Config;

/// <summary>
/// A mail every account receives once (delivered when the account first looks at its mail). "title" and
/// "mail_msg" are the client's text codes ("R", "B", "N") or text keys of the pack; "deadline_days" counts from
/// the delivery (a negative value delivers a mail that has already expired); "reward_get" "Y" delivers it as
/// already received. Attachments: one item ("item", optional) and goods.
/// </summary>
sealed class MailConfig
{
    static readonly string[] TextCodes = ["R", "B", "N"];

    public required string Key { get; init; }
    public required string Title { get; init; }
    public required string MailMsg { get; init; }
    public required int DeadlineDays { get; init; }
    public string RewardGet { get; init; } = "N";
    public RewardSpec? Item { get; init; }
    public int Gold { get; init; }
    public int GemC { get; init; }
    public int GemF { get; init; }
    public int Stamina { get; init; }

    public static void CheckAll(List<MailConfig> mails, ConfigCheck check)
    {
        check.Unique(mails, m => m.Key, "key");
        check.Each(mails, (mail, at) =>
        {
            at.Require("key", mail.Key.Length is >= 1 and <= 32, "must be 1 to 32 characters long");
            CheckText(mail.Title, at.At("title"));
            CheckText(mail.MailMsg, at.At("mail_msg"));
            at.Require("reward_get", mail.RewardGet is "Y" or "N", "must be \"Y\" or \"N\"");
            at.Require("gold", mail.Gold >= 0, "must not be negative");
            at.Require("gem_c", mail.GemC >= 0, "must not be negative");
            at.Require("gem_f", mail.GemF >= 0, "must not be negative");
            at.Require("stamina", mail.Stamina >= 0, "must not be negative");
            if (mail.Item is { } item)
            {
                item.Check(at.At("item"));
                at.Require("item", Rewards.RewardKind.NamesItem(item.Type), "must be an item, equipment, a card or a box (goods are \"gold\", \"gem_c\", \"gem_f\", \"stamina\")");
            }
        });
    }

    static void CheckText(string text, ConfigCheck check) =>
        check.Require(TextCodes.Contains(text) || check.Tables.Texts.Accepts(text),
            $"must be \"R\", \"B\", \"N\" or a key of the pack's texts, not \"{text}\"");
}

/// <summary>A coupon serial (matched exactly as typed), its window and its reward. Never a box: the client
/// shows no box view for a coupon.</summary>
sealed class CouponConfig
{
    public required string Serial { get; init; }
    public required string StartDate { get; init; }
    public required string EndDate { get; init; }
    public required RewardSpec Reward { get; init; }

    public DateTimeOffset Start { get; private set; }
    public DateTimeOffset End { get; private set; }

    public static void CheckAll(List<CouponConfig> coupons, ConfigCheck check)
    {
        check.Unique(coupons, c => c.Serial, "serial");
        check.Each(coupons, (coupon, at) =>
        {
            at.Require("serial", coupon.Serial.Length is >= 1 and <= 20, "must be 1 to 20 characters long");
            coupon.Start = at.Date("start_date", coupon.StartDate);
            coupon.End = at.Date("end_date", coupon.EndDate);
            at.Require("end_date", coupon.End > coupon.Start, "must be after \"start_date\"");
            coupon.Reward.Check(at.At("reward"), allowBox: false);
        });
    }
}
