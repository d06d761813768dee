using Engine;

namespace Game;

/// <summary>
/// The title scene "Logo": the boot component, the login chain and the title screen. Built here, beside the
/// scene list, because it joins online's title with the menu hero figure of the growth screens.
/// </summary>
public static class TitleScene
{
    public static void Build()
    {
        var root = new GameObject("Logo");
        root.AddComponent<GameLauncher>();
        var logo = root.AddComponent<Logo>(); // first: the title opens ("app_open") before the chain's first step
        var login = root.AddComponent<LoginManager>();
        logo.loginManager = login;
        login.START_CHARACTERMOVE = logo.MakeLogoCharacter;
    }
}
