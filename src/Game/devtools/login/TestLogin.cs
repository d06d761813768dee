using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The test login: sends the first requests of the login chain by hand against the development server, each with
/// the identity typed into the scene (<see cref="device_id"/>, <see cref="social_id"/>, <see cref="os_type"/>), so
/// the server side of the login chain can be tried without the title scene. The requests carry no reply handler:
/// the diagnostic log (the scene's console) shows each request and reply, and a refusal or a failed request shows
/// the web client's notice.
/// </summary>
public sealed class TestLogin : Component
{
    public string device_id = "";
    /// <summary>A Play Games player id.</summary>
    public string social_id = "";
    public string os_type = "A";

    /// <summary>The scene's fields for the three values (each optional): what is typed there is what is sent.</summary>
    public InputField? m_Field_DeviceId, m_Field_SocialId, m_Field_OsType;

    /// <summary>A web API client for the development server; the fields show the values set in the scene.</summary>
    public override void Start()
    {
        WebServerAPIs.Initialize(false);
        m_Field_DeviceId?.SetTextWithoutNotify(device_id);
        m_Field_SocialId?.SetTextWithoutNotify(social_id);
        m_Field_OsType?.SetTextWithoutNotify(os_type);
    }

    /// <summary>The device check ("v1/LoginCheck"): finds or creates the device's account.</summary>
    [Operation]
    public void OnClickCheckDeviceId()
    {
        ReadFields();
        Api.CheckDeviceId(device_id, os_type, null);
    }

    /// <summary>The session for the device's account, signed in without Play Games ("v1/session").</summary>
    [Operation]
    public void OnClickDeviceIdLogin()
    {
        ReadFields();
        Api.Login("", device_id, os_type, null);
    }

    /// <summary>The session for the Play Games id's account, the device beside it ("v1/session").</summary>
    [Operation]
    public void OnClickPGSIDLogin()
    {
        ReadFields();
        Api.Login(social_id, device_id, os_type, null);
    }

    /// <summary>The account linked to the Play Games id, if any ("v1/PgsCheck").</summary>
    [Operation]
    public void OnClickCheckSocialId()
    {
        ReadFields();
        Api.CheckSocialId(social_id, null);
    }

    /// <summary>The client made at start, or a new one when another scene replaced it.</summary>
    static WebServerAPIs Api => WebServerAPIs.Instance ?? WebServerAPIs.Initialize(false);

    void ReadFields()
    {
        if (m_Field_DeviceId) device_id = m_Field_DeviceId!.Content.Trim();
        if (m_Field_SocialId) social_id = m_Field_SocialId!.Content.Trim();
        if (m_Field_OsType) os_type = m_Field_OsType!.Content.Trim();
    }
}
