using System.Collections;
using System.Text;
using System.Text.Json;
using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace GameLogic
{
    public sealed partial class NetworkManager
    {
        /// <summary>
        /// GET of <paramref name="url"/>: the body (whatever the status) goes to <paramref name="callback"/> then
        /// <paramref name="shellFunc"/>; without a response only <paramref name="errorAction"/> is called; an empty url
        /// calls both error functions. Every slot may be empty.
        /// </summary>
        public void SendGetHttp(string url, LuaFunction callback, Action<string>? shellFunc, Action? errorAction, LuaFunction errorLuaFunc) =>
            StartRoutine(GetRoutine(url, callback, shellFunc, errorAction, errorLuaFunc));

        /// <summary>An analytics GET whose answer is read and dropped.</summary>
        public void SendAndroidData(string url)
        {
            if (string.IsNullOrEmpty(url))
                return;
            BaseLogger.Log(url);
            // With all four slots null, a failed request leaves no trace but GetRoutine's error
            // log.
            StartRoutine(GetRoutine(url, null, null, null, null));
        }

        /// <summary>
        /// The data is sent exactly as given, yet still labelled application/json, so the caller
        /// must pass finished JSON. Null becomes an empty body.
        /// </summary>
        public void SendHttpPost_Raw_Lua(string url, string data, LuaFunction callback, LuaFunction errorLuaFunc) =>
            StartRoutine(HttpPost_Co(url, data, callback, null, null, errorLuaFunc));

        /// <summary>POST of "name;value;name;value" turned into a JSON object of text values; an odd count or a repeated name fails before sending.</summary>
        public void SendHttpPost_Json_Lua(string url, string data, LuaFunction callback, LuaFunction errorLuaFunc) =>
            StartRoutine(HttpPost_Co(url, JsonFromPairs(data), callback, null, null, errorLuaFunc));

        public void SendHttpPost_Raw_Shell(string url, string data, Action<string>? shellFunc, Action? errorAction) =>
            StartRoutine(HttpPost_Co(url, data, null, shellFunc, errorAction, null));

        /// <summary>
        /// JsonFromPairs runs as an argument, before StartRoutine, so its ArgumentException reaches
        /// the caller directly and errorAction is not invoked.
        /// </summary>
        public void SendHttpPost_Json_Shell(string url, string data, Action<string>? shellFunc, Action? errorAction) =>
            StartRoutine(HttpPost_Co(url, JsonFromPairs(data), null, shellFunc, errorAction, null));

        /// <summary>
        /// The POST routine: UTF-8 body with "Content-Type: application/json" and "charset: utf-8"; given up after
        /// <see cref="AppConst.HttpTimeout"/> seconds of game time (judged from the frame after the start).
        /// </summary>
        public IEnumerator HttpPost_Co(string url, string data, LuaFunction? callback, Action<string>? shellFunc, Action? errorAction, LuaFunction? errorLuaFunc)
        {
            float elapsed = 0;
            if (string.IsNullOrEmpty(url))
            {
                Fail(errorAction, errorLuaFunc);
                yield break;
            }
            WebRequest request = WebRequest.Post(url, Encoding.UTF8.GetBytes(data ?? ""), "application/json");
            request.SetRequestHeader("charset", "utf-8");
            request.Send();
            using (request)
            {
                // Polls once per frame, yielding first, so even a request that finishes at once is
                // reported no earlier than the next resume.
                while (true)
                {
                    yield return null;
                    elapsed += GameTime.DeltaTime;
                    // Tested before IsDone: an answer that completes in the very frame the limit
                    // is reached still counts as a timeout.
                    if (elapsed >= AppConst.HttpTimeout)
                    {
                        BaseLogger.Log(url + " HttpPostError:    HttpTimeout:" + AppConst.HttpTimeout + "  " + data);
                        // Stops the transfer before the error callbacks run; leaving the using
                        // block then disposes the request.
                        request.Abort();
                        Fail(errorAction, errorLuaFunc);
                        yield break;
                    }
                    if (request.IsDone)
                        break;
                }
                // A missing body becomes empty text, so callbacks never receive null. It is logged
                // before the result check, so the body of a failed request can be seen too.
                string text = request.Bytes is { } bytes ? Encoding.UTF8.GetString(bytes) : "";
                BaseLogger.LogWarning(url + "  Result:  " + text);
                // Stricter than GetRoutine: here HttpError and ContentError also end in Fail, and
                // the callbacks do not get the body.
                if (request.Result != WebRequestResult.Success)
                {
                    BaseLogger.Log("HttpPostError:    " + request.Error);
                    Fail(errorAction, errorLuaFunc);
                    yield break;
                }
                Succeed(text, callback, shellFunc);
            }
        }

        private IEnumerator GetRoutine(string url, LuaFunction? callback, Action<string>? shellFunc, Action? errorAction, LuaFunction? errorLuaFunc)
        {
            if (string.IsNullOrEmpty(url))
            {
                Fail(errorAction, errorLuaFunc);
                yield break;
            }
            using WebRequest request = WebRequest.Get(url).Send();
            // Hands the wait to whatever runs the routine; unlike HttpPost_Co, no time is counted
            // here and AppConst.HttpTimeout is not consulted.
            yield return request;
            // HttpError and ContentError pass as answers, so a callback cannot tell an error page
            // from a good body.
            if (request.Result is not (WebRequestResult.Success or WebRequestResult.HttpError or WebRequestResult.ContentError))
            {
                BaseLogger.LogError("url::" + url + " HttpGet Error:    " + request.Error);
                errorAction?.Invoke();
                yield break;
            }
            Succeed(request.Text ?? "", callback, shellFunc);
        }

        // A script's function of a state closed since the request began (a restart) is dropped quietly: the scripts
        // that asked are gone, and a new state has its own requests.
        private static bool Callable(LuaFunction? function) => function is not null && !function.IsDisposed;

        private static void Succeed(string text, LuaFunction? callback, Action<string>? shellFunc)
        {
            if (Callable(callback))
                callback!.Run(text);
            shellFunc?.Invoke(text);
        }

        private static void Fail(Action? errorAction, LuaFunction? errorLuaFunc)
        {
            errorAction?.Invoke();
            if (Callable(errorLuaFunc))
                errorLuaFunc!.Run();
        }

        /// <summary>"a;1;b;2" → {"a":"1","b":"2"}; empty parts are kept.</summary>
        /// <exception cref="ArgumentException">An odd number of parts or a name given twice.</exception>
        internal static string JsonFromPairs(string data)
        {
            // Splitting empty or null data gives one empty part, which is odd and therefore
            // refused. So is a trailing separator: "a;1;" gives three parts. A value cannot itself
            // contain ';', as there is no escape.
            string[] parts = (data ?? "").Split(';');
            if (parts.Length % 2 != 0)
                throw new ArgumentException($"The POST data has {parts.Length} ';'-separated parts; name and value pairs need an even number.", nameof(data));
            // Ordinal comparison keeps "Id" and "id" as two separate names.
            var members = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < parts.Length; i += 2)
            {
                if (!members.TryAdd(parts[i], parts[i + 1]))
                    throw new ArgumentException($"The POST data names \"{parts[i]}\" twice.", nameof(data));
            }
            // Uses the serializer metadata generated for NetworkJson, so another body type needs
            // its own JsonSerializable attribute there.
            return JsonSerializer.Serialize(members, NetworkJson.Default.DictionaryStringString);
        }
    }

    [System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
    internal sealed partial class NetworkJson : System.Text.Json.Serialization.JsonSerializerContext
    {
    }
}
