namespace Game.Tests;

/// <summary>The package rules the slot, the strip and the panel share: the gem merge, the description, the countdown's target and its texts.</summary>
public sealed class PackageViewTests : ShopPanelTest
{
    [Fact]
    public void Free_and_paid_gems_merge_into_one_paid_gem_row_in_front_and_merging_again_changes_nothing()
    {
        var contents = new List<PackageContents> { new("F", 0, 500), new("I", 1, 3), new("C", 0, 300) };

        PackageView.MergeGems(contents);
        PackageView.MergeGems(contents);

        Assert.Equal([(PriceType.BuyGem, 0, 800), (PriceType.Item, 1, 3)], contents.Select(c => (c.Type, c.Idx, c.Cnt)));
        Assert.Equal("Gems x 800, Weapon Reinforce Stone x 3", PackageView.Description(contents));
        Assert.Equal("", PackageView.Description([]));
    }

    [Theory]
    [InlineData(1, "2026-03-04 12:00:00", "2026-03-05 00:00:00")]
    [InlineData(1, "2026-03-04 20:30:00", "2026-03-05 00:00:00")]
    [InlineData(1, "2026-03-04 03:00:00", "2026-03-05 00:00:00")] // before the server's morning: still tonight's midnight
    [InlineData(7, "2026-03-08 15:00:00", "2026-03-09 00:00:00")] // a Sunday: the next day is Monday
    [InlineData(7, "2026-03-09 00:00:00", "2026-03-16 00:00:00")] // a Monday's start: a whole week
    [InlineData(7, "2026-03-07 23:00:00", "2026-03-09 00:00:00")] // a Saturday
    [InlineData(30, "2026-03-31 22:00:00", "2026-04-01 00:00:00")]
    [InlineData(30, "2026-12-05 10:00:00", "2027-01-01 00:00:00")]
    [InlineData(5, "2026-03-04 12:00:00", "2099-12-31 23:59:59")] // another maintain day: the sale's end
    public void A_periodic_package_counts_down_to_its_next_reset_at_the_server_days_turn(int days, string now, string target)
    {
        var package = GameDatabase.Instance.shopProducts.GetPackage(51);
        var (type, day) = (package.type, package.maintain_day);
        package.maintain_day = days;
        try
        {
            Assert.Equal(ServerSyncTime.Parse(target), PackageView.Target(package, ServerSyncTime.Parse(now)));
            package.type = 102; // not periodic: the sale's end
            Assert.Equal(package.date_close, PackageView.Target(package, ServerSyncTime.Parse(now)));
        }
        finally
        {
            (package.type, package.maintain_day) = (type, day);
        }
    }

    [Theory]
    [InlineData(0, 0, 42, 7, "42 M 07 S", "42 M 07 S")]
    [InlineData(0, 5, 3, 0, "05 H 03 M", "05 H 03 M")]
    [InlineData(2, 5, 3, 0, "D-02 05 H 03 M", "D-02")]
    [InlineData(120, 0, 0, 0, "D-120 00 H 00 M", "D-120")]
    public void The_time_left_reads_in_days_hours_or_minutes(int d, int h, int m, int s, string slot, string shortcut)
    {
        var left = new TimeSpan(d, h, m, s);
        Assert.Equal((slot, shortcut), (PackageView.SlotTime(left), PackageView.ShortcutTime(left)));
    }
}
