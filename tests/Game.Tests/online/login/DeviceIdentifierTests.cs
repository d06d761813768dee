/*
 * Runs DeviceIDManager on fake identity sources, so the choice of identifier needs no real device.
 * A test sets the static Source first, then asks for the identifier directly or by loading the
 * scene, and invokes Answer when the advertising reply should arrive. The result is read from what
 * deviceIDHandler delivers or from the scene's label.
 */
using Engine;
using Engine.UI;

namespace Game.Tests;

/// <summary>The device identifier's fallbacks, its digest form, its thread-safe subscribers and its developer scene.</summary>
public sealed class DeviceIdentifierTests : GameTest
{
    const string Unique = "0123456789abcdef0123456789abcdef";

    /// <summary>A platform with the given MAC address and advertising identifier; the advertising answer comes when the test says.</summary>
    sealed class Platform(string? mac, string? advertisingId, bool requestStarts = true) : IDeviceIdentitySource
    {
        /// <summary>
        /// Null until a request has been accepted. The theory therefore invokes it with a null
        /// check, while the scene test relies on the request having started.
        /// </summary>
        public Action? Answer;
        public string? GetWifiMacAddress() => mac;
        public bool RequestAdvertisingIdentifier(Action<string?, bool, string?> completion)
        {
            // A refused request never calls completion, so the manager has to fall back to the
            // unique identifier without waiting for an answer.
            if (!requestStarts) return false;
            Answer = () => completion(advertisingId, true, null);
            return true;
        }
        public string UniqueDeviceIdentifier => Unique;
    }

    [Theory]
    [InlineData("a4:5e:60:01:02:03", "ad-1", true, "md5")]
    [InlineData(DeviceIDManager.UnsupportMacAddress, "ad-1", true, "ad-1")]
    [InlineData(null, "ad-1", true, "ad-1")]
    [InlineData("", "", true, Unique)]
    [InlineData(DeviceIDManager.UnsupportMacAddress, null, true, Unique)]
    [InlineData(null, "ad-1", false, Unique)]
    public void The_identifier_is_the_MAC_digest_else_the_advertising_id_else_the_unique_id(string? mac, string? advertisingId, bool requestStarts, string expected)
    {
        var platform = new Platform(mac, advertisingId, requestStarts);
        DeviceIDManager.Source = platform;
        var heard = new List<string>();
        DeviceIDManager.deviceIDHandler += heard.Add;

        DeviceIDManager.GetDeviceID();
        platform.Answer?.Invoke();

        // "md5" in a row is only a marker, replaced here by the digest of that row's MAC address.
        // Comparing with a one-element list also fails when the subscriber is called twice or not
        // at all.
        Assert.Equal([expected == "md5" ? DeviceIDManager.calcMd5(mac!) : expected], heard);
    }

    [Theory]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    public void The_digest_is_md5_of_the_utf8_bytes_in_lower_case_hex(string text, string digest)
    {
        Assert.Equal(digest, DeviceIDManager.calcMd5(text));
    }

    [Fact]
    public void Subscribers_added_and_removed_from_many_threads_at_once_are_all_kept_track_of()
    {
        var identity = new DeviceIdentity();
        var handlers = Enumerable.Range(0, 400).Select(_ => new DeviceIDHandler(_ => { })).ToArray();
        // An update lost between threads would leave fewer than 400. The even indexes, 0 to 398,
        // are 200 handlers, so removing them must leave 200.
        Parallel.ForEach(handlers, identity.Add);
        Assert.Equal(400, identity.SubscriberCount);
        Parallel.ForEach(handlers.Where((_, i) => i % 2 == 0), identity.Remove);
        Assert.Equal(200, identity.SubscriberCount);
    }

    [Fact]
    public void The_test_scene_shows_the_identifier_once_it_arrives_and_ignores_an_empty_one()
    {
        var platform = new Platform(null, advertisingId: "");
        DeviceIDManager.Source = platform;
        GameScenes.Register(Host.Runtime);
        Host.LoadScene(TestDeviceIDScene.SceneName);
        Host.Step();
        var label = GameObject.Find("Canvas/DeviceID")!.GetComponent<Text>()!;
        Assert.Equal("...", label.Content); // the advertising answer has not come yet

        // The advertising identifier is empty and there is no MAC address, so the label receives
        // the unique one.
        platform.Answer!();
        Assert.Equal(Unique, label.Content);

        // With this source all three identifiers are missing or empty, and the label must keep its
        // earlier text.
        DeviceIDManager.Source = new EmptyPlatform();
        DeviceIDManager.GetDeviceID();
        Assert.Equal(Unique, label.Content);
    }

    sealed class EmptyPlatform : IDeviceIdentitySource
    {
        public string? GetWifiMacAddress() => null;
        public bool RequestAdvertisingIdentifier(Action<string?, bool, string?> completion) => false;
        public string UniqueDeviceIdentifier => "";
    }
}
