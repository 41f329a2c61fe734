using System.Collections;
using Quillbox.Engine;

namespace GameLogic
{
    public static partial class WWWUtils
    {
        /// <summary>
        /// At the end of this frame: captures the screen rectangle, encodes it as PNG, posts it to
        /// <paramref name="uploadUrl"/> as the form "info" (when given), "picName" and the file field "post"
        /// (handlers <paramref name="secuessUpload"/> with no values, <paramref name="failUpload"/>), writes it to
        /// <paramref name="storagePath"/>/<paramref name="picName"/> and calls <paramref name="secuessScreenShot"/>
        /// with that path. <paramref name="picName"/> must be a plain file name; a failure of any step goes to
        /// <paramref name="failScreenShot"/> with its message.
        /// </summary>
        public static Routine UploadScreenShot(string picName, string storagePath, string uploadUrl, int picWidth, int picHeight,
            int startPosX = 0, int startPoxY = 0, string? info = null, GameEventHandler? secuessScreenShot = null,
            GameEventHandler? failScreenShot = null, GameEventHandler? secuessUpload = null, GameEventHandler? failUpload = null, int timeOut = 0) =>
            WWWManager.Instance.StartRoutine(ScreenShotRoutine(picName, storagePath, uploadUrl, picWidth, picHeight, startPosX, startPoxY,
                info, secuessScreenShot, failScreenShot, secuessUpload, failUpload, timeOut));

        private static IEnumerator ScreenShotRoutine(string picName, string storagePath, string uploadUrl, int picWidth, int picHeight,
            int startPosX, int startPoxY, string? info, GameEventHandler? secuessScreenShot, GameEventHandler? failScreenShot,
            GameEventHandler? secuessUpload, GameEventHandler? failUpload, int timeOut)
        {
            yield return WaitEndOfFrame.Instance;
            string path;
            try
            {
                path = PicturePath(storagePath, picName);
                Texture2D shot = Screen.Capture(startPosX, startPoxY, picWidth, picHeight);
                byte[] png;
                try
                {
                    png = ImageCodec.EncodePng(shot, withAlpha: false);
                }
                finally
                {
                    EngineObject.Destroy(shot);
                }
                var form = new WebForm();
                if (info is not null)
                    form.AddField("info", info);
                form.AddField("picName", picName);
                form.AddBinaryData("post", png, picName, "image/png");
                Start(WebRequest.Post(uploadUrl, form), _ => null, secuessUpload is null ? null : _ => secuessUpload([]), failUpload, timeOut);
                WriteWhole(path, png);
            }
            catch (Exception error)
            {
                failScreenShot?.Invoke([error.Message]);
                yield break;
            }
            secuessScreenShot?.Invoke([path]);
        }

        /// <summary>
        /// storagePath + "/" + picName, refused when the name is not a plain file name or the folder lies outside the
        /// persistent and data folders: a name from a script must not write outside the player's folders.
        /// </summary>
        private static string PicturePath(string storagePath, string picName)
        {
            if (string.IsNullOrEmpty(picName) || picName is "." or ".." || Path.GetFileName(picName) != picName
                || picName.Contains('\\') || picName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                throw new ArgumentException($"The picture name \"{picName}\" is not a plain file name.");
            if (string.IsNullOrEmpty(storagePath))
                throw new ArgumentException("The picture folder is empty.");
            return ScriptFiles.Resolve(storagePath + "/" + picName, "WWWUtils.UploadScreenShot");
        }

        private static void WriteWhole(string path, byte[] bytes)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            string temporary = path + ".part";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
    }
}
