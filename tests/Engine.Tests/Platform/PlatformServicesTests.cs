/*
 * Checks that a close request quits at once when nobody listens to CloseRequested, and that a
 * subscriber is called instead and holds the quit back until it unsubscribes.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void A_close_request_quits_unless_someone_asks_first()
    {
        var platform = new PlatformServices();
        var asked = 0;
        void Ask() => asked++;
        platform.CloseRequested += Ask;

        platform.RequestClose();
        Assert.Equal(1, asked);
        Assert.False(platform.QuitRequested);

        platform.CloseRequested -= Ask;
        platform.RequestClose();
        Assert.True(platform.QuitRequested);
    }
}
