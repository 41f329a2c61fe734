/*
 * Gives each text of the update panel and its message box a fixed number for the lookup, so a
 * number may change only together with the language file.
 */
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>Keys of the update screen's own text table (the language file's member names are their numbers).</summary>
    [LuaExport]
    public enum more_language
    {
        CANEL = 0,
        CONFIRM = 1,
        CONFIRM_CLOSE = 2,
        GET_GAME_SETTINGS = 3,
        RETRY = 4,
        GET_GAME_SETTINGS_FAILED = 5,
        GET_GAME_SETTINGS_ERROR = 6,
        GET_VERSION_INFO = 7,
        GET_GAME_SETTINGS_FAILED_CONFIRM_WIFI = 8,
        DOWNlOAD_FILE_FAILED_CONFIRM_WIFI = 9,
        GET_RESOURCES_SETTINGS = 10,
        GET_RESOURCES_VERSION_FAILED_CONFIRM_WIFI = 11,
        CHECK_RESOURCES_FILE = 12,
        GET_RESOURCES_SETTINGS_FAILED_CONFIRM_WIFI = 13,
        /// <summary>
        /// This text and the next are format strings that receive the download size in MB.
        /// </summary>
        NOT_WIFI_CONFIRM = 14,
        WIFI_CONFIRM = 15,
        DOWNlOAD_RESOURCES_FILE_FAILED_CONFIRM_WIFI = 16,
        DOWNLOAD_NEWEST_APP = 17,
        /// <summary>
        /// Receives done, total and speed, whereas DOWNLOAD_PROGRESS receives done, total and
        /// percentage.
        /// </summary>
        DOWNLOAD_PROGRESS_RATE = 18,
        DOWNLOAD_PROGRESS = 19,
        UPDATE_COMPLETE = 20,
        RELOAD_RESOURCES = 21,
        TIPS = 22,
        INIT_FAILED = 23,
    }
}
