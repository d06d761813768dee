/*
 * Supplies and opens start-up notices whose wording can't come from the loaded text table. A
 * caller passes Show a kind and the action for the button; Show reads the device's system
 * language, has Texts pick the title, message and button label, and hands them to the UI manager.
 * Texts works in two steps, first the kind's table, then the language's row in it, and touches no
 * UI. The tables are filled once when the class is first used and are only read afterwards, so no
 * call leaves state behind for the next.
 */
using Engine.Platform;

namespace Game;

/// <summary>
/// The notices of the start-up that may come before the text table is loaded (it comes with the data pack), so
/// their texts are built in and chosen by the system language: the forced update, a game server or content server
/// that cannot be reached, a data pack that could not be used, and a live-setting file that could not be read.
/// </summary>
public static class StartupNotices
{
    /// <summary>
    /// Each kind needs a table below and an arm in the switch of Texts. A member added without an
    /// arm still compiles and shows the VersionUnreadable wording, because that table is the
    /// switch's default.
    /// </summary>
    public enum Kind { Update, NoConnection, DataPackRefused, VersionUnreadable }

    /// <summary>Title, message and button of a notice in the system language (English for languages the game has no texts for).</summary>
    public static (string Title, string Message, string Button) Texts(Kind kind, SystemLanguage language)
    {
        // VersionUnreadable has no arm of its own and is reached through the discard, as is a
        // number cast to Kind that matches no member.
        var table = kind switch
        {
            Kind.Update => Update,
            Kind.NoConnection => NoConnection,
            Kind.DataPackRefused => DataPackRefused,
            _ => VersionUnreadable,
        };
        // The English row must stay in each table: the fallback uses the indexer, which throws
        // KeyNotFoundException when the key is absent. For example, NoConnection with a language
        // that has no row gives "Connection Error", its English message and "Retry".
        return table.TryGetValue(language, out var texts) ? texts : table[SystemLanguage.English];
    }

    /// <summary>Shows the notice on the system canvas; its button runs <paramref name="action"/>.</summary>
    public static Popup_NoticeMessage? Show(Kind kind, Action action)
    {
        // The language is read at each call, so the notice follows the device's setting at the
        // moment it opens.
        var (title, message, button) = Texts(kind, Engine.Platform.Application.Device.SystemLanguage);
        // The result is null when there is no UI manager yet or when it returns no popup. The
        // action is only handed over here, so without a popup this method doesn't run it.
        var notice = UIManager.TryInstance()?.CreateNoticeMsg(CanvasDepth.Syetem, title, message, button, action);
        // A notice that can't open is logged with its message and doesn't throw. The caller gets
        // null and has to decide how to go on, since the player has no button to press.
        if (notice is null) Engine.Diagnostics.Log.Error($"start-up: no notice could open for \"{message}\"");
        return notice;
    }

    /// <summary>
    /// Tuples are read by position as title, message, button; all three are strings, so swapped
    /// entries would still compile. A language entered twice doesn't throw either: the later row
    /// replaces the earlier one.
    /// </summary>
    static readonly Dictionary<SystemLanguage, (string, string, string)> Update = new()
    {
        [SystemLanguage.French] = ("mise à jour de la nouvelle version", "Une nouvelle version est sortie. Veuillez le télécharger depuis le magasin!", "jeu terminé"),
        [SystemLanguage.German] = ("neues Versionsupdate", "Eine neue Version wurde veröffentlicht. Bitte laden Sie es aus dem Store herunter!", "Spiel ist aus"),
        [SystemLanguage.Japanese] = ("新しいバージョンを更新", "新しいバージョンがリリースされました。ストアからダウンロードしてください!", "ゲーム終了"),
        [SystemLanguage.Korean] = ("새 버전 업데이트", "새 버전이 출시 되었습니다. 스토어에서 다운받아 주세요!", "게임 종료"),
        [SystemLanguage.Russian] = ("обновление новой версии", "Вышла новая версия. Пожалуйста, скачайте его из магазина!", "игра закончена"),
        [SystemLanguage.Spanish] = ("actualización de nueva versión", "Se ha lanzado una nueva versión. ¡Descárgalo de la tienda!", "juego terminado"),
        [SystemLanguage.ChineseSimplified] = ("新版本更新", "新版本已发布。请从商店下载!", "游戏结束"),
        [SystemLanguage.ChineseTraditional] = ("新版本更新", "新版本已發布。請從商店下載!", "遊戲結束"),
        [SystemLanguage.English] = ("Update new version", "A new version has been released. Please download it from the store!", "End the game"),
    };

