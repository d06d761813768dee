using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The device-identifier test: when it starts it subscribes to <see cref="DeviceIDManager.deviceIDHandler"/>, which
/// writes every non-empty identifier into <see cref="deviceID"/>, and starts the lookup. It unsubscribes when
/// destroyed.
/// </summary>
public sealed class TestDeviceID : Component
{
    public Text? deviceID;

    public override void Start()
    {
        DeviceIDManager.deviceIDHandler += Show;
        DeviceIDManager.GetDeviceID();
    }

    public override void OnDestroy() => DeviceIDManager.deviceIDHandler -= Show;

    void Show(string id)
    {
        if (!string.IsNullOrEmpty(id) && deviceID) deviceID!.Content = id;
    }
}
