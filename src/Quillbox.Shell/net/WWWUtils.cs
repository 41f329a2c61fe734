using System.Collections;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>
    /// One-shot web requests for the scripts, each a routine on <see cref="WWWManager"/>: the value goes to
    /// <c>secuessHandle</c>; an error of the request to <c>failHandle("wwwError", text)</c>; a request that finished
    /// later than <c>timeOut</c> seconds of real time (0 or less: no limit) to <c>failHandle("TimeOut", seconds)</c>,
    /// its answer discarded. The time-out is judged once the request has finished; it does not abort it. Every
    /// handler may be empty. Each call returns its routine, for <see cref="StopWWWRoutine"/>.
    /// </summary>
    [LuaExport]
    public static partial class WWWUtils
    {
        /// <summary>GET; the body as text.</summary>
        public static Routine RequestText(string url, GameEventHandler? secuessHandle = null, GameEventHandler? failHandle = null, int timeOut = 0) =>
            Start(WebRequest.Get(url), r => r.Text, secuessHandle, failHandle, timeOut);

        /// <summary>POST of the form "name:value;name:value" (see <see cref="FormFromText"/>); the body as text.</summary>
        public static Routine RequestText(string url, string postDatas, GameEventHandler? secuessHandle = null, GameEventHandler? failHandle = null, int timeOut = 0) =>
            Start(WebRequest.Post(url, FormFromText(postDatas)), r => r.Text, secuessHandle, failHandle, timeOut);

        /// <summary>
        /// PUT of <paramref name="postBytes"/>; the body as text. A Lua string is taken by the form overload
        /// above, so scripts reach this one as <see cref="RequestTextPut"/>.
        /// </summary>
        [LuaHidden]
        public static Routine RequestText(string url, byte[] postBytes, GameEventHandler? secuessHandle = null, GameEventHandler? failHandle = null, int timeOut = 0) =>
            Start(WebRequest.Put(url, postBytes ?? []), r => r.Text, secuessHandle, failHandle, timeOut);

        /// <summary>The PUT of <see cref="RequestText(string, byte[], GameEventHandler?, GameEventHandler?, int)"/> under a name of its own.</summary>
        public static Routine RequestTextPut(string url, byte[] postBytes, GameEventHandler? secuessHandle = null, GameEventHandler? failHandle = null, int timeOut = 0) =>
            RequestText(url, postBytes, secuessHandle, failHandle, timeOut);

        /// <summary>GET; the body as bytes.</summary>
        public static Routine RequestBytes(string url, GameEventHandler? secuessHandle = null, GameEventHandler? failHandle = null, int timeOut = 0) =>
            Start(WebRequest.Get(url), r => r.Bytes, secuessHandle, failHandle, timeOut);

        /// <summary>POST of the form built from <paramref name="postDatas"/>; the body as bytes.</summary>
        public static Routine RequestBytes(string url, string postDatas, GameEventHandler? secuessHandle = null, GameEventHandler? failHandle = null, int timeOut = 0) =>
            Start(WebRequest.Post(url, FormFromText(postDatas)), r => r.Bytes, secuessHandle, failHandle, timeOut);

        /// <summary>
        /// PUT of <paramref name="postBytes"/>; the body as bytes. A Lua string is taken by the form overload
        /// above, so scripts reach this one as <see cref="RequestBytesPut"/>.
        /// </summary>
        [LuaHidden]
        public static Routine RequestBytes(string url, byte[] postBytes, GameEventHandler? secuessHandle = null, GameEventHandler? failHandle = null, int timeOut = 0) =>
            Start(WebRequest.Put(url, postBytes ?? []), r => r.Bytes, secuessHandle, failHandle, timeOut);

        /// <summary>The PUT of <see cref="RequestBytes(string, byte[], GameEventHandler?, GameEventHandler?, int)"/> under a name of its own.</summary>
        public static Routine RequestBytesPut(string url, byte[] postBytes, GameEventHandler? secuessHandle = null, GameEventHandler? failHandle = null, int timeOut = 0) =>
            RequestBytes(url, postBytes, secuessHandle, failHandle, timeOut);

        /// <summary>Texture GET; the finished request, from which the caller takes <see cref="WebRequest.Texture"/>.</summary>
        public static Routine RequestTexture(string url, GameEventHandler? secuessHandle = null, GameEventHandler? failHandle = null, int timeOut = 0) =>
            Start(WebRequest.GetTexture(url), r => r, secuessHandle, failHandle, timeOut);

        /// <summary>Audio GET of an Ogg Vorbis clip; the decoded clip.</summary>
        public static Routine RequestAudio(string url, GameEventHandler? secuessHandle = null, GameEventHandler? failHandle = null, int timeOut = 0) =>
            Start(WebRequest.GetAudioClip(url, AudioFormat.Ogg), r => r.AudioClip, secuessHandle, failHandle, timeOut);

        /// <summary>Archive GET; the loaded archive.</summary>
        public static Routine RequestAssetBundle(string url, GameEventHandler? secuessHandle = null, GameEventHandler? failHandle = null, int timeOut = 0) =>
            Start(WebRequest.GetArchive(url), r => r.Archive, secuessHandle, failHandle, timeOut);

        /// <summary>Stops every request and screenshot routine.</summary>
        public static void StopAllWWWRoutine()
        {
            if (WWWManager.HasInstance)
                WWWManager.Instance.StopAllRoutines();
        }

        /// <summary>Stops one routine returned by a request.</summary>
        public static void StopWWWRoutine(Routine routine)
        {
            if (routine is not null && WWWManager.HasInstance)
                WWWManager.Instance.StopRoutine(routine);
        }

        /// <summary>
        /// "a:1;b;c:2:3" → the single field a = 1: parts split at ";", each at ":", and only a part of exactly two
        /// pieces becomes a field.
        /// </summary>
        /// <exception cref="ArgumentException">A name given twice (nothing is sent).</exception>
        internal static WebForm FormFromText(string postDatas)
        {
            var form = new WebForm();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (string part in (postDatas ?? "").Split(';'))
            {
                string[] pieces = part.Split(':');
                if (pieces.Length != 2)
                    continue;
                if (!names.Add(pieces[0]))
                    throw new ArgumentException($"The form names \"{pieces[0]}\" twice.", nameof(postDatas));
                form.AddField(pieces[0], pieces[1]);
            }
            return form;
        }

        private static Routine Start(WebRequest request, Func<WebRequest, object?> value, GameEventHandler? ok, GameEventHandler? fail, int timeOut) =>
            WWWManager.Instance.StartRoutine(RequestRoutine(request, value, ok, fail, timeOut));

        private static IEnumerator RequestRoutine(WebRequest request, Func<WebRequest, object?> value, GameEventHandler? ok, GameEventHandler? fail, int timeOut)
        {
            float start = GameTime.RealtimeSinceStartup;
            using (request)
            {
                request.Send();
                yield return request;
                if (request.Result != WebRequestResult.Success)
                {
                    fail?.Invoke(["wwwError", request.Error]);
                    yield break;
                }
                float elapsed = GameTime.RealtimeSinceStartup - start;
                if (timeOut > 0 && elapsed > timeOut)
                {
                    fail?.Invoke(["TimeOut", elapsed]);
                    yield break;
                }
                ok?.Invoke([value(request)]);
            }
        }
    }
}