    /// <summary>
    /// The button offers a retry, so the action passed to Show with this kind has to try again. Row
    /// order has no effect, as rows are found by key.
    /// </summary>
    static readonly Dictionary<SystemLanguage, (string, string, string)> NoConnection = new()
    {
        [SystemLanguage.Korean] = ("연결 오류", "게임 서버에 연결할 수 없습니다.\n연결을 확인한 뒤 다시 시도해 주세요.", "다시 시도"),
        [SystemLanguage.English] = ("Connection Error", "The game server cannot be reached.\nCheck your connection and try again.", "Retry"),
        [SystemLanguage.ChineseSimplified] = ("连接错误", "无法连接到游戏服务器。\n请检查网络连接后重试。", "重试"),
        [SystemLanguage.ChineseTraditional] = ("連線錯誤", "無法連線到遊戲伺服器。\n請檢查網路連線後重試。", "重試"),
        [SystemLanguage.German] = ("Verbindungsfehler", "Der Spielserver ist nicht erreichbar.\nPrüfe deine Verbindung und versuche es erneut.", "Erneut"),
        [SystemLanguage.Spanish] = ("Error de conexión", "No se puede conectar con el servidor del juego.\nComprueba tu conexión e inténtalo de nuevo.", "Reintentar"),
        [SystemLanguage.Russian] = ("Ошибка соединения", "Не удаётся подключиться к игровому серверу.\nПроверьте соединение и попробуйте снова.", "Повторить"),
        [SystemLanguage.Japanese] = ("接続エラー", "ゲームサーバーに接続できません。\n接続を確認して、もう一度お試しください。", "再試行"),
        [SystemLanguage.French] = ("Erreur de connexion", "Impossible de joindre le serveur du jeu.\nVérifiez votre connexion et réessayez.", "Réessayer"),
    };

    /// <summary>
    /// The button labels equal those of NoConnection in all nine languages; only title and message
    /// tell the two notices apart.
    /// </summary>
    static readonly Dictionary<SystemLanguage, (string, string, string)> DataPackRefused = new()
    {
        [SystemLanguage.Korean] = ("데이터 오류", "게임 데이터를 불러오지 못했습니다.\n다시 시도해 주세요.", "다시 시도"),
        [SystemLanguage.English] = ("Data Error", "The game data could not be loaded.\nPlease try again.", "Retry"),
        [SystemLanguage.ChineseSimplified] = ("数据错误", "无法加载游戏数据。\n请重试。", "重试"),
        [SystemLanguage.ChineseTraditional] = ("資料錯誤", "無法載入遊戲資料。\n請重試。", "重試"),
        [SystemLanguage.German] = ("Datenfehler", "Die Spieldaten konnten nicht geladen werden.\nBitte versuche es erneut.", "Erneut"),
        [SystemLanguage.Spanish] = ("Error de datos", "No se han podido cargar los datos del juego.\nInténtalo de nuevo.", "Reintentar"),
        [SystemLanguage.Russian] = ("Ошибка данных", "Не удалось загрузить данные игры.\nПопробуйте снова.", "Повторить"),
        [SystemLanguage.Japanese] = ("データエラー", "ゲームデータを読み込めませんでした。\nもう一度お試しください。", "再試行"),
        [SystemLanguage.French] = ("Erreur de données", "Les données du jeu n'ont pas pu être chargées.\nVeuillez réessayer.", "Réessayer"),
    };

    /// <summary>
    /// The message asks the player to try later, but the button ends the game, so this kind needs a
    /// quitting action, not a retry.
    /// </summary>
    static readonly Dictionary<SystemLanguage, (string, string, string)> VersionUnreadable = new()
    {
        [SystemLanguage.Korean] = ("버전 확인 실패", "이 버전을 확인할 수 없습니다.\n잠시 후 다시 시도해 주세요.", "게임 종료"),
        [SystemLanguage.English] = ("Version Check Failed", "This version of the game could not be checked.\nPlease try again later.", "End the game"),
        [SystemLanguage.ChineseSimplified] = ("版本检查失败", "无法检查此游戏版本。\n请稍后再试。", "退出游戏"),
        [SystemLanguage.ChineseTraditional] = ("版本檢查失敗", "無法檢查此遊戲版本。\n請稍後再試。", "結束遊戲"),
        [SystemLanguage.German] = ("Versionsprüfung fehlgeschlagen", "Diese Spielversion konnte nicht geprüft werden.\nBitte versuche es später erneut.", "Spiel beenden"),
        [SystemLanguage.Spanish] = ("Error de versión", "No se ha podido comprobar esta versión del juego.\nInténtalo de nuevo más tarde.", "Salir"),
        [SystemLanguage.Russian] = ("Ошибка проверки версии", "Не удалось проверить эту версию игры.\nПопробуйте позже.", "Выйти"),
        [SystemLanguage.Japanese] = ("バージョン確認エラー", "このバージョンを確認できませんでした。\nしばらくしてから、もう一度お試しください。", "ゲーム終了"),
        [SystemLanguage.French] = ("Échec de la vérification", "Cette version du jeu n'a pas pu être vérifiée.\nVeuillez réessayer plus tard.", "Quitter"),
    };
}
